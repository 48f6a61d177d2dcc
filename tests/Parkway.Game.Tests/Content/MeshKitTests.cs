/*
 * Builds solids with MeshBuilder and checks that their triangles are wound outward, that appending
 * transforms and tints a mesh, and that the vehicle models have plausible sizes. A solid's name
 * runs from Solids through the theory into Make, which returns the finished mesh. Each mesh gets
 * its own builder, so a transform set for one solid can't reach another.
 */
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;

namespace Parkway.Game.Tests.Content;

public sealed class MeshKitTests
{
    /// <summary>
    /// Each name needs a case in Make; without one the builder gets no geometry.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "rounded", "extrudeX", "extrudeY", "cylinder", "cone", "sphere", "wheel", "mirrored", "appended mirrored" };

    private static Mesh Make(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "box": b.Box(Vector3.Zero, new Vector3(2f, 1f, 3f), Color.White); break;
            case "rounded": b.RoundedBox(Vector3.Zero, new Vector3(2.5f, 2.7f, 11f), 0.4f, Color.White); break;
            case "extrudeX": b.ExtrudeX(new[] { new Vector2(-2f, -0.5f), new Vector2(2f, -0.5f), new Vector2(1.5f, 0.5f), new Vector2(-1.8f, 0.6f) }, 1.8f, Color.White); break;
            case "extrudeY": b.ExtrudeY(new[] { new Vector2(-1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f), new Vector2(1f, -1f) }, -0.5f, 0.5f, Color.White, Color.White); break;
            case "cylinder": b.Cylinder(new Vector3(0f, -1f, 0f), 1f, 2f, Color.White); break;
            case "cone": b.Cone(new Vector3(0f, -1f, 0f), 1f, 2f, Color.White); break;
            case "sphere": b.Sphere(Vector3.Zero, 1f, Color.White); break;
            case "wheel": b.Wheel(Vector3.Zero, 0.4f, 0.25f, Color.White, Color.Gray); break;
            case "mirrored":
                // A scale of -1 on one axis reverses the turn of every triangle, so the faces
                // would point inward unless the builder turns the winding back.
                b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f);
                b.Box(Vector3.Zero, new Vector3(2f, 1f, 3f), Color.White);
                break;
            // Here the finished box is mirrored while it is copied, not while its faces are being
            // made.
            case "appended mirrored": b.Append(Make("box"), Matrix4x4.CreateScale(-1f, 1f, 1f)); break;
        }
        return b.Build(kind);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_points_out_of_the_solid(string kind)
    {
        // Faces of these convex solids point away from the centre; the renderer culls by this winding.
        Mesh m = Make(kind);
        Assert.True(m.TriangleCount >= 4);
        Vector3 centre = (m.Bounds.Min + m.Bounds.Max) / 2f;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            // Corners are read without an index list: triangle 2 is positions 6, 7 and 8.
            Vector3 a = m.Positions[t * 3], b = m.Positions[t * 3 + 1], c = m.Positions[t * 3 + 2];
            Vector3 wound = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Vector3 faceCentre = (a + b + c) / 3f;
            // 0.99 allows about 8 degrees. A triangle without area fails too, since its normalized
            // cross product is NaN.
            Assert.True(Vector3.Dot(wound, m.Normals[t * 3]) > 0.99f, $"{kind}: triangle {t} normal disagrees with its winding");
            if (kind != "wheel") Assert.True(Vector3.Dot(wound, faceCentre - centre) > -1e-4f, $"{kind}: triangle {t} faces inward");
        }
    }

    [Fact]
    public void Appending_moves_turns_and_tints_a_mesh()
    {
        Mesh box = Make("box");
        // The turn comes first, then the shift; swapped, the turn would swing the 10 m offset onto
        // z.
        Mesh moved = new MeshBuilder().Append(box, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f), new Color(0.5f, 1f, 1f)).Build("moved");
        Assert.Equal(box.VertexCount, moved.VertexCount);
        // The quarter turn lays the box's depth of 3 along x, so its least x is 10 - 1.5 = 8.5,
        // and its width of 2 along z, giving -1.
        Assert.Equal(new Vector3(8.5f, -0.5f, -1f), moved.Bounds.Min, new Vector3Comparer());
        Assert.All(moved.Colors, c => Assert.Equal(0.5f, c.R));
    }

    [Fact]
    public void Vehicle_models_have_a_body_lights_and_wheels_on_the_ground()
    {
        foreach (Mesh m in new[] { VehicleModels.CarBody, VehicleModels.CarTrim, VehicleModels.CarTailLights, VehicleModels.CarWheel })
            Assert.True(m.TriangleCount > 0, m.Name);
        // The car stands on y = 0 and is about 4.5 m long and 1.5 m high.
        Assert.InRange(VehicleModels.CarBody.Bounds.Max.Y, 1.3f, 1.6f);
        Assert.InRange(VehicleModels.CarBody.Bounds.Max.Z - VehicleModels.CarBody.Bounds.Min.Z, 4.2f, 4.7f);
        // A top at one radius means the wheel is centred on its hub.
        Assert.InRange(VehicleModels.CarWheel.Bounds.Max.Y, VehicleModels.CarWheelRadius * 0.95f, VehicleModels.CarWheelRadius * 1.01f);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
