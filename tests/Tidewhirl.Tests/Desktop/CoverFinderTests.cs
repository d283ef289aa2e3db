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

    private static (Canvas Canvas, Transform Root) NewCanvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>().SizeDelta = CanvasLayout.ReferenceSize;
        return (canvas, go.Transform);
    }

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

        Assert.Same(later, Finder.Find(canvases, Window));
        later.GameObject.SetActive(false);
        Assert.Same(early, Finder.Find(canvases, Window));
    }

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
        var panel = new GameObject("Panel", root);
        panel.AddComponent<RectTransform>().Stretch();
        Image image = Backdrop(panel.Transform, "solid");
        Assert.Same(image, Finder.Find(new List<Canvas> { canvas }, Window));

        spoil(image);

        Assert.True(Finder.Find(new List<Canvas> { canvas }, Window) is null, why);
    }
}
