using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The pieces the guide overlay is made of: the dark layer, the caption bubble, the skip button
/// and the pointing finger. The highlight rings are the "NavUI/" pictures named by each step.
/// </summary>
public static class GuideTemplates
{
    public const string Mask = "NewPlayGuideMask";
    public const string Text = "NewPlayText";
    public const string Skip = "NewPlaySkip";
    public const string Finger = "NewPlayerFinger";

    // How dark the layer is: enough to push the screen back, light enough to keep it readable.
    private const float Darkness = 0.78f;

    // Caption bubble and skip button sizes (canvas units).
    private static readonly Vector2 CaptionSize = new(600f, 150f);
    private static readonly Vector2 SkipSize = new(170f, 72f);
    private const float FingerSize = 128f;

    public static void Register(ResourceStore store)
    {
        store.AddTemplate(Mask, BuildMask);
        store.AddTemplate(Text, BuildText);
        store.AddTemplate(Skip, BuildSkip);
        store.AddTemplate(Finger, BuildFinger);
    }

    /// <summary>Covers the whole screen and swallows every press that misses the highlighted copy.</summary>
    private static GameObject BuildMask()
    {
        var go = new GameObject(Mask);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        // The whole window, beside the column too; the copies on it stay laid out in the column.
        rt.FillsWindow = true;
        Image dark = go.AddComponent<Image>();
        // No picture: a plain rectangle in the colour.
        dark.Sprite = null;
        dark.Color = new Color(0.02f, 0.05f, 0.12f, Darkness);
        dark.RaycastTarget = true;
        return go;
    }

    private static GameObject BuildText()
    {
        var go = new GameObject(Text);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = CaptionSize;
        Image bubble = go.AddComponent<Image>();
        bubble.Sprite = PictureNames.UI_panel;
        bubble.Type = ImageType.Sliced;
        bubble.RaycastTarget = false;
        UiKit.Label(go.Transform, "Text", "", Vector2.Zero, CaptionSize - new Vector2(48f, 28f), 34f,
            color: UiKit.Ink, bold: true);
        return go;
    }

    /// <summary>Anchored to the top of the screen and measured from its left edge, so it stays in the corner.</summary>
    private static GameObject BuildSkip()
    {
        var go = new GameObject(Skip);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = SkipSize;
        Image plate = go.AddComponent<Image>();
        plate.Sprite = PictureNames.UI_button_grey;
        plate.Type = ImageType.Sliced;
        go.AddComponent<Button>();
        UiKit.Label(go.Transform, "Text", "SKIP", new Vector2(0f, 3f), SkipSize - new Vector2(16f, 12f), 32f,
            bold: true, outline: UiKit.Ink.WithAlpha(0.6f));
        return go;
    }

    /// <summary>The picture's fingertip is its top left corner: the pivot is put there.</summary>
    private static GameObject BuildFinger()
    {
        var go = new GameObject(Finger);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(FingerSize, FingerSize);
        Image hand = go.AddComponent<Image>();
        hand.Sprite = PictureNames.NavUI_finger;
        hand.RaycastTarget = false;
        go.AddComponent<GuideFinger>();
        return go;
    }
}
