/*
 * Checks the pieces round the course one by one: the tether between boat and post, the look of a
 * lit post, the number labels, and the boat models in the resource store. Tether and model tests
 * build their boats in a bare Scene, which has to be current first. Post and label tests take the
 * posts of a full TestGame through CourseTests.PostsOf.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.Resources;

namespace Tidewhirl.Tests.Game;

public class CourseElementTests
{
    /// <summary>
    /// A segment covers 1.6 units, and the rows follow distance / 1.6 rounded down as the last
    /// index shown. 1.59 stays at 0 and 3.2 gives 2. 50 would give 31 but stops at the last of the
    /// five.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0 })]
    [InlineData(1.59f, new[] { 0 })]
    [InlineData(3.2f, new[] { 0, 1, 2 })]
    [InlineData(50f, new[] { 0, 1, 2, 3, 4 })]
    public void The_tether_shows_a_segment_for_each_length_it_covers(float distance, int[] shown)
    {
        var scene = new Scene();
        Scene.Current = scene;
        GameObject boat = Boats.BuildBoat("tiger");
        scene.Step(1f / 60f);
        ShowLine line = boat.GetComponent<ShowLine>()!;
        Assert.Equal(1.6f, line.of);

        line.ActiveLines(distance);

        Assert.True(line.tenman!.GameObject.ActiveSelf);
        // Pairs each child with its index before filtering, so the result holds positions in the
        // chain and a gap would show up.
        int[] active = line.tenman.Children.Select((c, i) => (c, i)).Where(x => x.c.GameObject.ActiveSelf).Select(x => x.i).ToArray();
        Assert.Equal(shown, active);
        line.CloseLines();
        Assert.False(line.tenman.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tether_points_from_the_boat_at_the_post_only_while_the_boat_swings()
    {
        var scene = new Scene();
        Scene.Current = scene;
        GameObject boat = Boats.BuildBoat("rbbit");
        var post = new GameObject("post");
        post.Transform.Position = new Vector3(3f, 0.35f, 4f);
        BoatController control = boat.GetComponent<BoatController>()!;
        ShowLine line = boat.GetComponent<ShowLine>()!;
        control.rotatedPoint = post.Transform;
        scene.Step(1f / 60f);
        // Having a post in reach is not enough; the tether appears only once canRotated is set as
        // well.
        Assert.False(line.tenman!.GameObject.ActiveSelf);

        control.canRotated = true;
        scene.Step(1f / 60f);
        Assert.True(line.tenman.GameObject.ActiveSelf);
        Vector3 along = Vector3.Transform(Vector3.UnitX, line.tenman.Rotation);
        // The tether's own x axis is its length. The post at (3, 0.35, 4) must give the direction
        // (0.6, 0, 0.8), so its height is ignored.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(3f, 0f, 4f)), along) < 1e-4f);
        // The level distance is 5, and 5 / 1.6 is 3.125, so indices 0 to 3 show and the fifth
        // stays hidden.
        Assert.Equal(new[] { true, true, true, true, false }, line.tenman.Children.Select(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_post_lit_by_the_boat_shows_its_normal_look_again_once_reactivated()
    {
        using var game = new TestGame();
        Transform post = CourseTests.PostsOf(game.Manager)[0];
        RotatedPoint point = post.GetComponent<RotatedPoint>()!;
        MeshRenderer target = post.Find("target")!.GetComponent<MeshRenderer>()!;
        point.SetSpcialColor();
        Assert.Equal(point.specialMaterial!.Color, target.Material.Color);
        // The renderer holds a material of its own and not the shared one, which is why the look
        // is compared by colour.
        Assert.NotSame(point.specialMaterial, target.Material);

        // Switching the post off and on is what restores the look; no other call does it here.
        post.GameObject.SetActive(false);
        post.GameObject.SetActive(true);
        Assert.Equal(point.originMaterial!.Color, target.Material.Color);
    }

    [Fact]
    public void Number_labels_face_one_way_whatever_the_yaw_of_their_segment()
    {
        using var game = new TestGame();
        game.Host.Step(2);
        List<float> yaws = CourseTests.PostsOf(game.Manager).Select(p => p.Find("number")!.EulerAngles.Y).ToList();
        // At least one segment must really be turned, or the label check would pass on a map where
        // there is nothing to correct.
        Assert.Contains(CourseTests.PostsOf(game.Manager), p => MathF.Abs(p.Parent!.Parent!.EulerAngles.Y) > 1f);
        // The smaller of y and 360 - y is the distance from zero, so 359.995 counts as 0.005 and
        // passes.
        Assert.All(yaws, y => Assert.True(MathF.Min(y, 360f - y) < 0.01f, $"a label faces {y}"));
    }

    [Fact]
    public void Every_ship_has_a_racing_boat_and_a_display_model()
    {
        var scene = new Scene();
        Scene.Current = scene;
        var store = new ResourceStore();
        Boats.Register(store);
        foreach (string name in Boats.ModelNames)
        {
            GameObject boat = scene.Instantiate(store.LoadTemplate("AnimalParfebs/" + name)!);
            Assert.Equal(name + "(Clone)", boat.Name);
            Assert.NotNull(boat.GetComponent<BoatController>());
            Assert.NotNull(boat.GetComponent<ShowLine>());
            Assert.NotNull(boat.GetComponent<Tidewhirl.Engine.Physics.ContactBody>());
            Assert.NotNull(boat.GetComponent<SphereCollider>());
            Assert.NotNull(boat.Transform.GetChild(0).GetComponent<AnimationController>());
            Assert.NotNull(boat.Transform.Find("TenMan"));

            GameObject display = scene.Instantiate(store.LoadTemplate("Standby/" + name)!);
            // The display model must not carry the controller anywhere in its tree, yet it must
            // have something to draw.
            Assert.Null(display.GetComponentInChildren<BoatController>());
            Assert.NotEmpty(display.GetComponentsInChildren<MeshRenderer>());
        }
    }
}
