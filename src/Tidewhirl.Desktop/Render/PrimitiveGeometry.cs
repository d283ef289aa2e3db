using System.Numerics;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The shapes a <see cref="MeshRenderer"/> can draw, in the game's own space. Every shape fits the
/// unit cube centred on the object (−0.5 to 0.5 on each axis), so an object's scale is its size:
/// box 1 × 1 × 1; sphere 1 across; cylinder and cone 1 across and 1 tall, upright along Y; capsule
/// 0.5 across and 1 tall; torus a ring lying flat, 1 across, 0.3 thick; plane a 1 × 1 square at
/// y = 0 facing up; wedge a ramp whose slope climbs towards +Z (full height at the back).
/// </summary>
public static class PrimitiveGeometry
{
    // Tessellation: enough facets to read as round at phone sizes, few enough for a software
    // rasteriser (which sets up every triangle on the main thread). Coarse meshes are for things a
    // few dozen pixels across, where the outline of a 12-sided ring is within a pixel of a circle.
    private static readonly Tessellation Fine = new(RoundSlices: 20, SphereRings: 10, TorusTubeSides: 10, TorusRingSegments: 24);
    private static readonly Tessellation Coarse = new(RoundSlices: 12, SphereRings: 6, TorusTubeSides: 8, TorusRingSegments: 16);

    private readonly record struct Tessellation(int RoundSlices, int SphereRings, int TorusTubeSides, int TorusRingSegments);

    /// <summary>Whether the shape is round, so that it comes finer or coarser.</summary>
    public static bool HasDetail(Shape shape) => shape is Shape.Sphere or Shape.Capsule or Shape.Cylinder or Shape.Cone or Shape.Torus;

    /// <summary>
    /// A ball round the object's origin that holds any shape drawn with this model matrix (row-vector
    /// form): the unit cube's half diagonal, stretched by the longest axis.
    /// </summary>
    public static float BoundingRadius(Matrix4x4 model)
    {
        float longest = MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
        return MathF.Sqrt(longest) * HalfDiagonal;
    }

    // Half the diagonal of the unit cube every shape fits in.
    private const float HalfDiagonal = 0.8661f;

    /// <param name="coarse">Fewer facets for round shapes (see <see cref="HasDetail"/>); the others are the same either way.</param>
    public static MeshData Build(Shape shape, float topRadius = 0f, bool coarse = false)
    {
        Tessellation t = coarse ? Coarse : Fine;
        return shape switch
        {
            Shape.Box => Box(),
            Shape.Sphere => RoundedBody(t, 0.5f, 0f),
            Shape.Cylinder => Frustum(t, 0.5f, 0.5f),
            Shape.Cone => Frustum(t, 0.5f, 0.5f * Math.Clamp(topRadius, 0f, 1f)),
            Shape.Capsule => RoundedBody(t, 0.25f, 0.25f),
            Shape.Plane => Plane(),
            Shape.Torus => Torus(t),
            Shape.Wedge => Wedge(),
            _ => Box(),
        };
    }

    private static MeshData Box()
    {
        var m = new MeshData();
        Face(m, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(m, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return m;
    }

    // One face of the unit cube: u × v = n keeps it counter-clockwise from outside.
    private static void Face(MeshData m, Vector3 n, Vector3 u, Vector3 v)
    {
        Vector3 c = n * 0.5f;
        u *= 0.5f;
        v *= 0.5f;
        m.AddQuad(c - u - v, c + u - v, c + u + v, c - u + v);
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        m.AddQuad(new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f));
        return m;
    }

    /// <summary>A sphere of the given radius whose upper and lower halves are pulled apart by ±halfGap.</summary>
    private static MeshData RoundedBody(Tessellation t, float radius, float halfGap)
    {
        var m = new MeshData();
        int rings = t.SphereRings;
        int slices = t.RoundSlices;
        var ringStart = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            // The equator is laid twice when the halves are apart; the band between them is the straight side.
            int copies = halfGap > 0f && i == rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float lift = halfGap == 0f ? 0f : (i < rings / 2 || (i == rings / 2 && copy == 0) ? halfGap : -halfGap);
                ringStart.Add(m.VertexCount);
                for (int j = 0; j <= slices; j++)
                {
                    float theta = 2f * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    m.AddVertex(n * radius + new Vector3(0f, lift, 0f), n);
                }
            }
        }
        for (int r = 0; r + 1 < ringStart.Count; r++)
        {
            Strip(m, ringStart[r], ringStart[r + 1], slices);
        }
        return m;
    }

    /// <summary>A cylinder or cone: bottom radius at y = −0.5, top radius at y = 0.5, both capped.</summary>
    private static MeshData Frustum(Tessellation t, float bottom, float top)
    {
        var m = new MeshData();
        int slices = t.RoundSlices;
        int lower = m.VertexCount;
        for (int ring = 0; ring < 2; ring++)
        {
            float r = ring == 0 ? top : bottom;
            float y = ring == 0 ? 0.5f : -0.5f;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                m.AddVertex(new Vector3(r * c, y, r * s), Vector3.Normalize(new Vector3(c, bottom - top, s)));
            }
        }
        Strip(m, lower, lower + slices + 1, slices);
        Cap(m, slices, bottom, -0.5f, down: true);
        if (top > 0f)
        {
            Cap(m, slices, top, 0.5f, down: false);
        }
        return m;
    }

    private static void Cap(MeshData m, int slices, float radius, float y, bool down)
    {
        Vector3 n = down ? -Vector3.UnitY : Vector3.UnitY;
        int centre = m.AddVertex(new Vector3(0f, y, 0f), n);
        int first = m.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2f * MathF.PI * j / slices;
            m.AddVertex(new Vector3(radius * MathF.Cos(theta), y, radius * MathF.Sin(theta)), n);
        }
        for (int j = 0; j < slices; j++)
        {
            AddFacing(m, centre, first + j, first + j + 1);
        }
    }

    private static MeshData Torus(Tessellation t)
    {
        var m = new MeshData();
        int segments = t.TorusRingSegments, sides = t.TorusTubeSides;
        const float major = 0.35f, minor = 0.15f;
        int start = m.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = 2f * MathF.PI * i / segments;
            for (int j = 0; j <= sides; j++)
            {
                float v = 2f * MathF.PI * j / sides;
                var n = new Vector3(MathF.Cos(v) * MathF.Cos(u), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(u));
                var p = new Vector3((major + minor * MathF.Cos(v)) * MathF.Cos(u), minor * MathF.Sin(v),
                    (major + minor * MathF.Cos(v)) * MathF.Sin(u));
                m.AddVertex(p, n);
            }
        }
        for (int i = 0; i < segments; i++)
        {
            Strip(m, start + i * (sides + 1), start + (i + 1) * (sides + 1), sides);
        }
        return m;
    }

    private static MeshData Wedge()
    {
        var m = new MeshData();
        var lbf = new Vector3(-0.5f, -0.5f, -0.5f);
        var rbf = new Vector3(0.5f, -0.5f, -0.5f);
        var lbb = new Vector3(-0.5f, -0.5f, 0.5f);
        var rbb = new Vector3(0.5f, -0.5f, 0.5f);
        var ltb = new Vector3(-0.5f, 0.5f, 0.5f);
        var rtb = new Vector3(0.5f, 0.5f, 0.5f);
        QuadFacing(m, lbf, rbf, rbb, lbb, -Vector3.UnitY);
        QuadFacing(m, lbb, rbb, rtb, ltb, Vector3.UnitZ);
        QuadFacing(m, lbf, rbf, rtb, ltb, new Vector3(0f, 1f, -1f));
        TriangleFacing(m, lbf, lbb, ltb, -Vector3.UnitX);
        TriangleFacing(m, rbf, rbb, rtb, Vector3.UnitX);
        return m;
    }

    // Two rings of (slices + 1) vertices joined by quads.
    private static void Strip(MeshData m, int ringA, int ringB, int slices)
    {
        for (int j = 0; j < slices; j++)
        {
            AddFacing(m, ringA + j, ringB + j, ringB + j + 1);
            AddFacing(m, ringA + j, ringB + j + 1, ringA + j + 1);
        }
    }

    /// <summary>Adds a triangle wound so that it faces the way its vertex normals point.</summary>
    private static void AddFacing(MeshData m, int a, int b, int c)
    {
        Vector3 pa = m.Positions[a], pb = m.Positions[b], pc = m.Positions[c];
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            // Collapsed at a pole or a cone's tip: nothing to draw.
            return;
        }
        Vector3 hint = m.Normals[a] + m.Normals[b] + m.Normals[c];
        if (Vector3.Dot(face, hint) < 0f)
        {
            m.AddTriangle(a, c, b);
        }
        else
        {
            m.AddTriangle(a, b, c);
        }
    }

    private static void QuadFacing(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            m.AddQuad(a, d, c, b);
        }
        else
        {
            m.AddQuad(a, b, c, d);
        }
    }

    private static void TriangleFacing(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            m.AddFlatTriangle(a, c, b);
        }
        else
        {
            m.AddFlatTriangle(a, b, c);
        }
    }
}
