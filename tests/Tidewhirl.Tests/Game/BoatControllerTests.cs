/*
 * Covers how the boat picks its side of a post, turns, scores, speeds up, jumps, crashes and
 * revives, and how its animation switch sets the animator. Small rules run in a bare Scene, which
 * has to be made current before objects are created. The rest place a boat in a full TestGame with
 * CourseTests.PlaceBoat and StartRun, then step frames until a state is reached. StepUntil, Zone
 * and Visit, at the end, carry most of that driving.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Game;

public class BoatControllerTests
{
    /// <summary>
    /// The boat stands unrotated at the origin, so the post's x is its sideways offset. Zero gives
    /// -1 whether the post is ahead or behind, while 0.01 already gives 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f)]
    [InlineData(-3f, 0f, -1f)]
    [InlineData(0f, 5f, -1f)]
    [InlineData(0f, -5f, -1f)]
    [InlineData(0.01f, 5f, 1f)]
    public void The_side_of_the_post_in_reach_counts_straight_ahead_and_behind_as_left(float x, float z, float side)
    {
        var scene = new Scene();
        Scene.Current = scene;
        var boat = new GameObject("boat").AddComponent<BoatController>();
        var post = new GameObject("post");
        post.Transform.Position = new Vector3(x, 2f, z);
        // With no post in reach the answer is 0, a third value besides the two sides.
        Assert.Equal(0f, boat.GetTrunLeftOrRight());
        boat.rotatedPoint = post.Transform;
        Assert.Equal(side, boat.GetTrunLeftOrRight());
    }

    [Fact]
    public void Holding_on_past_the_exit_turns_on_to_the_side_of_the_turn_until_the_release_snaps_to_the_post_heading()
    {
        using var game = new TestGame();
        GameManager gm = CourseTests.PlaceBoat(game, 1, 1);
        BoatController boat = gm.curUserModel!.GetComponent<BoatController>()!;
        CourseTests.StartRun(gm);
        StepUntil(game, () => boat.rotatedPoint is not null);
        // Post and side are kept now because the release clears rotatedPoint, and the checks below
        // still need them.
        Transform post = boat.rotatedPoint!;
        float side = boat.GetTrunLeftOrRight();
        game.Host.Press();
        StepUntil(game, () => gm.OnceScore == 1);
        float exitYaw = post.Find("out")!.EulerAngles.Y;
        StepUntil(game, () => boat.da is null);
        // The button stays down for ten more frames, so the heading moves on past that of the
        // exit.
        game.Host.Step(10);

        Assert.True(boat.spicalRotated);
        Assert.Equal(side, boat.lastTrunDir);
        float turned = Angles.Wrap360(boat.Transform.EulerAngles.Y - exitYaw);
        // A right turn reads directly, a left turn is mirrored. With the exit at 90 and the boat
        // at 50, the wrapped difference is 320, and 360 - 320 gives 40 degrees turned.
        Assert.InRange(side > 0 ? turned : 360f - turned, 15f, 120f);

        game.Host.Release();
        Assert.False(boat.spicalRotated);
        Assert.Null(boat.rotatedPoint);
        // Compared to two decimals, since the yaw is worked out from a rotation. A boat that kept
        // its extra turn would be at least 15 degrees off.
        Assert.Equal(exitYaw, boat.Transform.EulerAngles.Y, 2);
        Assert.Equal(1, gm.OnceScore);
    }

    [Fact]
    public void Held_on_the_boat_circles_wide_enough_to_end_in_the_bank_with_the_one_point_it_made()
    {
        using var game = new TestGame();
        GameManager gm = CourseTests.PlaceBoat(game, 1, 1);
        BoatController boat = gm.curUserModel!.GetComponent<BoatController>()!;
        CourseTests.StartRun(gm);
        StepUntil(game, () => boat.rotatedPoint is not null);
        game.Host.Press();
        StepUntil(game, () => gm.isdead, seconds: 10);
        // The exit was passed once before the crash, and circling on with the button held must not
        // score again.
        Assert.Equal(1, gm.OnceScore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_exit_zone_that_is_no_start_zone_scores_clears_the_post_and_speeds_the_boat_up(bool startZone)
    {
        using var game = new TestGame();
        GameManager gm = game.Manager;
        BoatController boat = gm.curUserModel!.GetComponent<BoatController>()!;
        game.Host.Step(2);
        GameObject zone = Zone(new Vector3(200f, 0f, 200f), startZone);
        var post = new GameObject("post");
        // A post is set by hand so that the exit zone has something to clear; a start zone must
        // leave this same one in place.
        boat.rotatedPoint = post.Transform;

        Visit(game, boat, zone);

        Assert.Equal(startZone ? 0 : 1, gm.OnceScore);
        Assert.Equal(startZone ? post.Transform : null, boat.rotatedPoint);
        // One scoring zone adds 0.005 to both multipliers, from 1 to 1.005.
        Assert.Equal(startZone ? 1f : 1.005f, boat.moveSpeedMulite);
        Assert.Equal(startZone ? 1f : 1.005f, boat.angleSpeedMulite);
    }

    [Fact]
    public void The_multipliers_stop_growing_after_141_exit_zones_at_about_1_705()
    {
        using var game = new TestGame();
        BoatController boat = game.Manager.curUserModel!.GetComponent<BoatController>()!;
        game.Host.Step(2);
        GameObject zone = Zone(new Vector3(200f, 0f, 200f), startPoint: false);
        int grew = 0;
        // 160 visits are more than the growth allows. 141 steps of 0.005 lead from 1 to 1.705, and
        // the last 19 must change nothing.
        for (int i = 0; i < 160; i++)
        {
            float before = boat.moveSpeedMulite;
            Visit(game, boat, zone);
            if (boat.moveSpeedMulite > before)
            {
                grew++;
            }
        }
        Assert.Equal(141, grew);
        Assert.InRange(boat.moveSpeedMulite, 1.704f, 1.706f);
        Assert.Equal(boat.moveSpeedMulite, boat.angleSpeedMulite);
    }

    [Fact]
    public void A_jump_carries_the_boat_along_its_path_without_steering_and_lands_it_on_the_last_point()
    {
        using var game = new TestGame();
        // On the winter map, two units before a ramp, heading onto it.
        GameManager gm = CourseTests.PlaceBoat(game, 1, 0);
        BoatController boat = gm.curUserModel!.GetComponent<BoatController>()!;
        Transform onto = gm.curUseMap!.GameObject.GetComponentsInChildren<JumpArea>(true)[0].Transform;
        boat.Transform.Position = onto.Position - onto.Forward * 2f;
        boat.Transform.Rotation = onto.Rotation;
        CourseTests.StartRun(gm);
        StepUntil(game, () => boat.isInJumpArea);
        // The ramp is kept here because the boat drops its jumpArea on landing, and the last check
        // needs the ramp's points.
        JumpArea ramp = boat.jumpArea!;
        Quaternion heading = boat.Transform.Rotation;
        // The button is held through the whole flight, so the unchanged rotation in the loop shows
        // that a press does not steer in the air.
        game.Host.Press();
        float highest = 0f;
        // Ends at the landing or after two seconds. A boat that never lands gets out of the loop
        // too and fails at the check behind it.
        for (int i = 0; i < 120 && boat.isInJumpArea; i++)
        {
            game.Host.Step();
            highest = MathF.Max(highest, boat.Transform.Position.Y);
            Assert.Equal(heading, boat.Transform.Rotation);
        }
        Assert.False(boat.isInJumpArea);
        Assert.Null(boat.jumpArea);
        Assert.True(highest > 1.5f, $"the flight only reached {highest}");
        Assert.Equal(ramp.pointsVec[^1], boat.Transform.Position);
        Assert.False(gm.isdead);
    }

    [Fact]
    public void A_crash_before_any_entry_zone_revives_at_the_start_point_and_runs_on_with_nothing_in_reach()
    {
        using var game = new TestGame();
        GameManager gm = CourseTests.PlaceBoat(game, 0, 0);
        BoatController boat = gm.curUserModel!.GetComponent<BoatController>()!;
        Transform start = gm.curUseStartPoint!;
        var wall = new GameObject("test wall") { Tag = "wall" };
        // The box stands across the lane 1.5 units ahead of the start, so the boat hits it before
        // it meets an entry zone and lastDaPoint is still null.
        wall.Transform.Position = start.Position + start.Forward * 1.5f;
        wall.Transform.Rotation = start.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.2f);
        CourseTests.StartRun(gm);
        StepUntil(game, () => gm.isdead);
        Assert.Null(boat.lastDaPoint);
        Assert.True(boat.xuanyunEffect!.ActiveSelf);
        // Left standing, the wall would stop the revived boat again on the same stretch.
        Scene.Destroy(wall);
        // The result screen closes before the revive.
        gm.playePanel.SetActive(false);

        boat.Relife();
        // With no earlier point to return to, the revive falls back on the start point and
        // remembers it as the last one.
        Assert.Equal(start, boat.lastDaPoint);
        // Only x and z are compared with the start point; the height is left out of the check.
        Assert.Equal(start.Position.X, boat.Transform.Position.X, 4);
        Assert.Equal(start.Position.Z, boat.Transform.Position.Z, 4);
        Assert.Equal(start.Rotation, boat.Transform.Rotation);
        Assert.False(gm.isdead);
        Assert.False(boat.xuanyunEffect.ActiveSelf);

        game.Host.Step(30);
        // Half a second after the revive the run is still waiting. It takes a tap, and then up to
        // 1.6 seconds, before it goes on.
        Assert.False(gm.gameStart);
        game.Host.Press();
        game.Host.Release();
        game.Host.RunSeconds(1.6);
        Assert.True(gm.gameStart);
        Assert.Null(boat.rotatedPoint);
        Vector3 at = boat.Transform.Position;
        game.Host.Step(30);
        // The dot product takes the part of the movement along the start heading, so drifting
        // sideways or backwards does not pass.
        Assert.True(Vector3.Dot(boat.Transform.Position - at, start.Forward) > 1f);
    }

    [Theory]
    [InlineData("PlayRunAnimation", true, false, false)]
    [InlineData("PlayRunLeftAnimation", false, true, false)]
    [InlineData("PlayRunRightAnimation", false, false, true)]
    [InlineData("PlayIdleAnimation", false, false, false)]
    public void The_animation_switch_sets_the_three_run_parameters(string operation, bool run, bool left, bool right)
    {
        var scene = new Scene();
        Scene.Current = scene;
        var model = new GameObject("model");
        Animator animator = model.AddComponent<Animator>();
        AnimationController anim = model.AddComponent<AnimationController>();
        // Sets "run" beforehand, so the left, right and idle rows pass only if their operation
        // also clears it.
        anim.PlayRunAnimation();
        // The operation is looked up by its name as text, so renaming a method of
        // AnimationController breaks the row when it runs, not when it compiles.
        typeof(AnimationController).GetMethod(operation)!.Invoke(anim, null);
        Assert.Equal((run, left, right), (animator.GetBool("run"), animator.GetBool("run_L"), animator.GetBool("run_R")));
        anim.PlayDeathAnimation();
        Assert.Equal("dead", animator.LastTrigger);
    }

    /// <summary>
    /// Steps the game at 60 frames a second until the condition holds, and fails the test when the
    /// time is up. The condition is tested before each step, so one that already holds costs no
    /// frame.
    /// </summary>
    internal static void StepUntil(TestGame game, Func<bool> done, double seconds = 20)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done())
            {
                return;
            }
            game.Host.Step();
        }
        Assert.Fail("the game never got there");
    }

    private static GameObject Zone(Vector3 at, bool startPoint)
    {
        var zone = new GameObject("test zone") { Tag = "DriftArea" };
        zone.Transform.Position = at;
        // The box reaches one unit from its centre on each side, which sets how far Visit has to
        // move the boat to leave it.
        zone.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        zone.AddComponent<DriftArea>().startPoint = startPoint;
        return zone;
    }

    /// <summary>Puts the boat into the zone for a frame and takes it out again.</summary>
    private static void Visit(TestGame game, BoatController boat, GameObject zone)
    {
        boat.Transform.Position = zone.Transform.Position;
        game.Host.Step();
        // Ten units away is well clear of the zone, and the second step lets the game see the boat
        // outside, so the next visit is a new entry.
        boat.Transform.Position = zone.Transform.Position + new Vector3(10f, 0f, 0f);
        game.Host.Step();
    }
}
