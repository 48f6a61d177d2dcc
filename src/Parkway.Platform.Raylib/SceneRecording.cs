using System.Numerics;
using Raylib_cs;

namespace Parkway.Platform.Raylib;

/// <summary>
/// The frame's draw stream as the window library was given it, frame by frame: every mesh drawn (its vertex
/// data copied once), and in order the sky, the view, render states, the shader's values, tints, draws with
/// their matrices and the ribbons' triangles, then the interface's shapes, pictures, clip boxes and texts.
/// The frame harness replays it in a bare loop to learn what the drawing alone costs. Filled by
/// <see cref="SceneCalls"/> and <see cref="UiCalls"/> while it is <see cref="SceneCalls.Recording"/>.
/// </summary>
internal sealed unsafe class SceneRecording
{
    /// <summary>What a step of the stream does.</summary>
    public enum Kind
    {
        /// <summary>Clears to the horizon colour and shades the sky down to <see cref="Step.A"/>.X px (width in A.Y); colours in <see cref="Step.Data"/>.</summary>
        Sky,
        /// <summary>Begins the 3D view of the <see cref="Camera3D"/> in Data, clip planes near and far in A.X and A.Y.</summary>
        BeginView,
        /// <summary>Ends the 3D view.</summary>
        EndView,
        /// <summary>Culls the face named by <see cref="Step.Index"/> (0 front, 1 back).</summary>
        CullFace,
        /// <summary>Writes depth (Index 1) or not (0).</summary>
        DepthMask,
        /// <summary>Culls faces (Index 1) or not (0).</summary>
        BackfaceCulling,
        /// <summary>Blends adding (Index 1) or back to the usual (0).</summary>
        AddBlend,
        /// <summary>Blending with what is drawn on (Index 1) or off (0).</summary>
        Blending,
        /// <summary>The shader's light and fog of the frame: a <see cref="FrameValues"/> in Data.</summary>
        FrameValues,
        /// <summary>The shader's point lights: a <see cref="PointLights"/> in Data.</summary>
        PointLights,
        /// <summary>The shader's glow (A.X) and whether unlit (A.Y is 1).</summary>
        Surface,
        /// <summary>The tint the meshes are drawn in (A as bytes 0–255).</summary>
        Tint,
        /// <summary>Draws mesh <see cref="Step.Index"/> of <see cref="Meshes"/> with the model matrix in <see cref="Step.Matrix"/>: its first A.X triangles, all when A.X is 0.</summary>
        DrawMesh,
        /// <summary>Draws the triangles of a <see cref="Corner"/> array in Data through the immediate batch.</summary>
        Triangles,
        /// <summary>Draws what the immediate batch holds.</summary>
        FlushBatch,
        /// <summary>Fills the screen rectangle in A (x, y, width, height px) with <see cref="Step.Color"/>.</summary>
        Rectangle,
        /// <summary>Fills the rectangle in A turned about its origin B.XY by B.Z degrees.</summary>
        TurnedRectangle,
        /// <summary>Fills the rectangle in A with its corners rounded by B.X (0–1), <see cref="Step.Index"/> segments a corner.</summary>
        RoundedRectangle,
        /// <summary>Fills the ellipse of centre A.XY (whole px) and radii A.ZW.</summary>
        Ellipse,
        /// <summary>Fills the disc of centre A.XY and radius A.Z.</summary>
        Circle,
        /// <summary>Fills the sector of centre A.XY and radius A.Z from B.X to B.Y degrees, Index segments.</summary>
        CircleSector,
        /// <summary>Fills the ring of centre A.XY between radii A.Z and A.W from B.X to B.Y degrees, Index segments.</summary>
        Ring,
        /// <summary>Fills the triangle of corners A.XY, A.ZW and B.XY (counter-clockwise on screen).</summary>
        Triangle,
        /// <summary>Draws a line from A.XY to A.ZW, B.X px thick.</summary>
        Line,
        /// <summary>Draws the part A of texture Index of <see cref="Textures"/> into B turned about origin C.XY by C.Z degrees.</summary>
        Texture,
        /// <summary>Clips what follows to the box in A (whole px).</summary>
        BeginClip,
        /// <summary>Ends the clip box.</summary>
        EndClip,
        /// <summary>Draws the string in Data, bold if Index is 1, top-left at A.XY, A.Z px high with A.W px between letters.</summary>
        Text,
    }

    /// <summary>One step; which fields count depends on <see cref="Kind"/>.</summary>
    public readonly record struct Step(Kind Kind, int Index = 0, Vector4 A = default, Matrix4x4 Matrix = default, object? Data = null,
        Vector4 B = default, Vector4 C = default, Color Color = default);

    /// <summary>The shader's values of a frame (renderer's handedness).</summary>
    public readonly record struct FrameValues(Vector3 SunDirection, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector2 FogRange, Vector3 CameraPosition);

    /// <summary>Point lights as the shader is given them: <see cref="Count"/> of each array count.</summary>
    public sealed record PointLights(Vector4[] PositionsAndRanges, Vector3[] Colors, int Count);

    /// <summary>A corner of an immediate triangle (renderer's handedness).</summary>
    public readonly record struct Corner(Vector3 Position, Color Color);

    /// <summary>A mesh's data as it was uploaded: three floats a position and a normal, four bytes a colour, and the index list if it has one.</summary>
    public sealed record MeshData(float[] Vertices, float[] Normals, byte[] Colors, ushort[]? Indices)
    {
        /// <summary>Triangles drawn from it.</summary>
        public int Triangles => (Indices?.Length ?? Vertices.Length / 3) / 3;
    }

    /// <summary>A picture's pixels as it was uploaded, four bytes each, row by row from the top.</summary>
    public sealed record TextureData(int Width, int Height, byte[] Pixels);

    private readonly Dictionary<uint, int> _byVertexArray = new();
    private readonly Dictionary<uint, int> _byTexture = new();

    /// <summary>Every mesh drawn, in the order first drawn.</summary>
    public List<MeshData> Meshes { get; } = new();

    /// <summary>Every picture drawn, in the order first drawn.</summary>
    public List<TextureData> Textures { get; } = new();

    /// <summary>The steps of each frame recorded.</summary>
    public List<List<Step>> Frames { get; } = new();

    /// <summary>Triangles of the merged static meshes in each frame recorded: all there are, and those drawn.</summary>
    public List<(int All, int Drawn)> StaticTriangles { get; } = new();

    /// <summary>Starts a frame.</summary>
    public void BeginFrame() => Frames.Add(new List<Step>());

    /// <summary>Ends a frame with the triangles of its merged static meshes.</summary>
    public void EndFrame(int staticAll, int staticDrawn) => StaticTriangles.Add((staticAll, staticDrawn));

    /// <summary>Adds a step to the frame begun last (none begun: one is begun).</summary>
    public void Add(Step step)
    {
        if (Frames.Count == 0) BeginFrame();
        Frames[^1].Add(step);
    }

    /// <summary>Which of <see cref="Meshes"/> an uploaded mesh is, copying its data the first time.</summary>
    public int MeshOf(Mesh gpu)
    {
        if (_byVertexArray.TryGetValue(gpu.VaoId, out int at)) return at;
        int n = gpu.VertexCount;
        var data = new MeshData(
            new ReadOnlySpan<float>(gpu.Vertices, n * 3).ToArray(),
            new ReadOnlySpan<float>(gpu.Normals, n * 3).ToArray(),
            new ReadOnlySpan<byte>(gpu.Colors, n * 4).ToArray(),
            gpu.Indices is null ? null : new ReadOnlySpan<ushort>(gpu.Indices, gpu.TriangleCount * 3).ToArray());
        Meshes.Add(data);
        _byVertexArray[gpu.VaoId] = Meshes.Count - 1;
        return Meshes.Count - 1;
    }

    /// <summary>Which of <see cref="Textures"/> an uploaded picture is, reading its pixels back the first time.</summary>
    public int TextureOf(Texture2D gpu)
    {
        if (_byTexture.TryGetValue(gpu.Id, out int at)) return at;
        Image img = Raylib_cs.Raylib.LoadImageFromTexture(gpu);
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        byte[] pixels = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
        Textures.Add(new TextureData(img.Width, img.Height, pixels));
        Raylib_cs.Raylib.UnloadImage(img);
        _byTexture[gpu.Id] = Textures.Count - 1;
        return Textures.Count - 1;
    }

    /// <summary>Forgets an uploaded picture that is being released.</summary>
    public void Forget(Texture2D gpu) => _byTexture.Remove(gpu.Id);

    /// <summary>Forgets an uploaded mesh that is being released (its vertex array's number may be given out again).</summary>
    public void Forget(Mesh gpu) => _byVertexArray.Remove(gpu.VaoId);
}
