using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Desktop;

public class FrameContentsTests
{
    [Fact]
    public void One_walk_finds_what_a_frame_draws_and_skips_what_is_hidden()
    {
        var scene = new Scene();
        Scene.Current = scene;
        var hiddenCam = new GameObject("MapCamera_0");
        hiddenCam.AddComponent<Camera>();
        hiddenCam.SetActive(false);
        var cam = new GameObject("MapCamera_1").AddComponent<Camera>();
        new GameObject("Camera_2").AddComponent<Camera>();

        var map = new GameObject("Map_1");
        var wall = new GameObject("wall", map.Transform).AddComponent<MeshRenderer>();
        wall.Static = true;
        var coin = new GameObject("GoldCoin", map.Transform).AddComponent<MeshRenderer>();
        var label = new GameObject("label", map.Transform).AddComponent<Text>();
        var offMap = new GameObject("Map_2");
        new GameObject("wall", offMap.Transform).AddComponent<MeshRenderer>().Static = true;
        offMap.SetActive(false);
        var disabled = new GameObject("disabled").AddComponent<MeshRenderer>();
        disabled.Enabled = false;

        var front = new GameObject("Front").AddComponent<Canvas>();
        front.SortOrder = 5;
        var back = new GameObject("Canvas").AddComponent<Canvas>();
        var sameAsBack = new GameObject("Other").AddComponent<Canvas>();
        new GameObject("caption", back.Transform).AddComponent<Text>();

        var frame = new FrameContents();
        frame.Collect(scene);

        Assert.Same(cam, frame.Camera);
        Assert.Equal(new[] { wall }, frame.Statics);
        Assert.Equal(new[] { coin }, frame.Dynamics);
        Assert.Equal(new[] { label }, frame.WorldTexts);
        Assert.Equal(new[] { back, sameAsBack, front }, frame.Canvases);

        // Switching maps changes what is collected on the next walk.
        map.SetActive(false);
        offMap.SetActive(true);
        frame.Collect(scene);
        Assert.Single(frame.Statics);
        Assert.NotSame(wall, frame.Statics[0]);
        Assert.Empty(frame.Dynamics);
    }

    [Fact]
    public void Renderers_know_the_animation_switch_above_them_and_a_canvas_light_is_found()
    {
        var scene = new Scene();
        Scene.Current = scene;
        var boat = new GameObject("boat");
        var model = new GameObject("model", boat.Transform);
        Animator animator = model.AddComponent<Animator>();
        var body = model.AddComponent<MeshRenderer>();
        var leg = new GameObject("leg", new GameObject("hip", model.Transform).Transform).AddComponent<MeshRenderer>();
        var rope = new GameObject("rope", boat.Transform).AddComponent<MeshRenderer>();
        var sun = new GameObject("sun").AddComponent<Light>();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var closed = new GameObject("ClosedPanel", canvas.Transform);
        new GameObject("lamp", closed.Transform).AddComponent<Light>();
        closed.SetActive(false);
        var panel = new GameObject("Panel", canvas.Transform);
        var showroom = new GameObject("ShowroomLight", panel.Transform).AddComponent<Light>();
        new GameObject("card", panel.Transform).AddComponent<MeshRenderer>();

        var frame = new FrameContents();
        frame.Collect(scene);

        Assert.Equal(new[] { animator }, frame.Animators);
        Assert.Equal(new[] { body, leg, rope }, frame.Dynamics);
        Assert.Equal(new[] { 0, 0, -1 }, frame.DynamicAnimators);
        Assert.Same(sun, frame.Light);
        Assert.Same(showroom, frame.CanvasLight);

        panel.SetActive(false);
        frame.Collect(scene);
        Assert.Null(frame.CanvasLight);
    }
}
