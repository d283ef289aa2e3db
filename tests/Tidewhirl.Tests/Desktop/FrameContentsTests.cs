/*
 * Exercises FrameContents.Collect, which walks a scene and sorts what it finds into the camera,
 * the lights, the canvases and the lists of meshes, texts, animators and shadows. Each test sets
 * Scene.Current before making objects, since a GameObject created by name alone joins that scene,
 * and then checks the collected lists. Two tests change what is active and collect again with the
 * same FrameContents, so nothing from an earlier walk may linger. DynamicAnimators and
 * DynamicOutlines run parallel to Dynamics: entry i of each belongs to mesh i.
 */
using System.Numerics;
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
        // The hidden camera is made before the expected one, so taking the first camera without
        // asking whether it is active would fail here.
        var hiddenCam = new GameObject("MapCamera_0");
        hiddenCam.AddComponent<Camera>();
        hiddenCam.SetActive(false);
        var cam = new GameObject("MapCamera_1").AddComponent<Camera>();
        // A later active camera must not replace the one already found.
        new GameObject("Camera_2").AddComponent<Camera>();

        var map = new GameObject("Map_1");
        var wall = new GameObject("wall", map.Transform).AddComponent<MeshRenderer>();
        wall.Static = true;
        var coin = new GameObject("GoldCoin", map.Transform).AddComponent<MeshRenderer>();
        var label = new GameObject("label", map.Transform).AddComponent<Text>();
        var offMap = new GameObject("Map_2");
        // The renderer itself is enabled; only its parent is inactive, so the walk has to skip
        // whole branches.
        new GameObject("wall", offMap.Transform).AddComponent<MeshRenderer>().Static = true;
        offMap.SetActive(false);
        var disabled = new GameObject("disabled").AddComponent<MeshRenderer>();
        disabled.Enabled = false;

        // Made first but expected last, because its order of 5 beats creation order. The other two
        // canvases tie and must keep the order they were made in.
        var front = new GameObject("Front").AddComponent<Canvas>();
        front.SortOrder = 5;
        var back = new GameObject("Canvas").AddComponent<Canvas>();
        var sameAsBack = new GameObject("Other").AddComponent<Canvas>();
        // Text below a canvas must stay out of WorldTexts, which expects the map's label alone.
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
        // One static remains in both walks, so the count alone would not show that it is now the
        // wall of Map_2.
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
        // Two levels below the animator, so looking at the direct parent alone would miss it.
        var leg = new GameObject("leg", new GameObject("hip", model.Transform).Transform).AddComponent<MeshRenderer>();
        var rope = new GameObject("rope", boat.Transform).AddComponent<MeshRenderer>();
        var sun = new GameObject("sun").AddComponent<Light>();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var closed = new GameObject("ClosedPanel", canvas.Transform);
        // Comes before the showroom light but sits in a closed panel, so it must not be picked.
        new GameObject("lamp", closed.Transform).AddComponent<Light>();
        closed.SetActive(false);
        var panel = new GameObject("Panel", canvas.Transform);
        var showroom = new GameObject("ShowroomLight", panel.Transform).AddComponent<Light>();
        new GameObject("card", panel.Transform).AddComponent<MeshRenderer>();

        var frame = new FrameContents();
        frame.Collect(scene);

        Assert.Equal(new[] { animator }, frame.Animators);
        Assert.Equal(new[] { body, leg, rope }, frame.Dynamics);
        // Indices into Animators: body and leg belong to entry 0, while rope hangs beside the
        // model and gets -1 for none.
        Assert.Equal(new[] { 0, 0, -1 }, frame.DynamicAnimators);
        Assert.Same(sun, frame.Light);
        Assert.Same(showroom, frame.CanvasLight);

        panel.SetActive(false);
        frame.Collect(scene);
        // The remaining lamp is hidden too, so the light found by the previous walk has to be
        // cleared.
        Assert.Null(frame.CanvasLight);
    }

    [Fact]
    public void Meshes_under_an_outline_carry_it_and_a_shadow_stays_on_the_surface_it_started_on()
    {
        var scene = new Scene();
        Scene.Current = scene;
        var boat = new GameObject("boat");
        boat.Transform.Position = new Vector3(3f, 0.2f, 4f);
        Outline line = boat.AddComponent<Outline>();
        ContactShadow shadow = boat.AddComponent<ContactShadow>();
        var body = new GameObject("body", new GameObject("model", boat.Transform).Transform).AddComponent<MeshRenderer>();
        var post = new GameObject("post").AddComponent<MeshRenderer>();
        var hidden = new GameObject("hidden boat");
        hidden.AddComponent<ContactShadow>();
        hidden.SetActive(false);

        var frame = new FrameContents();
        frame.Collect(scene);

        Assert.Equal(new[] { body, post }, frame.Dynamics);
        // The outline sits two levels above body; post has none above it and still needs its null
        // to keep the lists aligned.
        Assert.Equal(new Outline?[] { line, null }, frame.DynamicOutlines);
        Assert.Equal(new[] { shadow }, frame.Shadows);

        // Up in a jump the shadow stays on the water, wider and fainter the higher the boat flies.
        scene.Step(1f / 60f);
        boat.Transform.Position += new Vector3(0f, 1.5f, 0f);
        Assert.Equal(0.2f, shadow.SurfaceHeight);
        // The boat is now at 1.7, so the height passed in is 1.7 - 0.2 = 1.5.
        var (radius, opacity) = shadow.At(boat.Transform.Position.Y - shadow.SurfaceHeight!.Value);
        Assert.True(radius > shadow.Radius && opacity < shadow.Opacity);
        // Below the surface counts as height zero, so the shadow neither shrinks nor darkens
        // beyond its resting values.
        Assert.Equal((shadow.Radius, shadow.Opacity), shadow.At(-0.3f));
    }
}
