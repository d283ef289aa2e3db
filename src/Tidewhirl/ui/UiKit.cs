using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// Small builders for panel layouts. Positions and sizes are canvas units (750 × 1334 canvas, y up)
/// measured from the centre of the parent's rectangle. Every builder puts the new object last among
/// its siblings, so what is built later draws on top.
/// </summary>
public static class UiKit
{
    // Colours shared by the screens.
    public static readonly Color Ink = Color.Hex("#23324a");
    public static readonly Color Cream = Color.Hex("#fff8e6");
    public static readonly Color Gold = Color.Hex("#ffd23f");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    // Sizes: the least a finger hits reliably, and the common plates.
    public const float TouchSize = 96f;
    public static readonly Vector2 WideButton = new(360f, 120f);
    public static readonly Vector2 RoundButton = new(120f, 120f);

    /// <summary>An empty UI object with its rectangle.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return go;
    }

    /// <summary>An empty UI object that covers its whole parent.</summary>
    public static GameObject Panel(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A picture. Pictures do not take presses unless asked to.</summary>
    public static Image Image(Transform parent, string name, string? sprite, Vector2 pos, Vector2 size,
        ImageType type = ImageType.Simple, bool raycast = false)
    {
        GameObject go = Node(parent, name, pos, size);
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A stretchable (nine-sliced) plate, e.g. a panel background; takes presses so nothing behind it reacts.</summary>
    public static Image Plate(Transform parent, string name, string sprite, Vector2 pos, Vector2 size, bool raycast = true) =>
        Image(parent, name, sprite, pos, size, ImageType.Sliced, raycast);

    /// <summary>
    /// A darkening layer over the whole window that swallows presses (beside the canvas's column too,
    /// so a landscape window shows no bright scene at the sides of a dialog).
    /// </summary>
    public static Image Dim(Transform parent, string name = "Dim", float alpha = 0.6f)
    {
        GameObject go = Panel(parent, name);
        go.Rect().FillsWindow = true;
        Image image = go.AddComponent<Image>();
        image.Sprite = PictureNames.UI_white;
        image.Color = new Color(0f, 0f, 0f, alpha);
        return image;
    }

    /// <summary>A text label; it never takes presses.</summary>
    public static Text Label(Transform parent, string name, string content, Vector2 pos, Vector2 size,
        float fontSize = 36f, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false,
        Color? outline = null)
    {
        GameObject go = Node(parent, name, pos, size);
        Text text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Color = color ?? Color.White;
        text.Bold = bold;
        text.Outline = outline ?? Color.Clear;
        return text;
    }

    /// <summary>A button whose own picture is the press area.</summary>
    public static Button Button(Transform parent, string name, string sprite, Vector2 pos, Vector2 size, bool sliced = true)
    {
        Image image = Image(parent, name, sprite, pos, size, sliced ? ImageType.Sliced : ImageType.Simple, raycast: true);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>A button with a centred icon child "Icon" (which does not take presses itself).</summary>
    public static Button IconButton(Transform parent, string name, string plate, string? icon, Vector2 pos, Vector2 size,
        float iconShare = 0.62f)
    {
        Button button = Button(parent, name, plate, pos, size, sliced: false);
        if (icon is not null)
        {
            Image(button.Transform, "Icon", icon, Vector2.Zero, size * iconShare);
        }
        return button;
    }

    /// <summary>A wide button with a caption child "Text".</summary>
    public static Button TextButton(Transform parent, string name, string plate, string caption, Vector2 pos, Vector2 size,
        float fontSize = 44f)
    {
        Button button = Button(parent, name, plate, pos, size);
        Label(button.Transform, "Text", caption, new Vector2(0f, 4f), size - new Vector2(24f, 16f), fontSize, bold: true,
            outline: Ink.WithAlpha(0.6f));
        return button;
    }

    /// <summary>
    /// A horizontal bar: background, and a fill child ("Fill Area/Fill") whose right edge follows the
    /// value from 0 to 1. Not draggable.
    /// </summary>
    public static Slider Bar(Transform parent, string name, Vector2 pos, Vector2 size, string background = PictureNames.UI_bar_bg,
        string fill = PictureNames.UI_bar_fill)
    {
        GameObject go = Node(parent, name, pos, size);
        Slider slider = go.AddComponent<Slider>();
        Image bg = Image(go.Transform, "Background", background, Vector2.Zero, Vector2.Zero, ImageType.Sliced);
        bg.Rect!.Stretch();
        GameObject area = Panel(go.Transform, "Fill Area");
        area.Rect().Stretch(6f);
        Image fillImage = Image(area.Transform, "Fill", fill, Vector2.Zero, Vector2.Zero, ImageType.Sliced);
        RectTransform fillRect = fillImage.Rect!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        slider.FillRect = fillRect;
        return slider;
    }

    /// <summary>The object's rectangle (every UI object has one).</summary>
    public static RectTransform Rect(this GameObject go) =>
        go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{go.Name}' is not a UI object.");

    /// <summary>Decimal text for labels: no separators, no culture.</summary>
    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
