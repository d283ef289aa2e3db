/*
 * Checks GlSpace, which carries points, directions, matrices and meshes from the game's space,
 * where forward is +Z, to GL's, where the camera looks down -Z. The change is a mirror in z, and
 * the tests follow what it touches: placement, triangle winding, left and right on screen, and the
 * matrix layout handed to Raylib.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Desktop;

public class GlSpaceTests
{
    [Fact]
    public void Only_z_is_mirrored()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), GlSpace.Point(new Vector3(1f, 2f, 3f)));
        Assert.Equal(new Vector3(0f, 0f, -1f), GlSpace.Direction(Vector3.UnitZ));
    }

    [Fact]
    public void A_model_matrix_places_gl_geometry_where_the_game_places_its_own()
    {
        var scene = new Scene();
        var go = new GameObject(scene, "thing");
        go.Transform.Position = new Vector3(3f, -1f, 7f);
        // Turn, offset and uneven scale together, so that a mirror applied on just one side of the
        // matrix would show.
        go.Transform.EulerAngles = new Vector3(20f, 75f, -10f);
        go.Transform.LocalScale = new Vector3(2f, 0.5f, 3f);
        Matrix4x4 model = GlSpace.Model(go.Transform.LocalToWorld);

        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.5f) })
        {
            // Place first and mirror after; the next line mirrors first and places with the
            // converted matrix. Both routes must meet.
            Vector3 expected = GlSpace.Point(go.Transform.TransformPoint(local));
            Vector3 actual = Vector3.Transform(GlSpace.Point(local), model);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {expected} vs {actual}");
        }
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Wedge)]
    [InlineData(Shape.Cone)]
    public void Mirrored_meshes_still_face_outwards(Shape shape)
    {
        MeshData gl = GlSpace.Mesh(PrimitiveGeometry.Build(shape));
        // The middle of the solid, mirrored too (the ramp's lies off the origin).
        Vector3 middle = shape == Shape.Wedge ? GlSpace.Point(new Vector3(0f, -1f / 6f, 1f / 6f)) : Vector3.Zero;
        for (int t = 0; t < gl.Indices.Count; t += 3)
        {
            Vector3 a = gl.Positions[gl.Indices[t]], b = gl.Positions[gl.Indices[t + 1]], c = gl.Positions[gl.Indices[t + 2]];
            // The cross product is the face normal for counter-clockwise winding, and the second
            // vector runs from the middle to the face. A mirror reverses the turn of a triangle,
            // so this catches wrong index order.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - middle) > 0f);
        }
    }

    [Fact]
    public void Something_to_the_right_of_the_camera_is_on_the_right_of_the_picture()
    {
        // A camera at the origin looking along +Z, as the game sees it; a marker at +X.
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, GlSpace.Direction(Vector3.UnitZ), Vector3.UnitY);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.1f, 100f);
        // The marker becomes (1, 0, -5): W is 5 and X about 3.25, which lands at 0.65, right of
        // centre.
        Vector4 clip = Vector4.Transform(new Vector4(GlSpace.Point(new Vector3(1f, 0f, 5f)), 1f), view * projection);
        Assert.True(clip.W > 0f, "in front of the camera");
        Assert.True(clip.X / clip.W > 0f, "right half of the picture");
        // And turning the camera right (positive yaw) brings +X towards the centre.
        var turned = Angles.Euler(0f, 30f, 0f);
        Vector3 forward = GlSpace.Direction(Vector3.Transform(Vector3.UnitZ, turned));
        Assert.True(forward.X > 0f);
    }

    [Fact]
    public void Raylib_gets_matrices_transposed()
    {
        Matrix4x4 m = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Matrix4x4 r = GlSpace.ForRaylib(m);
        // System.Numerics keeps the translation in M41 to M43; after the transpose it stands in
        // the fourth column.
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(r.M14, r.M24, r.M34));
    }
}
