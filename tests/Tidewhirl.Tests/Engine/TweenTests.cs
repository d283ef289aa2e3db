/*
 * Checks how tweens move or scale a Transform over scene time and how they end. Each test starts
 * tweens, steps the fixture at 60 frames a second and reads the transform, so durations translate
 * into frame counts: 0.5 s is 30 frames. A counter in OnComplete shows whether a tween completed,
 * and how often.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl.Tests.Engine;

public class TweenTests
{
    [Fact]
    public void A_tween_lands_exactly_on_its_target_and_then_completes_once()
    {
        var f = new SceneFixture();
        var go = new GameObject("o");
        int done = 0;
        go.Transform.MoveTo(new Vector3(3, 0, 0), 0.5f).OnComplete(() => done++);
        // 29 frames are 0.483 s, so the tween is still on its way; two more take it past 0.5 s.
        f.Step(29);
        Assert.InRange(go.Transform.Position.X, 0.1f, 2.999f);
        Assert.Equal(0, done);
        f.Step(2);
        // The comparison is exact, so the last frame must set the target itself and not a value
        // close to it.
        Assert.Equal(new Vector3(3, 0, 0), go.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_the_completion()
    {
        var f = new SceneFixture();
        var go = new GameObject("o");
        int done = 0;
        TweenHandle h = go.Transform.LocalMoveTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        f.Step(30);
        h.Kill();
        float y = go.Transform.LocalPosition.Y;
        f.Step(60);
        Assert.Equal(y, go.Transform.LocalPosition.Y);
        // Linear ease over one second is about half way after 30 frames, near 5; the range leaves
        // room for rounding and a frame's difference.
        Assert.InRange(y, 4.5f, 5.5f);
        Assert.Equal(0, done);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void Tweens_freeze_at_time_scale_zero_unless_unscaled()
    {
        var f = new SceneFixture();
        var scaled = new GameObject("s");
        var real = new GameObject("r");
        scaled.Transform.ScaleTo(2f, 0.2f);
        real.Transform.ScaleTo(2f, 0.2f).SetUnscaled();
        f.Scene.Time.TimeScale = 0f;
        // Half a second of real time, more than the 0.2 s both tweens need.
        f.Step(30);
        Assert.Equal(Vector3.One, scaled.Transform.LocalScale);
        Assert.Equal(new Vector3(2f), real.Transform.LocalScale);
    }

    [Fact]
    public void A_stale_handle_does_not_kill_a_newer_tween_that_reuses_its_slot()
    {
        var f = new SceneFixture();
        var go = new GameObject("o");
        TweenHandle first = go.Transform.MoveYTo(1f, 0.05f);
        // Ten frames are 0.167 s, so the 0.05 s tween has ended and its slot is free before the
        // second one starts.
        f.Step(10);
        TweenHandle second = go.Transform.MoveYTo(5f, 0.5f);
        first.Kill();
        Assert.True(second.IsActive);
        // 40 frames are 0.667 s; the second tween reaches 5 only if the old handle left it alone.
        f.Step(40);
        Assert.Equal(5f, go.Transform.Position.Y);
    }

    [Fact]
    public void A_path_tween_starts_where_the_object_is_passes_the_waypoints_and_ends_on_the_last()
    {
        var f = new SceneFixture();
        var go = new GameObject("o");
        go.Transform.Position = new Vector3(0, 0, 0);
        var points = new[] { new Vector3(0, 2, 3), new Vector3(0, 2, 6), new Vector3(0, 0, 9) };
        go.Transform.PathTo(points, 1.5f, 10).SetEase(Ease.Linear);
        var seen = new List<Vector3>();
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            seen.Add(go.Transform.Position);
        }
        Assert.Equal(points[^1], go.Transform.Position);
        Assert.True(seen.Max(p => p.Y) > 1.9f, "the path rises through the middle waypoints");
        // Even speed: the z steps stay within a narrow band (no bunching at the waypoints).
        var steps = seen.Zip(seen.Skip(1), (a, b) => Vector3.Distance(a, b)).Take(88).ToArray();
        // 90 positions give 89 steps, and the last, which lands on the end point, is left out. The
        // fastest step must stay below 1.6 times the slowest.
        Assert.True(steps.Max() < steps.Min() * 1.6f, $"speed varies from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void Destroying_the_object_kills_its_tweens()
    {
        var f = new SceneFixture();
        var go = new GameObject("o");
        int done = 0;
        go.Transform.MoveTo(Vector3.One, 0.1f).OnComplete(() => done++);
        Scene.Destroy(go);
        // 30 frames are far longer than the 0.1 s tween, so a tween that was still alive would
        // have completed.
        f.Step(30);
        Assert.Equal(0, done);
        Assert.Equal(0, f.Scene.Tweens.RunningCount);
    }
}
