/*
 * Supplies the template that TipItem.Show loads by path. Register stores Build under
 * TipItem.TemplatePath, which has to happen before the first tip is shown, and Build assembles the
 * plate, its label and the TipItem that moves it.
 */
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>The tip template: a rounded plate with one line of text, starting at the centre of the screen.</summary>
public static class TipItemLayout
{
    public static readonly Vector2 Size = new(600f, 96f);

    public static void Register()
    {
        // A template already at this path is kept, so a second call changes nothing.
        if (!Platform.Resources.HasTemplate(TipItem.TemplatePath))
        {
            Platform.Resources.AddTemplate(TipItem.TemplatePath, Build);
        }
    }

    public static GameObject Build()
    {
        var root = new GameObject("TipPrefab");
        root.AddComponent<RectTransform>().SizeDelta = Size;
        Image plate = root.AddComponent<Image>();
        plate.Sprite = PictureNames.UI_tip;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        // TipItem.Show writes its text into this label. The label is 560 by 80, which leaves 20 at
        // each side of the plate and 8 above and below.
        UiKit.Label(root.Transform, "Text", "", Vector2.Zero, Size - new Vector2(40f, 16f), 34f, bold: true, outline: UiKit.Ink.WithAlpha(0.5f));
        root.AddComponent<TipItem>();
        return root;
    }
}
