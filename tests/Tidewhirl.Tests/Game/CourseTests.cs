/*
 * Proves the courses playable and well formed: the autopilot laps them from each start point, also
 * at top speed with shifted presses, and other tests check labels, walls, map layout and the loop
 * planner. The start points come from CourseData, so a new map or start gets its tests by itself.
 * PlaceBoat, StartRun and PostsOf, at the end, set up a run and find the posts; the other game
 * tests use them too. PlaceBoat has to come before StartRun.
 */
using System.Numerics;
using Tidewhirl.Automation;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Game;

public class CourseTests
{
    public static TheoryData<int, int> StartPoints()
    {
        var data = new TheoryData<int, int>();
        CourseLayout[] layouts = CourseData.All();
        for (int map = 0; map < layouts.Length; map++)
        {
            // Counts the Start features over all segments and legs of the layout. The numbers 0 to
            // starts - 1 later index gm.startPoints, so both must agree in count.
            int starts = layouts[map].Segments.SelectMany(s => s).SelectMany(l => l.Features).OfType<Start>().Count();
            for (int s = 0; s < starts; s++)
            {
                data.Add(map, s);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StartPoints))]
    public void The_autopilot_laps_three_times_from_every_start_point_without_touching_a_wall(int map, int start)
    {
        using var game = new TestGame();
        GameManager gm = PlaceBoat(game, map, start);
        int posts = PostsOf(gm).Count;
        var pilot = new Autopilot(game.Host.Scene, game.Host.Input, new SeededRandom(5), 0f);
        StartRun(gm);

        // Four simulated minutes are only the upper limit; the loop normally ends at the third
        // lap's last turn or at a crash.
        for (int frame = 0; frame < 60 * 240 && gm.OnceScore < 3 * posts && !gm.isdead; frame++)
        {
            pilot.BeforeFrame();
            game.Host.Step();
        }
        // The pilot does its counting before a frame, so one more call lets it see the turn made
        // in the last step. Without it Turns could be one short of the score.
        pilot.BeforeFrame();

        Assert.False(gm.isdead, $"crashed after {gm.OnceScore} turns");
        Assert.Equal(3 * posts, gm.OnceScore);
        Assert.Equal(3 * posts, pilot.Turns);
        Assert.Equal(0, pilot.Crashes);
    }

    [Theory]
    [MemberData(nameof(StartPoints))]
    public void At_the_top_speed_every_turn_forgives_a_press_anywhere_in_a_window_of_120_ms(int map, int start)
    {
        // From 110 ms early to 10 ms late, every press of two laps: each turn's window holds all of it.
        foreach (float offset in new[] { -0.11f, -0.07f, -0.03f, 0.01f })
        {
            using var game = new TestGame();
            GameManager gm = PlaceBoat(game, map, start);
            BoatController boat = gm.curUserModel!.GetComponent<BoatController>()!;
            // The multipliers start at their maximum, so both laps are driven at full speed
            // instead of growing towards it turn by turn.
            boat.moveSpeedMulite = boat.maxMoveSpeedMuliite;
            boat.angleSpeedMulite = boat.maxangleSpeedMulite;
            int posts = PostsOf(gm).Count;
            var pilot = new Autopilot(game.Host.Scene, game.Host.Input, new SeededRandom(5), 0f) { PressOffset = offset };
            StartRun(gm);

            for (int frame = 0; frame < 60 * 120 && gm.OnceScore < 2 * posts && !gm.isdead; frame++)
            {
                pilot.BeforeFrame();
                game.Host.Step();
            }

            Assert.False(gm.isdead, $"pressing {offset * 1000:0} ms off, the boat crashed after {gm.OnceScore} turns");
            Assert.Equal(2 * posts, gm.OnceScore);
        }
    }

    [Theory]
    [MemberData(nameof(StartPoints))]
    public void At_the_start_the_label_of_the_post_ahead_is_in_view_and_the_one_behind_is_not(int map, int start)
    {
        using var game = new TestGame();
        GameManager gm = PlaceBoat(game, map, start);
        Transform camera = gm.curUseCamera!.Transform;
        float fov = gm.curUseCamera.GetComponent<Camera>()!.FieldOfView;
        List<Transform> posts = PostsOf(gm);
        Text Label(Transform post) => post.Find("number")!.GetComponent<Text>()!;
        // Single also checks the numbering: exactly one post may carry "1", and exactly one the
        // highest number.
        Transform first = posts.Single(p => Label(p).Content == "1");
        Transform last = posts.Single(p => Label(p).Content == posts.Count.ToString());

        // The window's shape as the game is made for (portrait), the label's anchor with a margin round it.
        Assert.True(InView(camera, fov, 750f / 1334f, first.Find("number")!.Position, margin: -0.1f), "the start post's 1 is not in view");
        // The margins pull in opposite directions. The first label must lie within 90 percent of
        // the view, while the last must be outside even 115 percent of it, so neither result hangs
        // on the very edge.
        Assert.False(InView(camera, fov, 750f / 1334f, last.Find("number")!.Position, margin: 0.15f),
            $"the label {posts.Count} of the post behind the start is in view");
    }

    /// <summary>
    /// Tells whether a point falls inside the camera's view, by comparing its offsets up and
    /// sideways, divided by its depth, with the tangent of half the field of view. A negative
    /// margin narrows the view, a positive one widens it.
    /// </summary>
    private static bool InView(Transform camera, float fieldOfView, float aspect, Vector3 point, float margin)
    {
        Vector3 v = point - camera.Position;
        float z = Vector3.Dot(v, camera.Forward);
        // A point level with the camera or behind it has to go first: the division below would
        // fail at zero depth and could pass a point behind.
        if (z <= 0f)
        {
            return false;
        }
        float half = MathF.Tan(fieldOfView * MathF.PI / 360f) * (1f + margin);
        // The field of view is vertical, so only the sideways limit takes the aspect. At 750 /
        // 1334 it is about 0.56 of the upright one.
        return MathF.Abs(Vector3.Dot(v, camera.Up) / z) < half && MathF.Abs(Vector3.Dot(v, camera.Right) / z) < half * aspect;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Without_a_press_the_boat_ends_in_the_wall_before_its_second_turn(int map)
    {
        using var game = new TestGame();
        GameManager gm = PlaceBoat(game, map, 0);
        StartRun(gm);
        game.Host.RunSeconds(15);
        Assert.True(gm.isdead);
        // A score of 0 shows that the boat hit the wall before it had passed any exit.
        Assert.Equal(0, gm.OnceScore);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_map_has_the_layout_the_game_manager_and_the_boat_read(int map)
    {
        using var game = new TestGame();
        Transform root = game.Manager.maps[map];
        Assert.Equal("Map_" + game.Manager.mapsName[map], root.Name);
        foreach (Transform post in PostsOf(root))
        {
            Assert.Equal("point", post.GameObject.Tag);
            RotatedPoint point = post.GetComponent<RotatedPoint>()!;
            Assert.NotNull(post.GetComponent<BoxCollider>());
            // The exit is reached both by its name and as the second child, so the order of the
            // post's children matters and must not be changed.
            Assert.Equal(post.Find("out")!.Rotation, post.GetChild(1).Rotation);
            Assert.NotNull(post.Find("number")!.GetComponent<Text>());
            Assert.NotNull(post.Find("number")!.GetComponent<SetNumber>());
            Assert.NotNull(post.Find("target"));
            // Single demands exactly one zone below the post, and inactive ones count too.
            DriftArea entry = post.GameObject.GetComponentsInChildren<DriftArea>(true).Single();
            Assert.True(entry.enterDriftArea);
            Assert.Equal("DriftArea", entry.GameObject.Tag);
            Assert.NotNull(point);
        }
        Transform starts = root.Find("StartPoints")!;
        Assert.True(starts.ChildCount >= 2);
        foreach (Transform s in starts.Children)
        {
            Transform? post = s.GetComponent<StartPoint>()!.rotationPoint;
            Assert.NotNull(post?.GetComponent<RotatedPoint>());
            // Two levels above the start's post must be a Map_ segment, the same nesting that
            // PostsOf walks down.
            Assert.StartsWith("Map_", post!.Parent!.Parent!.Name);
        }
    }

    [Fact]
    public void The_maps_differ_in_rhythm_and_one_has_orbit_posts()
    {
        using var game = new TestGame();
        int[] posts = game.Manager.maps.Select(m => PostsOf(m).Count).ToArray();
        // Three different counts among the maps; two maps with equally many posts would fail here.
        Assert.Equal(3, posts.Distinct().Count());
        Assert.Contains(game.Manager.maps, m => PostsOf(m).Any(p => p.GetComponent<RotatedPoint>()!.is360));
        Assert.All(game.Manager.maps, m => Assert.NotEmpty(m.GameObject.GetComponentsInChildren<JumpArea>(true)));
    }

    [Fact]
    public void The_boat_a_map_change_replaces_does_not_crash_into_the_new_map_on_its_way_out()
    {
        using var game = new TestGame();
        GameManager gm = game.Manager;
        gm.RefershMap(0);
        game.Host.Step();
        Transform bank = gm.maps[1].GameObject.GetComponentsInChildren<BoxCollider>(true).First(b => b.GameObject.Tag == "wall").Transform;
        // Puts the old boat where a bank of the next map stands, so any contact between the two in
        // the frames after the change would count as a crash.
        gm.curUserModel!.Transform.Position = bank.Position;

        gm.RefershMap(1);
        game.Host.Step(2);

        // Neither sign of a crash may show: the game is not dead and the play panel has not
        // opened.
        Assert.False(gm.isdead);
        Assert.False(gm.playePanel.ActiveSelf);
    }

    [Fact]
    public void A_loop_that_does_not_close_is_refused()
    {
        var layout = new CourseLayout("bad", CourseData.Summer().Theme);
        layout.Segments[0].Add(Leg.Right(10));
        layout.Segments[1].Add(Leg.Right(10));
        layout.Segments[2].Add(Leg.Right(10));
        // Opposite legs have to match for the loop to close. The first three are 10 and this one
        // is 12, so the end misses the beginning.
        layout.Segments[3].Add(Leg.Right(12));
        var e = Assert.Throws<InvalidOperationException>(() => CourseBuilder.Plan(layout));
        Assert.Contains("does not close", e.Message);
    }

    /// <summary>Sets up the map with the boat at the given start point, the guide already done.</summary>
    internal static GameManager PlaceBoat(TestGame game, int map, int start)
    {
        GameManager gm = game.Manager;
        // Has to be set before the run, since the guide would otherwise step in with a fresh
        // player.
        game.Player.guideValue = 7;
        gm.RefershMap(map);
        // The start points belong to the current map, so this comes after the map change, and
        // before the model change that puts the boat there.
        gm.curUseStartPoint = gm.startPoints[start];
        gm.ChangeCurUseModel(gm.curUserModelName!);
        // The labels count from the chosen start point, so they are set once it is known.
        gm.SetMapNumbers();
        game.Host.Step(2);
        return gm;
    }

    /// <summary>What the menu's start button does: the run starts and the play panel replaces the menu.</summary>
    internal static void StartRun(GameManager gm)
    {
        // Clears the score of an earlier run, so the tests can compare OnceScore with a plain
        // number of turns.
        gm.OnceScore = 0;
        gm.StartGame(null);
        gm.mainPanel.SetActive(false);
        gm.playePanel.SetActive(true);
    }

    internal static List<Transform> PostsOf(GameManager gm) => PostsOf(gm.curUseMap!);

    /// <summary>
    /// Gathers the posts from Map_1 to Map_4 in that order, each from its Point-1 node. A map
    /// without one of these nodes throws here, so the naming is part of the layout that tests rely
    /// on.
    /// </summary>
    internal static List<Transform> PostsOf(Transform map) =>
        Enumerable.Range(1, 4).SelectMany(i => map.Find("Map_" + i + "/Point-1")!.Children).ToList();
}
