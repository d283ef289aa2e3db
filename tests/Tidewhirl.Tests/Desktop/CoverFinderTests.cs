/*
 * Checks which Image CoverFinder.Find picks as hiding everything drawn before it, and that it
 * returns null when none surely does. Each test replaces the static Scene.Current, builds a canvas
 * with stretched backdrops under it and asks the one shared Finder. The finder learns about
 * pictures from a small function, so no picture is loaded.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Image = Tidewhirl.Engine.UI.Image;

namespace Tidewhirl.Tests.Desktop;

public class CoverFinderTests
{
    private static readonly LetterboxMapping Window = LetterboxMapping.For(450, 800);

    // "solid" is an opaque picture, "glass" one with see-through pixels.
    private static readonly CoverFinder Finder = new(name => new PictureTexture(default, 8, 8, null, Plain: false, Opaque: name == "solid"));

    /// <summary>
    /// The root takes the reference size, so that a child stretched to it covers the whole layout.
    /// </summary>
    private static (Canvas Canvas, Transform Root) NewCanvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>().SizeDelta = CanvasLayout.ReferenceSize;
        return (canvas, go.Transform);
    }

    /// <summary>
    /// Without a sprite the backdrop is a plain colour, and then alpha alone decides whether it can
    /// hide anything.
    /// </summary>
    private static Image Backdrop(Transform parent, string? sprite = null, float alpha = 1f, string name = "bg")
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = new Color(0.1f, 0.2f, 0.3f, alpha);
        return image;
    }

    [Fact]
    public void An_opaque_full_screen_backdrop_hides_everything_before_it_and_the_last_one_counts()
    {
        Scene.Current = new Scene();
        var (back, backRoot) = NewCanvas();
        var (front, frontRoot) = NewCanvas("Front");
        front.SortOrder = 1;
        Image early = Backdrop(backRoot);
        Image later = Backdrop(frontRoot, "solid");
        var canvases = new List<Canvas> { back, front };

        // Front has the higher SortOrder and is drawn last, so its backdrop wins. Once that is
        // inactive, the search falls back to the one on the canvas behind.
        Assert.Same(later, Finder.Find(canvases, Window));
        later.GameObject.SetActive(false);
        Assert.Same(early, Finder.Find(canvases, Window));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(750, 2000)]
    public void In_a_wide_window_only_a_backdrop_that_fills_the_window_hides_the_world(int w, int h)
    {
        Scene.Current = new Scene();
        var (canvas, root) = NewCanvas();
        Image column = Backdrop(root, "solid");
        var map = LetterboxMapping.For(w, h);
        // The expected answer depends on the window: where the view is wider than the reference
        // layout, a stretched backdrop leaves the sides open, otherwise it already covers
        // everything.
        bool wide = map.ViewSize.X > CanvasLayout.ReferenceSize.X;

        // The world shows beside a backdrop that keeps to the column.
        Assert.Equal(wide ? null : column, Finder.Find(new List<Canvas> { canvas }, map));
        // Filling the window makes the same image count in wide and tall windows alike.
        column.Rect!.FillsWindow = true;
        Assert.Same(column, Finder.Find(new List<Canvas> { canvas }, map));
    }

    /// <summary>
    /// Each entry spoils one condition of an image that otherwise counts. The aspect case works
    /// because the finder's pictures are 8 by 8, and a square cannot fill an oblong view.
    /// </summary>
    public static TheoryData<string, Action<Image>> NotCovers => new()
    {
        { "see-through colour", i => i.Color = i.Color with { A = 0.9f } },
        { "picture with see-through pixels", i => i.Sprite = "glass" },
        { "filled", i => { i.Type = ImageType.Filled; i.FillAmount = 0.5f; } },
        { "kept to its aspect", i => i.PreserveAspect = true },
        { "turned", i => i.Transform.LocalEulerAngles = new Vector3(0f, 0f, 3f) },
        { "smaller than the view", i => i.Rect!.Stretch(10f) },
        { "switched off", i => i.Enabled = false },
        { "under a mask", i => i.Transform.Parent!.GameObject.AddComponent<RectMask>() },
        { "on a pressed button", i => ((IPressable)i.GameObject.AddComponent<Button>()).OnPressed(true) },
    };

    [Theory]
    [MemberData(nameof(NotCovers))]
    public void Only_what_surely_hides_the_whole_view_counts(string why, Action<Image> spoil)
    {
        Scene.Current = new Scene();
        var (canvas, root) = NewCanvas();
        // The panel between canvas and image gives the mask case a parent to sit on, and shows
        // that a nested backdrop is found too.
        var panel = new GameObject("Panel", root);
        panel.AddComponent<RectTransform>().Stretch();
        Image image = Backdrop(panel.Transform, "solid");
        // The image must count before it is spoilt; otherwise the null below would prove nothing
        // about the change.
        Assert.Same(image, Finder.Find(new List<Canvas> { canvas }, Window));

        spoil(image);

        Assert.True(Finder.Find(new List<Canvas> { canvas }, Window) is null, why);
    }
}
