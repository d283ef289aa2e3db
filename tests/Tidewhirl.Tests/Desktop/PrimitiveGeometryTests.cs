/*
 * Builds each Shape with PrimitiveGeometry and checks the mesh itself: bounds, unit normals,
 * winding, triangle counts and the profile of the wedge and the cone. The theories hand their
 * meshes to FillsUnitCube and CounterClockwise, and the latter asks Outward which way a triangle
 * ought to face. Bounds and winding are tested at both detail levels, because a coarse mesh has to
 * keep the size and facing of the fine one.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Desktop;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// Each row holds the shape, its top radius factor and the expected lowest and highest corner.
    /// Not all shapes fill the cube: the capsule is half as wide as it is tall, the plane has no
    /// height and the ring is 0.3 tall.
    /// </summary>
    public static TheoryData<Shape, float, Vector3, Vector3> Extents => new()
    {
        { Shape.Box, 0f, new(-0.5f), new(0.5f) },
        { Shape.Sphere, 0f, new(-0.5f), new(0.5f) },
        { Shape.Cylinder, 0f, new(-0.5f), new(0.5f) },
        { Shape.Cone, 0f, new(-0.5f), new(0.5f) },
        { Shape.Capsule, 0f, new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f) },
        { Shape.Plane, 0f, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { Shape.Torus, 0f, new(-0.5f, -0.15f, -0.5f), new(0.5f, 0.15f, 0.5f) },
        { Shape.Wedge, 0f, new(-0.5f), new(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Every_shape_fills_its_part_of_the_unit_cube(Shape shape, float top, Vector3 min, Vector3 max)
    {
        foreach (bool coarse in new[] { false, true })
        {
            FillsUnitCube(PrimitiveGeometry.Build(shape, top, coarse), shape, min, max);
        }
    }

    private static void FillsUnitCube(MeshData m, Shape shape, Vector3 min, Vector3 max)
    {
        // The bounds start inside out, so the first vertex replaces both corners.
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Vector3 p in m.Positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        // Round shapes are made of flat pieces and may fall slightly short of the true extent,
        // hence the 0.02 of slack.
        Assert.True(Vector3.Distance(min, lo) < 0.02f && Vector3.Distance(max, hi) < 0.02f, $"{shape}: bounds {lo}..{hi}");
        Assert.True(m.Indices.All(i => i >= 0 && i < m.VertexCount));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Wedge)]
    [InlineData(Shape.Torus)]
    [InlineData(Shape.Plane)]
    public void Faces_are_counter_clockwise_seen_from_outside(Shape shape)
    {
        foreach (bool coarse in new[] { false, true })
        {
            // A factor of 0.4 gives the cone a top radius of 0.2 instead of a point.
            CounterClockwise(PrimitiveGeometry.Build(shape, 0.4f, coarse), shape);
        }
    }

    [Theory]
    [InlineData(Shape.Sphere, true)]
    [InlineData(Shape.Capsule, true)]
    [InlineData(Shape.Cylinder, true)]
    [InlineData(Shape.Cone, true)]
    [InlineData(Shape.Torus, true)]
    [InlineData(Shape.Box, false)]
    [InlineData(Shape.Wedge, false)]
    [InlineData(Shape.Plane, false)]
    public void Coarse_round_shapes_have_fewer_triangles_and_flat_ones_are_the_same(Shape shape, bool round)
    {
        int fine = PrimitiveGeometry.Build(shape, 0.4f).TriangleCount;
        int coarse = PrimitiveGeometry.Build(shape, 0.4f, coarse: true).TriangleCount;

        Assert.Equal(round, PrimitiveGeometry.HasDetail(shape));
        if (round)
        {
            // Coarse may have at most three fifths of the fine count, rounded down: 60 for 100.
            // The lower bound of 1 rejects an empty mesh.
            Assert.InRange(coarse, 1, fine * 3 / 5);
        }
        else
        {
            Assert.Equal(fine, coarse);
        }
    }

    private static void CounterClockwise(MeshData m, Shape shape)
    {
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // In right-handed coordinates this cross product points to the side from which a, b, c
            // run counter-clockwise. A triangle without area gives a zero vector and fails the
            // strict comparisons below.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, Outward(shape, centroid)) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            // Shading normals agree with the face they belong to.
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f, $"{shape}: triangle {t / 3} normal disagrees");
        }
    }

    [Fact]
    public void The_wedge_climbs_towards_forward()
    {
        MeshData m = PrimitiveGeometry.Build(Shape.Wedge);
        // Takes the highest vertex lying on the plane at this z. Max throws when there is none, so
        // a wedge without vertices at either end fails too.
        float HeightAt(float z) => m.Positions.Where(p => MathF.Abs(p.Z - z) < 1e-4f).Max(p => p.Y);
        Assert.Equal(-0.5f, HeightAt(-0.5f), 4);
        Assert.Equal(0.5f, HeightAt(0.5f), 4);
    }

    [Fact]
    public void A_cone_narrows_to_its_top_radius()
    {
        MeshData pointed = PrimitiveGeometry.Build(Shape.Cone, 0f);
        MeshData cut = PrimitiveGeometry.Build(Shape.Cone, 0.5f);
        // Looks at the vertices of the top rim. The full radius is 0.5, so a factor of 0.5 leaves
        // 0.25 there.
        float TopRadius(MeshData m) => m.Positions.Where(p => p.Y > 0.49f).Max(p => new Vector2(p.X, p.Z).Length());
        Assert.Equal(0f, TopRadius(pointed), 4);
        Assert.Equal(0.25f, TopRadius(cut), 3);
    }

    /// <summary>
    /// Gives a direction that leaves the solid at p; its length is arbitrary, as callers use the
    /// sign of a dot product. The point itself serves for convex solids around the origin. The
    /// ring's tube is centred at radius 0.5 - 0.15 = 0.35, and the capsule's end caps at heights of
    /// ±0.25. The wedge's profile has corners (y, z) of (-0.5, -0.5), (-0.5, 0.5) and (0.5, 0.5),
    /// whose mean is (-1/6, 1/6).
    /// </summary>
    private static Vector3 Outward(Shape shape, Vector3 p) => shape switch
    {
        Shape.Plane => Vector3.UnitY,
        // For the ring, outward is away from the middle of the tube.
        Shape.Torus => p - Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) * 0.35f,
        // The capsule's straight band: away from the axis, whatever the height.
        Shape.Capsule when MathF.Abs(p.Y) < 0.25f => new Vector3(p.X, 0f, p.Z),
        Shape.Capsule => p - new Vector3(0f, MathF.Sign(p.Y) * 0.25f, 0f),
        // The ramp's slope runs through the origin: measure from the middle of its solid instead.
        Shape.Wedge => p - new Vector3(0f, -1f / 6f, 1f / 6f),
        _ => p,
    };
}
