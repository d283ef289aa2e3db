/*
 * Checks the object tree of a scene: lookup by path, copying, transforms, and presses that find
 * their UI target in the tree. Identity matters in the lookup and copy tests, so they use
 * Assert.Same, which an equal-looking object elsewhere would not satisfy. Only the touch test
 * steps frames; the others read their results straight after the change.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Engine;

public class SceneTreeTests
{
    [Fact]
    public void Find_by_child_path_by_index_and_by_name_sees_only_what_is_shown()
    {
        var f = new SceneFixture();
        var canvas = new GameObject("Canvas");
        var record = new GameObject("New_record", canvas.Transform);
        var watch = new GameObject("WacthButton", record.Transform);
        var second = new GameObject("Other", record.Transform);

        Assert.Same(watch, canvas.Transform.Find("New_record/WacthButton")?.GameObject);
        // The index counts children from zero: #0 is WacthButton, #1 is Other, and #2 is past the
        // end and gives null.
        Assert.Same(second, canvas.Transform.Find("New_record/#1")?.GameObject);
        Assert.Null(canvas.Transform.Find("New_record/#2"));
        Assert.Same(watch, f.Scene.Find("Canvas/New_record/WacthButton"));
        Assert.Same(watch, f.Scene.Find("WacthButton"));

        // The button itself stays active; hiding its parent is enough to take it out of Find,
        // while FindAny still reaches it.
        record.SetActive(false);
        Assert.Null(f.Scene.Find("WacthButton"));
        Assert.Same(watch, f.Scene.FindAny("Canvas/New_record/WacthButton"));
    }

    [Fact]
    public void Instances_are_named_clone_and_keep_references_inside_their_own_tree()
    {
        var f = new SceneFixture();
        var original = new GameObject("Boat");
        var model = new GameObject("Model", original.Transform);
        var holder = original.AddComponent<Holder>();
        holder.Model = model.Transform;
        var outside = new GameObject("Outside");
        holder.Outside = outside.Transform;
        var button = original.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        GameObject copy = f.Scene.Instantiate(original);
        Assert.Equal("Boat(Clone)", copy.Name);
        Holder h = copy.GetComponent<Holder>()!;
        // Model lies inside the copied tree, so the reference must point to the copy's own child;
        // Outside does not, so it stays as it was.
        Assert.Same(copy.Transform.Find("Model"), h.Model);
        Assert.Same(outside.Transform, h.Outside);
        copy.GetComponent<Button>()!.Click();
        // A listener added in code stays with the original, so a click on the copy leaves the
        // count at zero.
        Assert.Equal(0, clicks);

        var store = new ResourceStore();
        store.AddTemplate("AnimalParfebs/chinken", () => new GameObject("chinken"));
        GameObject fromTemplate = f.Scene.Instantiate(store.LoadTemplate("AnimalParfebs/chinken")!, null, new Vector3(1, 2, 3), null);
        // The name comes from the object the template builds, not from the path it is stored
        // under.
        Assert.Equal("chinken(Clone)", fromTemplate.Name);
        Assert.Equal(new Vector3(1, 2, 3), fromTemplate.Transform.Position);
    }

    [Fact]
    public void World_and_local_transforms_agree_through_a_rotated_scaled_parent()
    {
        var f = new SceneFixture();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new GameObject("c", parent.Transform);
        // Scale 2 makes this offset (0, 0, 2), the yaw of 90 turns it to (2, 0, 0), and the
        // parent's position brings it to (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // A positive yaw turns forward (+z) towards +x: clockwise seen from above.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, parent.Transform.Forward);
        // The way back: the offset from the parent is (0, 0, -4), undoing the yaw gives (4, 0, 0),
        // and dividing by the scale gives (2, 0, 0).
        child.Transform.Position = new Vector3(10, 0, -4);
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(0, 90, 0), parent.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 250f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 300f, 170f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        Quaternion q = Angles.Euler(x, y, z);
        Quaternion back = Angles.Euler(Angles.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means the rotations agree. Comparing the angles themselves would
        // fail where two sets of angles describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void The_topmost_touch_target_gets_the_press_and_a_release_over_the_button_clicks_it()
    {
        var f = new SceneFixture();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(750f, 1334f);
        var buttonObj = new GameObject("Button", canvas.Transform);
        // The button reaches 100 units to each side of the canvas centre and 50 up and down, so
        // both (50, 20) and (-90, -40) lie on it.
        buttonObj.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        buttonObj.AddComponent<Image>();
        int clicks = 0;
        buttonObj.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        f.Input.Press(new Vector2(50, 20));
        // The release is scripted before any frame has run, so the press must still be delivered
        // and not be cancelled out by it.
        f.Input.Release();
        f.Step(2);
        Assert.Equal(1, clicks);

        // An overlay drawn later covers the button: it takes the press.
        var overlay = new GameObject("Overlay", canvas.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>();
        f.Input.Press(new Vector2(50, 20));
        f.Input.Release();
        f.Step(2);
        Assert.Equal(1, clicks);

        // Clicks work while the game is paused.
        overlay.SetActive(false);
        f.Scene.Time.TimeScale = 0f;
        f.Input.Press(new Vector2(-90, -40));
        f.Input.Release();
        f.Step(2);
        Assert.Equal(2, clicks);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance takes up the rounding of the rotation arithmetic.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    private sealed class Holder : Component
    {
        public Transform? Model;
        public Transform? Outside;
    }
}
