using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Transform = Parkway.Platform.Scenes.Transform;
using Parkway.Platform.Rendering;
using Raylib_cs;
using PCamera = Parkway.Platform.Rendering.Camera;
using PColor = Parkway.Platform.Mathematics.Color;
using PMesh = Parkway.Platform.Rendering.Mesh;
using Material = Parkway.Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Parkway.Platform.Raylib;

/// <summary>Draws the 3D scene through the current camera: sky, merged static geometry, moving meshes, shadows, lines.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly Raylib_cs.Mesh _shadowDisc;
    private readonly Vector4[] _pointPos = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    private readonly List<(float Dist, Light Light)> _points = new();
    private readonly List<(float Dist, StaticBatches.Batch Batch)> _visible = new();
    private readonly List<(float Dist, MeshRenderer Renderer)> _seeThrough = new();
    private readonly List<Vector3> _linePoints = new();
    private readonly List<Vector3> _lineSides = new();
    private readonly List<SceneRecording.Corner> _lineCorners = new();
    private int _staticDrawn;
    private float _pixelsPerRadian;

    /// <summary>Least size (px) a thing must show through the haze to be drawn, when far detail is cut.</summary>
    private const float LeastPixels = 1f;

    /// <summary>Width (m) a merged cell shows at the least (a house's side, a stretch of road): where that is under a pixel through the haze, the cell is not drawn.</summary>
    private const float CellWidth = 12f;

    public SceneRenderer()
    {
        _shadowDisc = MakeShadowDisc();
    }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame (merged and moving meshes).</summary>
    public int Triangles { get; private set; }

    /// <summary>Number of merged static meshes.</summary>
    public int StaticBatchCount => _static.Batches.Count;

    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        _staticDrawn = 0;
        SceneCalls.BeginFrame();
        PCamera? cam = PCamera.Current;
        if (cam is null)
        {
            SceneCalls.Sky(0, width, Convert.Color(RenderSettings.SkyZenith), Convert.Color(RenderSettings.SkyHorizon));
            return;
        }
        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        Vector3 up = cam.Transform.Up;
        DrawSky(cam, width, height);

        var rc = new Camera3D(Convert.Point(eye), Convert.Point(eye + forward), Convert.Point(up), cam.FieldOfView, CameraProjection.Perspective);
        SceneCalls.BeginView(rc, cam.NearClip, cam.FarClip);
        // The mirror into the renderer's handedness turns windings over: cull the other side.
        SceneCalls.CullFace(0);
        SetFrameUniforms(eye);
        _static.Refresh();
        float far = MathF.Min(cam.FarClip, RenderSettings.FogEnd + 20f);
        var view = new ViewVolume(eye, forward, up, cam.Transform.Right, cam.FieldOfView, width / (float)Math.Max(1, height), far, RendererTuning.TightView);
        _pixelsPerRadian = height * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);

        // Opaque things nearest first, the ground they stand on after them (so that the ground they cover
        // fails the depth test instead of being shaded first), then shadows on it, then see-through things.
        DrawStatic(eye, view, ground: false);
        DrawMoving(eye, view, transparent: false);
        DrawStatic(eye, view, ground: true);
        DrawShadows(eye, far);
        DrawMoving(eye, view, transparent: true);
        DrawLines();
        SceneCalls.CullFace(1);
        SceneCalls.EndView();
        SceneCalls.EndFrame(_static.Triangles, _staticDrawn);
        _meshes.EndFrame();
    }

    private void DrawStatic(Vector3 eye, in ViewVolume view, bool ground)
    {
        SceneCalls.Surface(_shader, 0f, false);
        SetTint(PColor.White);
        // Merged cells are opaque through and through: blending them would only read back what they cover.
        if (!RendererTuning.OpaqueBlending) SceneCalls.Blending(false);
        // Nearest first: what is hidden behind nearer geometry then fails the depth test before it is shaded.
        _visible.Clear();
        IReadOnlyList<StaticBatches.Batch> batches = _static.Batches;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i] is var b && b.IsGround == ground && view.SeesBox(b.Min, b.Max))
                _visible.Add((Vector3.Distance(eye, b.Center) - b.Radius, b));
        _visible.Sort(static (a, b) => a.Dist.CompareTo(b.Dist));
        foreach ((_, StaticBatches.Batch b) in _visible)
        {
            int triangles = DrawnOf(b, eye);
            if (triangles == 0) continue;
            SceneCalls.DrawMeshPart(b.Gpu, _shader, Matrix4x4.Identity, triangles);
            DrawCalls++;
            Triangles += triangles;
            _staticDrawn += triangles;
        }
        if (!RendererTuning.OpaqueBlending) SceneCalls.Blending(true);
    }

    /// <summary>How many of a batch's triangles are drawn: none once the haze has all but hidden it, its narrow ones only while they still show a pixel at its nearest point.</summary>
    private int DrawnOf(StaticBatches.Batch b, Vector3 eye)
    {
        if (!RendererTuning.FarDetailCut) return b.Triangles;
        float nearest = (Vector3.Clamp(eye, b.Min, b.Max) - eye).Length();
        if (ShownPixels(CellWidth, nearest) < LeastPixels) return 0;
        for (int k = 0; k < b.WideEnds.Length; k++)
            if (ShownPixels(StaticBatches.DetailWidths[k], nearest) < LeastPixels) return b.WideEnds[k];
        return b.Triangles;
    }

    /// <summary>
    /// How many pixels across a thing <paramref name="size"/> metres wide shows at <paramref name="distance"/> metres,
    /// counting only what the haze leaves of it.
    /// </summary>
    private float ShownPixels(float size, float distance)
    {
        float f = Mathx.Clamp01((distance - RenderSettings.FogStart) / MathF.Max(RenderSettings.FogEnd - RenderSettings.FogStart, 0.001f));
        return size / MathF.Max(distance, 0.01f) * _pixelsPerRadian * Mathx.SmoothStep(1f, 0f, f);
    }

    /// <summary>Whether a moving thing round <paramref name="center"/> is too small through the haze to be drawn.</summary>
    private bool TooSmall(Vector3 eye, Vector3 center, float radius) =>
        RendererTuning.FarDetailCut && ShownPixels(2f * radius, Vector3.Distance(eye, center) - radius) < LeastPixels;

    private void DrawMoving(Vector3 eye, in ViewVolume view, bool transparent)
    {
        // See-through things farthest first, so that each is blended over what lies behind it.
        _seeThrough.Clear();
        IReadOnlyList<MeshRenderer> renderers = ActiveComponents<MeshRenderer>.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is not PMesh mesh || _static.Contains(r)) continue;
            Material? mat = r.Material;
            if ((mat is not null && mat.Color.A < 1f) != transparent) continue;
            Matrix4x4 world = r.Transform.LocalToWorld;
            Vector3 center = Vector3.Transform((mesh.Bounds.Min + mesh.Bounds.Max) / 2f, world);
            float radius = (mesh.Bounds.Max - mesh.Bounds.Min).Length() / 2f * MaxScale(r.Transform.LossyScale);
            if (!view.SeesBall(center, radius) || TooSmall(eye, center, radius)) continue;
            if (transparent) _seeThrough.Add((Vector3.DistanceSquared(eye, center), r));
            else DrawRenderer(r, mesh, world);
        }
        if (!transparent || _seeThrough.Count == 0) return;
        _seeThrough.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
        SceneCalls.DepthMask(false);
        foreach ((_, MeshRenderer r) in _seeThrough) DrawRenderer(r, r.Mesh!, r.Transform.LocalToWorld);
        SceneCalls.DepthMask(true);
    }

    private void DrawRenderer(MeshRenderer r, PMesh mesh, Matrix4x4 world)
    {
        Material? mat = r.Material;
        SceneCalls.Surface(_shader, mat?.GetFloat("_Intensity") ?? 0f, mat?.IsUnlit == true);
        SetTint(mat?.Color ?? PColor.White);
        // A mirroring pose turns the triangles over: their outsides face the other way on the screen.
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) SceneCalls.CullFace(1);
        SceneCalls.DrawMesh(_meshes.Get(mesh), _shader, Convert.Model(world));
        if (mirrored) SceneCalls.CullFace(0);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    private void SetTint(PColor c) => SceneCalls.Tint(_shader, Convert.Color(c));

    private void SetFrameUniforms(Vector3 eye)
    {
        Vector3 sunDir = RenderSettings.DefaultSunDirection;
        Vector3 sunColor = new(1.0f, 0.95f, 0.85f);
        _points.Clear();
        bool haveSun = false;
        IReadOnlyList<Light> lights = ActiveComponents<Light>.Items;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Kind == LightKind.Directional)
            {
                if (haveSun) continue;
                haveSun = true;
                sunDir = l.Transform.Forward;
                sunColor = Convert.Rgb(l.Color) * l.Intensity;
            }
            else if (l.Intensity > 0f)
            {
                float d = Vector3.Distance(l.Transform.Position, eye);
                if (d < RenderSettings.FogEnd) _points.Add((d, l));
            }
        }
        _points.Sort(static (a, b) => a.Dist.CompareTo(b.Dist));
        int n = Math.Min(_points.Count, LitShader.MaxPointLights);
        for (int i = 0; i < n; i++)
        {
            Light l = _points[i].Light;
            Vector3 p = Convert.Point(l.Transform.Position);
            _pointPos[i] = new Vector4(p, MathF.Max(0.1f, l.Range));
            _pointColor[i] = Convert.Rgb(l.Color) * l.Intensity;
        }
        SceneCalls.FrameValues(_shader, new SceneRecording.FrameValues(Convert.Point(Vector3.Normalize(sunDir)), sunColor, Convert.Rgb(RenderSettings.AmbientSky),
            Convert.Rgb(RenderSettings.AmbientGround), Convert.Rgb(RenderSettings.SkyHorizon),
            new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), Convert.Point(eye)));
        SceneCalls.PointLights(_shader, _pointPos, _pointColor, n);
    }

    private static void DrawSky(PCamera cam, int width, int height)
    {
        // Where the horizon crosses the screen: the point far ahead at eye height.
        Vector3 eye = cam.Transform.Position;
        Vector3 flat = cam.Transform.Forward with { Y = 0f };
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        Vector3 s = cam.WorldToScreenPoint(eye + flat * 10000f);
        float horizonFromTop = s.Z > 0f ? Display.Height - s.Y : (cam.Transform.Forward.Y > 0 ? height : 0f);
        int h = Math.Clamp((int)horizonFromTop, 0, height);
        SceneCalls.Sky(h, width, Convert.Color(RenderSettings.SkyZenith), Convert.Color(RenderSettings.SkyHorizon));
    }

    private void DrawShadows(Vector3 eye, float far)
    {
        IReadOnlyList<BlobShadow> shadows = ActiveComponents<BlobShadow>.Items;
        if (shadows.Count == 0) return;
        SceneCalls.Surface(_shader, 0f, true);
        SceneCalls.DepthMask(false);
        SceneCalls.BackfaceCulling(false);
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow s = shadows[i];
            (Vector3 p, Quaternion rot, float opacity) = PlaceShadow(s);
            if (opacity <= 0f || Vector3.Distance(p, eye) > far || TooSmall(eye, p, MathF.Max(s.Width, s.Length) / 2f)) continue;
            SetTint(new PColor(0f, 0f, 0f, opacity));
            Matrix4x4 world = Matrix4x4.CreateScale(s.Width, 1f, s.Length) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p);
            SceneCalls.DrawMesh(_shadowDisc, _shader, Convert.Model(world));
            DrawCalls++;
        }
        SceneCalls.BackfaceCulling(true);
        SceneCalls.DepthMask(true);
    }

    /// <summary>Where a blob shadow lies: on the solid ground below (turned to its slope, fading with height), else under the origin.</summary>
    private static (Vector3 Position, Quaternion Rotation, float Opacity) PlaceShadow(BlobShadow s)
    {
        Transform t = s.Transform;
        float opacity = Mathx.Clamp01(s.Opacity);
        if (s.FollowGround)
        {
            Vector3 from = t.Position + Vector3.UnitY * 0.5f;
            Body? own = s.SceneObject.GetComponentInParent<Body>();
            float reach = s.MaxDrop + 0.5f, travelled = 0f;
            RaycastHit hit = default;
            bool found = false;
            // Look past the object's own colliders (a parked bus has a solid box without a body).
            for (int tries = 0; tries < 3; tries++)
            {
                found = Physics.Physics.Raycast(from, -Vector3.UnitY, out hit, reach - travelled, Physics.Physics.AllLayers, own);
                if (!found || hit.SceneObject is not { } o || !o.Transform.IsChildOf(t)) break;
                travelled += hit.Distance + 0.01f;
                from = hit.Point - Vector3.UnitY * 0.01f;
                found = false;
            }
            if (found)
            {
                float height = MathF.Max(0f, travelled + hit.Distance - 0.5f);
                // Keep the object's heading, tilt to the ground's slope.
                Vector3 forward = t.Forward - hit.Normal * Vector3.Dot(t.Forward, hit.Normal);
                Quaternion rot = forward.LengthSquared() < 1e-6f ? t.Rotation : Rotation.LookRotation(forward, hit.Normal);
                return (hit.Point + hit.Normal * 0.04f, rot, opacity * (1f - height / MathF.Max(0.01f, s.MaxDrop)));
            }
        }
        Vector3 up = t.Up;
        return (t.Position - up * (s.HeightAboveGround - 0.04f), t.Rotation, opacity);
    }

    private void DrawLines()
    {
        IReadOnlyList<LineRenderer> lines = ActiveComponents<LineRenderer>.Items;
        if (lines.Count == 0) return;
        SceneCalls.BackfaceCulling(false);
        for (int k = 0; k < lines.Count; k++)
        {
            LineRenderer l = lines[k];
            int n = l.Positions.Count;
            if (n < 2) continue;
            bool additive = l.Material?.Shader.EndsWith("Additive", StringComparison.Ordinal) == true;
            if (additive) SceneCalls.AddBlend(true);
            // Where two pieces meet, both end on one mitred edge across the ribbon: no notch at a bend, no overlap.
            _linePoints.Clear();
            _lineSides.Clear();
            for (int i = 0; i < n; i++) _linePoints.Add(l.UseWorldSpace ? l.Positions[i] : l.Transform.TransformPoint(l.Positions[i]));
            for (int i = 0; i < n; i++) _lineSides.Add(LineSide(_linePoints, i, l.Loop));
            int segments = l.Loop ? n : n - 1;
            _lineCorners.Clear();
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % n;
                Vector3 a = _linePoints[i], b = _linePoints[j];
                Vector3 sa = _lineSides[i] * (l.WidthAt(i, n) / 2f), sb = _lineSides[j] * (l.WidthAt(j, n) / 2f);
                RColor ca = Convert.Color(l.ColorAt(i, n)), cb = Convert.Color(l.ColorAt(j, n));
                LineVertex(a - sa, ca); LineVertex(a + sa, ca); LineVertex(b + sb, cb);
                LineVertex(a - sa, ca); LineVertex(b + sb, cb); LineVertex(b - sb, cb);
            }
            SceneCalls.Triangles(_lineCorners);
            if (additive) SceneCalls.AddBlend(false);
        }
        SceneCalls.FlushBatch();
        SceneCalls.BackfaceCulling(true);
    }

    /// <summary>The flat sideways direction of a ribbon at point <paramref name="i"/>, as long as the half-width needs to be there (1 on a straight).</summary>
    private static Vector3 LineSide(List<Vector3> points, int i, bool loop)
    {
        int n = points.Count;
        bool hasPrev = i > 0 || loop, hasNext = i < n - 1 || loop;
        Vector3 p = points[i];
        Vector3 before = hasPrev ? Flat(p - points[(i + n - 1) % n]) : Vector3.Zero;
        Vector3 after = hasNext ? Flat(points[(i + 1) % n] - p) : Vector3.Zero;
        Vector3 inSide = Vector3.Cross(Vector3.UnitY, before), outSide = Vector3.Cross(Vector3.UnitY, after);
        if (before == Vector3.Zero) return after == Vector3.Zero ? Vector3.UnitX : outSide;
        if (after == Vector3.Zero) return inSide;
        Vector3 mitre = inSide + outSide;
        if (mitre.LengthSquared() < 1e-6f) return outSide;   // turns straight back
        mitre = Vector3.Normalize(mitre);
        // Longer on a bend, so that both pieces keep their width; at most twice (a sharp bend is cut short).
        return mitre / MathF.Max(0.5f, Vector3.Dot(mitre, outSide));
    }

    private static Vector3 Flat(Vector3 d)
    {
        d.Y = 0f;
        return d.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(d);
    }

    private void LineVertex(Vector3 p, RColor c) => _lineCorners.Add(new SceneRecording.Corner(Convert.Point(p), c));

    private static Raylib_cs.Mesh MakeShadowDisc()
    {
        // A unit disc in the ground plane, dark in the middle and fading out at the rim.
        const int seg = 20;
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<PColor>();
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            Vector3 inner0 = new(MathF.Cos(a0) * 0.3f, 0f, MathF.Sin(a0) * 0.35f), inner1 = new(MathF.Cos(a1) * 0.3f, 0f, MathF.Sin(a1) * 0.35f);
            Vector3 outer0 = new(MathF.Cos(a0) * 0.5f, 0f, MathF.Sin(a0) * 0.5f), outer1 = new(MathF.Cos(a1) * 0.5f, 0f, MathF.Sin(a1) * 0.5f);
            void Tri(Vector3 x, float ax, Vector3 y, float ay, Vector3 z, float az)
            {
                p.Add(x); p.Add(y); p.Add(z);
                for (int k = 0; k < 3; k++) n.Add(Vector3.UnitY);
                c.Add(new PColor(1, 1, 1, ax)); c.Add(new PColor(1, 1, 1, ay)); c.Add(new PColor(1, 1, 1, az));
            }
            Tri(Vector3.Zero, 1f, inner1, 1f, inner0, 1f);
            Tri(inner0, 1f, inner1, 1f, outer1, 0f);
            Tri(inner0, 1f, outer1, 0f, outer0, 0f);
        }
        return MeshCache.Upload(p.ToArray(), n.ToArray(), c.ToArray());
    }

    public void Dispose()
    {
        _static.Dispose();
        _meshes.Dispose();
        MeshCache.Unload(_shadowDisc);
        _shader.Dispose();
    }
}
