/*
 * Pins the order in which the engine calls a component's lifecycle methods, and how routines and
 * repeating calls follow scene time. Most tests put a Probe into a SceneFixture scene, step some
 * frames and compare the whole journal, so an extra, missing or misplaced call fails. The fixture
 * must be made before the objects, because they are created without naming a scene and belong to
 * the current one. Killer and Spawner change the tree from inside a tick.
 */
using System.Collections;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void A_component_is_created_and_activated_at_once_and_starts_before_its_first_tick()
    {
        var f = new SceneFixture();
        var probe = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "create", "activate" }, probe.Journal);

        f.Step();
        f.Step();
        Assert.Equal(new[] { "create", "activate", "start", "tick", "late", "tick", "late" }, probe.Journal);
    }

    [Fact]
    public void An_inactive_object_gets_no_ticks_and_starts_only_once_shown()
    {
        var f = new SceneFixture();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child itself is active and only its parent is hidden, which is enough to hold back
        // activate and start but not create.
        var probe = new GameObject("child", parent.Transform).AddComponent<Probe>();
        f.Step(3);
        Assert.Equal(new[] { "create" }, probe.Journal);

        parent.SetActive(true);
        f.Step();
        parent.SetActive(false);
        f.Step();
        parent.SetActive(true);
        f.Step();
        // The object is shown twice but start stands in the list once; the second showing brings
        // only activate.
        Assert.Equal(new[] { "create", "activate", "start", "tick", "late", "deactivate", "activate", "tick", "late" }, probe.Journal);
    }

    [Fact]
    public void A_build_scope_defers_creation_until_the_tree_is_complete()
    {
        var f = new SceneFixture();
        Probe probe;
        using (f.Scene.BeginBuild())
        {
            probe = new GameObject("root").AddComponent<Probe>();
            // The tag appears in front of "create" below only if creation really waits for the
            // scope to close.
            probe.Tag = "set-before-create:";
            Assert.Empty(probe.Journal);
        }
        Assert.Equal(new[] { "set-before-create:create", "set-before-create:activate" }, probe.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_the_children()
    {
        var f = new SceneFixture();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform).AddComponent<Probe>();
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Victim = root;
        f.Step();

        // The victim's child still ticked in the frame of the destroy, and left after it.
        Assert.Equal(new[] { "create", "activate", "start", "tick", "late", "deactivate", "destroyed" }, child.Journal);
        Assert.True(root.IsGone);
        Assert.Null(f.Scene.Find("root"));
        f.Step();
        // The killer ticks again in this frame and destroys the same object a second time; the
        // seven entries listed above must not grow.
        Assert.Equal(7, child.Journal.Count);
    }

    [Fact]
    public void A_component_added_during_a_tick_starts_and_ticks_from_the_next_pass()
    {
        var f = new SceneFixture();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        f.Step();
        Probe spawned = spawner.Spawned!;
        // Created during the tick pass: its start comes before the late ticks of the same frame.
        Assert.Equal(new[] { "create", "activate", "start", "late" }, spawned.Journal);
        f.Step();
        Assert.Equal(new[] { "create", "activate", "start", "late", "tick", "late" }, spawned.Journal);
    }

    [Fact]
    public void Routines_wait_in_scaled_time_and_freeze_at_time_scale_zero()
    {
        var f = new SceneFixture();
        var owner = new GameObject("o").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("begin");
            yield return new WaitSeconds(0.5f);
            log.Add("after wait");
            yield return WaitEndOfFrame.Instance;
            log.Add("end of frame");
        }
        owner.StartRoutine(Body());
        // The routine runs up to its first yield inside StartRoutine, before any frame is stepped.
        Assert.Equal(new[] { "begin" }, log);

        f.Scene.Time.TimeScale = 0f;
        // 120 frames are two seconds of real time, four times the wait, yet no scaled time passes.
        f.Step(120);
        Assert.Equal(new[] { "begin" }, log);

        f.Scene.Time.TimeScale = 1f;
        // 29 frames give 29/60 = 0.483 s, just short of the 0.5 s wait. Two more give 0.517 s,
        // which leaves a frame of slack for rounding in the summed time.
        f.Step(29);
        Assert.Single(log);
        f.Step(2);
        Assert.Equal(new[] { "begin", "after wait", "end of frame" }, log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_hidden_and_named_calls_can_be_cancelled()
    {
        var f = new SceneFixture();
        var go = new GameObject("o");
        var owner = go.AddComponent<Probe>();
        int ticks = 0, calls = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        owner.StartRoutine(Forever());
        owner.CallRepeating("count", 0.5f, 0.5f, () => calls++);
        f.Step(60);
        // One run inside StartRoutine plus one for each of the 60 frames.
        Assert.Equal(61, ticks);
        // 60 frames are one second, so the calls due at 0.5 s and 1.0 s have been made.
        Assert.Equal(2, calls);

        go.SetActive(false);
        f.Step(60);
        Assert.Equal(61, ticks);
        // Hiding the object stops the routine but not the named call, which fires again at 1.5 s
        // and 2.0 s; only CancelCall ends it.
        Assert.Equal(4, calls);

        owner.CancelCall("count");
        f.Step(60);
        Assert.Equal(4, calls);
        Assert.False(owner.IsCalling("count"));
    }

    private sealed class Killer : Component
    {
        public GameObject? Victim;
        protected override void Tick() => Scene.Destroy(Victim);
    }

    private sealed class Spawner : Component
    {
        public Probe? Spawned;

        protected override void Tick()
        {
            // Without this check each tick would make another probe and replace the one whose
            // journal the test reads.
            if (Spawned is null)
            {
                Spawned = new GameObject("spawned").AddComponent<Probe>();
            }
        }
    }
}
