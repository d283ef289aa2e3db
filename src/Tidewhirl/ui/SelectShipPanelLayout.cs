using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The ship screen. The carousel's view is wider than the screen (1300 units) so that one card
/// fills the middle and its neighbours wait off screen; cards are 600 wide with 250 between them,
/// a pitch of 850, and the row at x = 350 − 850 × i puts card i in the middle.
/// </summary>
public static class SelectShipPanelLayout
{
    // Carousel geometry (canvas units). ViewWidth / 2 − CardWidth / 2 must stay equal to the row's start x (350).
    private const float ViewWidth = 1300f;
    private const float ViewHeight = 900f;
    private const float CardWidth = 600f;
    private const float CardHeight = 640f;
    private const float CardSpacing = 250f;
    private const float ViewY = 40f;

    // The middle card's centre on screen: the row hangs 156 below the view's top edge.
    private static readonly float SlotY = ViewY + ViewHeight / 2f + ScrollRectCenter.RowY - CardHeight / 2f;

    // Guide rings are painted for these sizes: round buttons and badges 128, the buy button 240 × 112.
    private static readonly Vector2 Round = new(128f, 128f);
    private static readonly Vector2 BuySize = new(240f, 112f);

    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "SelectShipPanel");
        panel.SetActive(false);
        Transform p = panel.Transform;

        // A deep-water backdrop that lets the showroom models stand out. Opaque: the world behind it
        // then need not be drawn at all.
        Image backdrop = UiKit.Image(p, "bg", PictureNames.UI_white, Vector2.Zero, Vector2.Zero, raycast: true);
        backdrop.Rect!.Stretch();
        backdrop.Rect.FillsWindow = true;
        backdrop.Color = Color.Hex("#16324f");
        UiKit.Label(p, "Title", "SHIPS", new Vector2(0f, 560f), new Vector2(400f, 90f), 60f, bold: true,
            outline: UiKit.Ink);

        BuildCarousel(p);

        UiKit.IconButton(p, "LeftButton", PictureNames.UI_round_button, PictureNames.UI_arrow_left, new Vector2(-305f, SlotY), Round);
        UiKit.IconButton(p, "RightButton", PictureNames.UI_round_button, PictureNames.UI_arrow_right, new Vector2(305f, SlotY), Round);

        // Badges are buttons only so that the guide can copy and ring them; they do nothing when pressed.
        // Badges sit on the card's top left corner, the padlock on its picture.
        UiKit.Button(p, "statusImage1", PictureNames.UI_status_inuse, new Vector2(-235f, SlotY + 330f), Round, sliced: false);
        UiKit.Button(p, "statusImage2", PictureNames.UI_status_owned, new Vector2(-235f, SlotY + 330f), Round, sliced: false)
            .GameObject.SetActive(false);
        UiKit.Image(p, "Lock", PictureNames.UI_lock, new Vector2(180f, SlotY - 190f), new Vector2(110f, 110f));

        BuildBuyButton(p);

        Button video = UiKit.Button(p, "LookVideoButton", PictureNames.UI_button_blue, new Vector2(0f, -585f), new Vector2(300f, 96f));
        UiKit.Image(video.Transform, "Icon", PictureNames.UI_video, new Vector2(-95f, 2f), new Vector2(64f, 64f));
        UiKit.Image(video.Transform, "Coin", PictureNames.UI_coin, new Vector2(10f, 2f), new Vector2(52f, 52f));
        UiKit.Label(video.Transform, "Text", "+" + UiKit.Number(AdsManager.VideoCoins), new Vector2(80f, 4f),
            new Vector2(110f, 70f), 40f, bold: true, outline: UiKit.Ink.WithAlpha(0.6f));

        // Top right: the coin counter holds the top left corner.
        UiKit.IconButton(p, "Back_Btn", PictureNames.UI_round_button, PictureNames.UI_close, new Vector2(300f, 575f), new Vector2(104f, 104f));

        // The showroom light: from the viewer's side and a little above, so the models' faces are lit.
        var light = new GameObject("ShowroomLight", p);
        light.Transform.Rotation = Angles.Euler(25f, 15f, 0f);
        light.AddComponent<Light>().Intensity = 1.15f;
        light.SetActive(false);

        SelectShipPanel screen = panel.AddComponent<SelectShipPanel>();
        screen.juseLight = light;
        return panel;
    }

    private static void BuildCarousel(Transform p)
    {
        GameObject view = UiKit.Node(p, "Scroll View", new Vector2(0f, ViewY), new Vector2(ViewWidth, ViewHeight));
        // Catches presses so the whole strip can be dragged, not only the pictures.
        Image grip = view.AddComponent<Image>();
        grip.Color = Color.Clear;
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The carousel does its own settling; coasting would fight it.
        scroll.Inertia = false;

        // Left-top pivots: the row's x is then its left edge measured from the view's left edge.
        GameObject viewport = UiKit.Panel(view.Transform, "Viewport");
        RectTransform vrt = viewport.Rect();
        vrt.Pivot = new Vector2(0f, 1f);
        vrt.AnchoredPosition = Vector2.Zero;

        var content = new GameObject("Content", viewport.Transform);
        RectTransform crt = content.AddComponent<RectTransform>();
        crt.AnchorMin = crt.AnchorMax = new Vector2(0f, 1f);
        crt.Pivot = new Vector2(0f, 1f);
        crt.SizeDelta = new Vector2(CardWidth, CardHeight);
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CardWidth, CardHeight);
        grid.Spacing = new Vector2(CardSpacing, 0f);
        grid.FitContent = true;
        grid.Columns = 15;

        scroll.Viewport = vrt;
        scroll.Content = crt;

        ScrollRectCenter carousel = view.AddComponent<ScrollRectCenter>();
        carousel.shipItem = new Template("ShipCard", BuildCard);
    }

    /// <summary>A ship card: the picture first and the name second (the 3-D model is added third).</summary>
    private static GameObject BuildCard()
    {
        var card = new GameObject("ShipCard");
        RectTransform rt = card.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(CardWidth, CardHeight);
        Image plate = card.AddComponent<Image>();
        plate.Sprite = PictureNames.UI_card;
        plate.Type = ImageType.Sliced;

        UiKit.Image(card.Transform, "Image", null, new Vector2(0f, -20f), new Vector2(440f, 440f)).PreserveAspect = true;
        UiKit.Label(card.Transform, "nameText", "", new Vector2(0f, 262f), new Vector2(520f, 80f), 46f, color: UiKit.Ink,
            bold: true);
        return card;
    }

    private static void BuildBuyButton(Transform p)
    {
        Button buy = UiKit.Button(p, "BuyButton", PictureNames.NEWUI_anniudi_4, new Vector2(0f, -455f), BuySize);

        // Owned ship: "Use" or "In Use" (table texts, filled in every time the centred ship changes).
        GameObject over = UiKit.Node(buy.Transform, "OverBuy", new Vector2(0f, 4f), BuySize - new Vector2(20f, 16f));
        Text label = over.AddComponent<Text>();
        label.FontSize = 44f;
        label.Bold = true;
        label.Outline = UiKit.Ink.WithAlpha(0.6f);
        over.SetActive(false);

        // Ship not owned: its price in coins.
        GameObject noBuy = UiKit.Node(buy.Transform, "NoBuy", Vector2.Zero, BuySize);
        UiKit.Image(noBuy.Transform, "Coin", PictureNames.UI_coin, new Vector2(-70f, 3f), new Vector2(60f, 60f));
        UiKit.Label(noBuy.Transform, "Text", "", new Vector2(30f, 4f), new Vector2(140f, 80f), 44f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.6f));
    }
}
