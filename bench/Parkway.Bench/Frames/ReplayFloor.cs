/*
 * Replays a SceneRecording through raylib, to time its frames or save one as a picture. The
 * constructor uploads the recorded meshes and pictures into arrays in the recording's order, so
 * that a step's Index finds its resource. PlayFrame and Shoot then hand a frame's steps one by one
 * to Do, which turns each into the matching raylib or rlgl call. Steps leave state behind them
 * (camera, culling, blending, shader values, tint) that later steps draw with, so a frame must be
 * played whole and in order. The window's graphics context must be there from construction until
 * Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Parkway.Platform.Raylib;
using Raylib_cs;
using Kind = Parkway.Platform.Raylib.SceneRecording.Kind;
using Step = Parkway.Platform.Raylib.SceneRecording.Step;

namespace Parkway.Bench.Frames;

/// <summary>
/// The floor of the game's frame time: a recorded draw stream played back in a bare loop of the window
/// library, in the open window, with the game's shader and fonts and nothing else — the same meshes and
/// pictures, uploaded once, the same draws in the same order with the same matrices, tints, render states and
/// shader values, then the interface's shapes, clip boxes and texts as the painter drew them.
/// </summary>
internal sealed unsafe class ReplayFloor : IDisposable
{
    private readonly SceneRecording _recording;
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly Texture2D[] _textures;
    /// <summary>
    /// One shader and one material serve all mesh draws: the FrameValues, PointLights, Surface and
    /// Tint steps write into them, and the values hold until a later step replaces them.
    /// </summary>
    private readonly LitShader _shader = new();
    // Loaded from the same files, by the same code, as the game's.
    private readonly FontSet _fonts = new();

    /// <summary>Uploads the recording's meshes and pictures and loads the fonts; the window must be open.</summary>
    internal ReplayFloor(SceneRecording recording)
    {
        _recording = recording ?? throw new ArgumentNullException(nameof(recording));
        _meshes = recording.Meshes.Select(Upload).ToArray();
        _textures = recording.Textures.Select(Upload).ToArray();
    }

    /// <summary>Frames recorded.</summary>
    public int FrameCount => _recording.Frames.Count;

    /// <summary>Plays recorded frame <paramref name="frame"/> once and returns its wall time (s).</summary>
    public double PlayFrame(int frame)
    {
        // The time runs past EndDrawing, so it includes flushing the last batch and the buffer
        // swap, with any wait in them.
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        foreach (Step s in _recording.Frames[frame]) Do(s);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>Plays recorded frame <paramref name="frame"/> once and writes what it drew to <paramref name="path"/> (PNG).</summary>
    public void Shoot(int frame, string path)
    {
        Raylib.BeginDrawing();
        foreach (Step s in _recording.Frames[frame]) Do(s);
        // Shapes and texts are queued in rlgl's batch; without this flush the screen read below
        // would miss those still waiting. The read comes before EndDrawing, which swaps the
        // buffers.
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
    }

    private void Do(in Step s)
    {
        switch (s.Kind)
        {
            case Kind.Sky:
                var (zenith, horizon) = ((Color, Color))s.Data!;
                // The gradient covers only the top A.X pixels at width A.Y and ends in the horizon
                // colour, so clearing to that colour carries on below it without a seam. With A =
                // (300, 1280), rows 0 to 299 are shaded and the rest stays plain; at 0 there is
                // only the clear.
                Raylib.ClearBackground(horizon);
                if (s.A.X > 0) Raylib.DrawRectangleGradientV(0, 0, (int)s.A.Y, (int)s.A.X, zenith, horizon);
                break;
            case Kind.BeginView:
                // Set before BeginMode3D, which reads the clip planes when it builds the
                // projection.
                Rlgl.SetClipPlanes(s.A.X, s.A.Y);
                Raylib.BeginMode3D((Camera3D)s.Data!);
                break;
            case Kind.EndView: Raylib.EndMode3D(); break;
            case Kind.CullFace: Rlgl.SetCullFace(s.Index); break;
            case Kind.DepthMask: if (s.Index == 1) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
            case Kind.BackfaceCulling: if (s.Index == 1) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
            case Kind.Blending:
                // What is queued must be drawn under the old blend state; otherwise it would come
                // out with the new one.
                Rlgl.DrawRenderBatchActive();
                if (s.Index == 1) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
                break;
            case Kind.AddBlend: if (s.Index == 1) Raylib.BeginBlendMode(BlendMode.Additive); else Raylib.EndBlendMode(); break;
            case Kind.FrameValues:
                var v = (SceneRecording.FrameValues)s.Data!;
                _shader.SetFrame(v.SunDirection, v.SunColor, v.AmbientSky, v.AmbientGround, v.FogColor, v.FogRange, v.CameraPosition);
                break;
            case Kind.PointLights:
                var p = (SceneRecording.PointLights)s.Data!;
                _shader.SetPointLights(p.PositionsAndRanges, p.Colors, p.Count);
                break;
            case Kind.Surface: _shader.SetSurface(s.A.X, s.A.Y == 1f); break;
            // The channels are kept as floats from 0 to 255, so the casts only drop a fraction.
            case Kind.Tint: _shader.Material.Maps[0].Color = new Color((byte)s.A.X, (byte)s.A.Y, (byte)s.A.Z, (byte)s.A.W); break;
            case Kind.DrawMesh:
                Mesh mesh = _meshes[s.Index];
                // Mesh is a struct, so the shorter count changes this local copy and not the one
                // in _meshes. For an indexed mesh, A.X = 200 draws its first 600 indices; 0 keeps
                // the full count.
                if (s.A.X > 0f) mesh.TriangleCount = (int)s.A.X;
                Raylib.DrawMesh(mesh, _shader.Material, s.Matrix);
                break;
            case Kind.Triangles:
                Rlgl.Begin(DrawMode.Triangles);
                foreach (SceneRecording.Corner c in (SceneRecording.Corner[])s.Data!)
                {
                    // A vertex takes the colour current when it is issued, so the colour goes
                    // first; each three corners form one triangle.
                    Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                    Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
                }
                Rlgl.End();
                break;
            case Kind.FlushBatch: Rlgl.DrawRenderBatchActive(); break;
            case Kind.Rectangle: Raylib.DrawRectangleRec(Box(s.A), s.Color); break;
            case Kind.TurnedRectangle: Raylib.DrawRectanglePro(Box(s.A), new Vector2(s.B.X, s.B.Y), s.B.Z, s.Color); break;
            case Kind.RoundedRectangle: Raylib.DrawRectangleRounded(Box(s.A), s.B.X, s.Index, s.Color); break;
            case Kind.Ellipse: Raylib.DrawEllipse((int)s.A.X, (int)s.A.Y, s.A.Z, s.A.W, s.Color); break;
            case Kind.Circle: Raylib.DrawCircleV(new Vector2(s.A.X, s.A.Y), s.A.Z, s.Color); break;
            case Kind.CircleSector: Raylib.DrawCircleSector(new Vector2(s.A.X, s.A.Y), s.A.Z, s.B.X, s.B.Y, s.Index, s.Color); break;
            case Kind.Ring: Raylib.DrawRing(new Vector2(s.A.X, s.A.Y), s.A.Z, s.A.W, s.B.X, s.B.Y, s.Index, s.Color); break;
            case Kind.Triangle: Raylib.DrawTriangle(new Vector2(s.A.X, s.A.Y), new Vector2(s.A.Z, s.A.W), new Vector2(s.B.X, s.B.Y), s.Color); break;
            case Kind.Line: Raylib.DrawLineEx(new Vector2(s.A.X, s.A.Y), new Vector2(s.A.Z, s.A.W), s.B.X, s.Color); break;
            case Kind.Texture: Raylib.DrawTexturePro(_textures[s.Index], Box(s.A), Box(s.B), new Vector2(s.C.X, s.C.Y), s.C.Z, s.Color); break;
            case Kind.BeginClip: Raylib.BeginScissorMode((int)s.A.X, (int)s.A.Y, (int)s.A.Z, (int)s.A.W); break;
            case Kind.EndClip: Raylib.EndScissorMode(); break;
            case Kind.Text: Raylib.DrawTextEx(s.Index == 1 ? _fonts.Bold : _fonts.Regular, (string)s.Data!, new Vector2(s.A.X, s.A.Y), s.A.Z, s.A.W, s.Color); break;
            // A step kind without a case stops the replay, since a skipped step would make the
            // measured frame cheaper than the recorded one.
            default: throw new InvalidOperationException($"No replay for {s.Kind}.");
        }
    }

    private static Rectangle Box(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Texture2D Upload(SceneRecording.TextureData d)
    {
        // The pixels need pinning only during the upload, which copies them to the graphics card.
        // The image is not unloaded, because its data belongs to the managed array.
        fixed (byte* pixels = d.Pixels)
        {
            var img = new Image { Data = pixels, Width = d.Width, Height = d.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    private static Raylib_cs.Mesh Upload(SceneRecording.MeshData d)
    {
        // Three floats make a vertex: 12 floats give 4 vertices.
        int n = d.Vertices.Length / 3;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = d.Triangles };
        m.Vertices = Copy<float>(d.Vertices);
        m.Normals = Copy<float>(d.Normals);
        m.Colors = Copy<byte>(d.Colors);
        // Left null for a mesh without indices, which raylib then draws straight from its
        // vertices.
        if (d.Indices is not null) m.Indices = Copy<ushort>(d.Indices);
        // Writes the buffer ids into m, so the struct is returned only after this call; false asks
        // for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static T* Copy<T>(T[] from) where T : unmanaged
    {
        // Unmanaged memory, because the mesh keeps these pointers after the upload and UnloadMesh
        // frees them itself; a managed array could move or be collected.
        var to = (T*)NativeMemory.Alloc((nuint)(from.Length * sizeof(T)));
        from.CopyTo(new Span<T>(to, from.Length));
        return to;
    }

    /// <summary>Releases the meshes, pictures, fonts and the shader.</summary>
    public void Dispose()
    {
        // Frees both the graphics buffers and the arrays made by Copy, so it has to run while the
        // window is still open.
        foreach (Raylib_cs.Mesh m in _meshes) Raylib.UnloadMesh(m);
        foreach (Texture2D t in _textures) Raylib.UnloadTexture(t);
        _fonts.Dispose();
        _shader.Dispose();
    }
}
