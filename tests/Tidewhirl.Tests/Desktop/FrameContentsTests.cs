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
}
