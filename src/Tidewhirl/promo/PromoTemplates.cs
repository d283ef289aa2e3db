using System.Numerics;
using Tidewhirl;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;
using Tidewhirl.Engine.Video;

namespace CommonAPI;

/// <summary>
/// The house-ad views: icon and banner, other single pictures, the interstitial and the video,
/// with the stand-by picture and the video's drawing target. Pictures are run-time pixels, so the
/// views show them in raw images.
/// </summary>
public static class PromoTemplates
{
    public const string SingleADCImage = "APIInterface/SingleADCImage";
    public const string SingleADImage = "APIInterface/SingleADImage";
    public const string InsertImage = "APIInterface/InsertImage";
    public const string ADImage = "APIInterface/ADImage";
    public const string DefaultImage = "APIInterface/DefaultImage/Image";
    public const string ADTexture = "ADTexture";

    // The close button: big enough for a finger, small enough not to hide the picture.
    private static readonly Vector2 CloseSize = new(64f, 64f);

    // The stand-by picture: one calm colour, so a missing picture never looks like a broken screen.
    private static readonly Color StandBy = Color.Hex("#2f6f8f");

    // The house videos are portrait clips; the target follows the clip's own size once frames arrive.
    private const int VideoWidth = 360;
    private const int VideoHeight = 640;

    public static void Register(ResourceStore store)
    {
        store.AddTemplate(SingleADCImage, () => BuildSingle("SingleADCImage"));
        store.AddTemplate(SingleADImage, () => BuildSingle("SingleADImage"));
        store.AddTemplate(InsertImage, BuildInsert);
        store.AddTemplate(ADImage, BuildVideo);
        store.AddRecord(DefaultImage, PromoPicture.Solid(4, 4, StandBy));
        store.AddRecord(ADTexture, new VideoTexture(VideoWidth, VideoHeight));
    }

    private static GameObject BuildSingle(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<RawImage>();
        root.AddComponent<Button>();
        root.AddComponent<SingleImageInfo>();
        AddClose(root.Transform, new Vector2(0f, 0f));
        return root;
    }

    private static GameObject BuildInsert()
    {
        var root = new GameObject("InsertImage");
        // In a wide window the shade covers the whole window, not only the column.
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        rect.FillsWindow = true;
        // Swallows presses around the picture, so nothing behind the interstitial reacts.
        RawImage shade = root.AddComponent<RawImage>();
        shade.Color = UiKit.Shade;
        root.AddComponent<SingleImageInfo>();
        GameObject image = UiKit.Panel(root.Transform, "Image");
        image.AddComponent<RawImage>();
        image.AddComponent<Button>();
        AddClose(root.Transform, new Vector2(375f - 56f, 667f - 56f));
        return root;
    }

    private static GameObject BuildVideo()
    {
        var root = new GameObject("ADImage");
        root.AddComponent<RectTransform>().Stretch();
        RawImage screen = root.AddComponent<RawImage>();
        screen.Color = Color.White;
        root.AddComponent<ADImage>();
        GameObject button = UiKit.Panel(root.Transform, "Button");
        button.AddComponent<RawImage>().Color = Color.Clear;
        button.AddComponent<Button>();
        GameObject fallback = UiKit.Panel(root.Transform, "Image");
        fallback.AddComponent<RawImage>();
        fallback.AddComponent<Button>();
        fallback.SetActive(false);
        Tidewhirl.Engine.UI.Text countdown = UiKit.Label(root.Transform, "Text", "", new Vector2(375f - 70f, 667f - 70f), new Vector2(96f, 96f),
            fontSize: 48f, color: Color.White, bold: true, outline: UiKit.Ink);
        countdown.RaycastTarget = false;
        AddClose(root.Transform, new Vector2(375f - 56f, 667f - 56f));
        return root;
    }

    private static void AddClose(Transform parent, Vector2 pos)
    {
        GameObject close = UiKit.Node(parent, "closeBtn", pos, CloseSize);
        Image back = close.AddComponent<Image>();
        back.Sprite = PictureNames.UI_close;
        back.Color = Color.White;
        close.AddComponent<Button>();
    }
}
