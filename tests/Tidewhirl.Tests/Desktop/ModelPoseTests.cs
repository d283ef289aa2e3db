/*
 * Checks ModelPose, which turns an animator's switches and triggers into a small motion of the
 * whole model, and ModelPoses, which keeps such poses for a list of animators. Step takes in the
 * switches at a given time and Local then returns the matrix for a time, so a pose must be stepped
 * before it is read. Times are absolute seconds, and the tests pass them in themselves instead of
 * reading a clock. The last test ties both types together by comparing a drawn point with a pose
 * stepped by hand.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Desktop;

public class ModelPoseTests
{
    private const double Frame = 1.0 / 60.0;

    // The top of a one-unit model, as the pose moves it.
    private static Vector3 Top(ModelPose pose, double now) => Vector3.Transform(Vector3.UnitY, pose.Local(now));

    /// <summary>Steps the pose at 60 Hz from <paramref name="from"/> for <paramref name="seconds"/>; returns the time reached.</summary>
    private static double Run(ref ModelPose pose, double from, double seconds, bool run, bool left = false, bool right = false,
        string? trigger = null, int triggers = 0, double triggerTime = 0)
    {
        double t = from;
        // Rounded because the division may land just under a whole number, and a plain cast would
        // then lose a frame.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            t += Frame;
            // Trigger name, count and time are repeated on each step; a count that has not changed
            // must not start the motion again.
            pose.Step(run, left, right, trigger, triggers, triggerTime, t);
        }
        return t;
    }

    [Fact]
    public void A_running_model_bobs_gently_and_settles_when_it_stops()
    {
        var pose = new ModelPose();
        pose.Step(false, false, false, null, 0, 0, 0);
        Assert.True(pose.IsRest);
        Assert.Equal(Matrix4x4.Identity, pose.Local(0));

        double t = Run(ref pose, 0, 1.0, run: true);
        float low = float.MaxValue, high = float.MinValue;
        // Samples a second without stepping, so the bob has to come from the time given to Local.
        for (double s = t; s < t + 1.0; s += 0.01)
        {
            float y = Vector3.Transform(Vector3.Zero, pose.Local(s)).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.InRange(low, -1e-4f, 0.01f);
        Assert.InRange(high, ModelPose.BobHeight * 0.9f, ModelPose.BobHeight * 1.01f);
        // Upright: the nod is a degree or two, there is no lean.
        Assert.True(Top(pose, t).Y > 0.999f);

        t = Run(ref pose, t, 1.5, run: false);
        // Rest has to be reached fully within 1.5 seconds, not just approached.
        Assert.True(pose.IsRest);
    }

    [Theory]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    public void A_turn_leans_the_model_into_it_over_a_few_frames(bool left, bool right, float side)
    {
        var pose = new ModelPose();
        double t = Run(ref pose, 0, 0.5, run: true);
        t = Run(ref pose, t, Frame, run: false, left, right);
        // A left lean gives a negative X; multiplying by the side makes both cases positive, so
        // they share the same ranges.
        float firstFrame = Top(pose, t).X * side;
        t = Run(ref pose, t, 1.0, run: false, left, right);
        float settled = Top(pose, t).X * side;

        // The top of a one-unit model tilted by an angle moves sideways by the sine of that angle.
        float full = MathF.Sin(ModelPose.LeanDegrees * MathF.PI / 180f);
        // Some lean must show after one frame, but less than half of it, which rules out a jump to
        // the full angle.
        Assert.InRange(firstFrame, 0.01f, full * 0.5f);
        Assert.InRange(settled, full * 0.97f, full * 1.01f);
    }

    [Fact]
    public void Dead_flops_the_model_onto_its_side_until_it_is_revived()
    {
        var pose = new ModelPose();
        double t = Run(ref pose, 0, 1.0, run: true);
        double crash = t;

        t = Run(ref pose, t, Frame, run: true, trigger: "dead", triggers: 1, triggerTime: crash);
        Assert.True(pose.Dead);
        Assert.True(Top(pose, t).Y > 0.9f, "the flop starts from upright");

        // Same count and crash time as before, so these 120 steps carry the first flop on to its
        // end.
        t = Run(ref pose, t, 2.0, run: true, trigger: "dead", triggers: 1, triggerTime: crash);
        Vector3 top = Top(pose, t);
        Assert.True(MathF.Abs(top.Y) < 0.15f, $"lying on its side, up now points {top}");
        Assert.True(Vector3.Transform(Vector3.Zero, pose.Local(t)).Y > 0f, "floating, not sunk");
        // The flop is over; it stays where it fell.
        Assert.Equal(pose.Local(t), pose.Local(t + 5));

        // Revived: the switches change (to idle), the model stands up again.
        pose.Step(false, false, false, "dead", 1, crash, t + Frame);
        // The trigger and its count were left as they were; the running switch going off is what
        // ended the flop.
        Assert.False(pose.Dead);
        Assert.True(Top(pose, t + Frame).Y > 0.99f);

        // A second crash flops again, from its own moment.
        double second = t + 3;
        // The count rises from 1 to 2, which marks a new crash although the name is the same.
        pose.Step(true, false, false, "dead", 2, second, second);
        Assert.True(pose.Dead);
        Assert.True(Top(pose, second).Y > 0.9f);
    }

    [Fact]
    public void A_model_first_seen_after_its_crash_lies_flopped_and_other_triggers_do_nothing()
    {
        var late = new ModelPose();
        // The crash was at 2 and the first step comes at 10, so the flop is long over and the
        // model must already lie down.
        late.Step(true, false, false, "dead", 1, 2.0, 10.0);
        Assert.True(late.Dead);
        Assert.True(MathF.Abs(Top(late, 10.0).Y) < 0.15f);

        var other = new ModelPose();
        other.Step(false, false, false, "jump", 1, 0.0, 0.0);
        Assert.False(other.Dead);
        Assert.True(other.IsRest);
    }

    [Fact]
    public void Poses_become_world_corrections_about_the_model_and_cost_nothing_per_frame()
    {
        var scene = new Scene();
        Scene.Current = scene;
        var boat = new GameObject("boat");
        boat.Transform.Position = new Vector3(10f, 0f, 5f);
        boat.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        var model = new GameObject("model", boat.Transform);
        Animator animator = model.AddComponent<Animator>();
        var head = new GameObject("head", model.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        animator.SetBool("run_L", true);

        var poses = new ModelPoses();
        var list = new List<Animator> { animator };
        for (int i = 1; i <= 120; i++)
        {
            // Two seconds of frames, enough for the lean to settle.
            poses.Update(list, i * Frame, advance: true);
        }

        Assert.True(poses.Moves(0));
        // The list holds one animator, so index 1 has no pose and must answer false.
        Assert.False(poses.Moves(1));
        // The correction is a world matrix applied after the object's own, so children such as the
        // head follow without being changed.
        Vector3 drawn = Vector3.Transform(Vector3.Zero, head.Transform.LocalToWorld * poses.Correction(0));
        var expected = new ModelPose();
        // The same two seconds stepped by hand; left stands for the run_L switch set above.
        Run(ref expected, 0, 2.0, run: false, left: true);
        Vector3 posedInModel = Vector3.Transform(new Vector3(0f, 1f, 0f), expected.Local(2.0));
        Assert.True(Vector3.Distance(model.Transform.TransformPoint(posedInModel), drawn) < 1e-3f, $"{drawn}");
        // Leaning left of a boat heading +X (yaw 90) tips the head towards +Z.
        Assert.True(drawn.Z > 5.1f);
        // The scene object itself stays put.
        Assert.True(Vector3.Distance(new Vector3(10f, 1f, 5f), head.Transform.Position) < 1e-5f);

        // The 120 frames before this have already made any first-use allocations, and the counter
        // covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 121; i <= 400; i++)
        {
            poses.Update(list, i * Frame, advance: true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Animators that are gone are forgotten after a while.
        for (int i = 401; i <= 540; i++)
        {
            // An empty list for 140 frames, a little over two seconds, by which time the entry
            // must be dropped.
            poses.Update(Array.Empty<Animator>(), i * Frame, advance: true);
        }
        Assert.Equal(0, poses.Tracked);
    }
}
