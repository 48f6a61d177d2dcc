using System.Numerics;
using Raylib_cs;
using Kind = Parkway.Platform.Raylib.SceneRecording.Kind;
using Step = Parkway.Platform.Raylib.SceneRecording.Step;

namespace Parkway.Platform.Raylib;

/// <summary>
/// The scene renderer's calls into the window library, in one place: each makes its call and, while a
/// recording is on, adds it to the recording.
/// </summary>
internal static unsafe class SceneCalls
{
    /// <summary>Where the calls are recorded (null: nowhere).</summary>
    public static SceneRecording? Recording { get; set; }

    /// <summary>Starts a frame of the scene.</summary>
    public static void BeginFrame() => Recording?.BeginFrame();

    /// <summary>Ends a frame, noting how many triangles the merged static meshes have and how many of them were drawn.</summary>
    public static void EndFrame(int staticAll, int staticDrawn) => Recording?.EndFrame(staticAll, staticDrawn);

    /// <summary>Clears to the horizon colour and shades from the zenith colour at the top down to the horizon, <paramref name="horizonFromTop"/> px down.</summary>
    public static void Sky(int horizonFromTop, int width, Color zenith, Color horizon)
    {
        Raylib_cs.Raylib.ClearBackground(horizon);
        if (horizonFromTop > 0) Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, horizonFromTop, zenith, horizon);
        Recording?.Add(new Step(Kind.Sky, A: new Vector4(horizonFromTop, width, 0f, 0f), Data: (zenith, horizon)));
    }

    /// <summary>Begins the 3D view of a camera, with its near and far clip distances (m).</summary>
    public static void BeginView(Camera3D camera, float near, float far)
    {
        Rlgl.SetClipPlanes(near, far);
        Raylib_cs.Raylib.BeginMode3D(camera);
        Recording?.Add(new Step(Kind.BeginView, A: new Vector4(near, far, 0f, 0f), Data: camera));
    }

    /// <summary>Ends the 3D view.</summary>
    public static void EndView()
    {
        Raylib_cs.Raylib.EndMode3D();
        Recording?.Add(new Step(Kind.EndView));
    }

    /// <summary>Culls front faces (0) or back faces (1).</summary>
    public static void CullFace(int face)
    {
        Rlgl.SetCullFace(face);
        Recording?.Add(new Step(Kind.CullFace, face));
    }

    /// <summary>Writes depth or not.</summary>
    public static void DepthMask(bool write)
    {
        if (write) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        Recording?.Add(new Step(Kind.DepthMask, write ? 1 : 0));
    }

    /// <summary>Culls faces or draws both sides.</summary>
    public static void BackfaceCulling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        Recording?.Add(new Step(Kind.BackfaceCulling, on ? 1 : 0));
    }

    /// <summary>Turns blending with what is already drawn off (for what is wholly opaque) or back on.</summary>
    public static void Blending(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        Recording?.Add(new Step(Kind.Blending, on ? 1 : 0));
    }

    /// <summary>Blends by adding, or back to the usual blending.</summary>
    public static void AddBlend(bool on)
    {
        if (on) Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive); else Raylib_cs.Raylib.EndBlendMode();
        Recording?.Add(new Step(Kind.AddBlend, on ? 1 : 0));
    }

    /// <summary>Gives the shader the light and fog of the frame.</summary>
    public static void FrameValues(LitShader shader, SceneRecording.FrameValues v)
    {
        shader.SetFrame(v.SunDirection, v.SunColor, v.AmbientSky, v.AmbientGround, v.FogColor, v.FogRange, v.CameraPosition);
        Recording?.Add(new Step(Kind.FrameValues, Data: v));
    }

    /// <summary>Gives the shader the first <paramref name="count"/> point lights.</summary>
    public static void PointLights(LitShader shader, Vector4[] positionsAndRanges, Vector3[] colors, int count)
    {
        shader.SetPointLights(positionsAndRanges, colors, count);
        Recording?.Add(new Step(Kind.PointLights, Data: new SceneRecording.PointLights((Vector4[])positionsAndRanges.Clone(), (Vector3[])colors.Clone(), count)));
    }

    /// <summary>Gives the shader the glow and unlit switch of what is drawn next.</summary>
    public static void Surface(LitShader shader, float glow, bool unlit)
    {
        shader.SetSurface(glow, unlit);
        Recording?.Add(new Step(Kind.Surface, A: new Vector4(glow, unlit ? 1f : 0f, 0f, 0f)));
    }

    /// <summary>Sets the tint meshes are drawn in.</summary>
    public static void Tint(LitShader shader, Color c)
    {
        shader.Material.Maps[0].Color = c;
        Recording?.Add(new Step(Kind.Tint, A: new Vector4(c.R, c.G, c.B, c.A)));
    }

    /// <summary>Draws an uploaded mesh with the scene's shader and a model matrix (column-major).</summary>
    public static void DrawMesh(Mesh mesh, LitShader shader, Matrix4x4 model)
    {
        Raylib_cs.Raylib.DrawMesh(mesh, shader.Material, model);
        if (Recording is { } r) r.Add(new Step(Kind.DrawMesh, r.MeshOf(mesh), Matrix: model));
    }

    /// <summary>Draws the first <paramref name="triangles"/> triangles of an indexed mesh (all of them when that is its count or more).</summary>
    public static void DrawMeshPart(Mesh mesh, LitShader shader, Matrix4x4 model, int triangles)
    {
        if (triangles >= mesh.TriangleCount || mesh.Indices is null)
        {
            DrawMesh(mesh, shader, model);
            return;
        }
        if (triangles <= 0) return;
        Mesh part = mesh;
        part.TriangleCount = triangles;
        Raylib_cs.Raylib.DrawMesh(part, shader.Material, model);
        if (Recording is { } r) r.Add(new Step(Kind.DrawMesh, r.MeshOf(mesh), A: new Vector4(triangles, 0f, 0f, 0f), Matrix: model));
    }

    /// <summary>Draws triangles through the immediate batch, three corners each.</summary>
    public static void Triangles(List<SceneRecording.Corner> corners)
    {
        Rlgl.Begin(DrawMode.Triangles);
        foreach (SceneRecording.Corner c in corners)
        {
            Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
        }
        Rlgl.End();
        Recording?.Add(new Step(Kind.Triangles, Data: corners.ToArray()));
    }

    /// <summary>Draws what the immediate batch holds.</summary>
    public static void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.Add(new Step(Kind.FlushBatch));
    }

    /// <summary>Releases an uploaded mesh.</summary>
    public static void Unload(Mesh mesh)
    {
        Recording?.Forget(mesh);
        Raylib_cs.Raylib.UnloadMesh(mesh);
    }
}
