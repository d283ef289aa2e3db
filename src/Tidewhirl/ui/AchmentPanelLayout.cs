/*
 * Builds the task list's hidden panel and the three kinds of row that fill it. Build registers the
 * row builders with the resource store, lays out the plate, scroll view and buttons, and adds
 * AchmentPanel last. No task row is made here: AchmentPanel loads the templates, instantiates rows
 * under the scroll content as its plan needs them, and writes their texts, bars and sprites. The
 * two classes meet only through object names, template paths and shared constants, so a change to
 * any of these has to be made on both sides.
 */
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The task list: a tall plate with a scrolling column of task rows, "claim all" and the video
/// for coins underneath. Rows are 200 high with 14 between them (a pitch of 214) and sit 20 in
/// from the list's left edge.
/// </summary>
public static class AchmentPanelLayout
{
    // The list (canvas units).
    private const float ViewWidth = 650f;
    /// <summary>
    /// Tall enough for four rows: 4 × 214 = 856 of the 860 units.
    /// </summary>
    private const float ViewHeight = 860f;
    /// <summary>
    /// Centres the view so that it spans 420 down to -440, just above the bottom buttons, whose
    /// tops are at -510 + 56 = -454.
    /// </summary>
    private const float ViewY = -10f;
    /// <summary>
    /// 650 - 2 × 20 = 610 wide, which leaves the same margin on both sides.
    /// </summary>
    private static readonly Vector2 RowSize = new(ViewWidth - 2f * AchmentPanel.ContentX, 200f);
    /// <summary>
    /// Derived from RowHeight because AchmentPanel scrolls by that pitch when it opens. The 200
    /// here has to equal the height in RowSize, or the list opens between rows.
    /// </summary>
    private const float RowSpacing = AchmentPanel.RowHeight - 200f;

    private static readonly Color Locked = new(0.62f, 0.68f, 0.76f);

    public static GameObject Build(Transform canvas)
    {
        RegisterRowTemplates(Platform.Resources);

        GameObject panel = UiKit.Panel(canvas, "AchmentPanel");
        // Hidden before AchmentPanel is added below: its OnActivate writes the rows and requests
        // an interstitial ad, which belongs to opening the list.
        panel.SetActive(false);
        Transform p = panel.Transform;
        UiKit.Dim(p);
        UiKit.Plate(p, "bg", PictureNames.UI_panel, new Vector2(0f, -20f), new Vector2(700f, 1160f));
        UiKit.Image(p, "TitleIcon", PictureNames.UI_task, new Vector2(-150f, 485f), new Vector2(84f, 84f));
        UiKit.Label(p, "Title", "TASKS", new Vector2(20f, 485f), new Vector2(300f, 90f), 58f, color: UiKit.Ink, bold: true);

        // AchmentPanel.Init finds this view and the three buttons by name, directly under the
        // panel. The lookups tolerate null, so a renamed button raises no error and simply gets no
        // click handler.
        GameObject view = UiKit.Node(p, "Scroll View", new Vector2(0f, ViewY), new Vector2(ViewWidth, ViewHeight));
        view.AddComponent<RectMask>();
        Image grip = view.AddComponent<Image>();
        grip.Color = Color.Clear;
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;

        GameObject viewport = UiKit.Panel(view.Transform, "Viewport");
        RectTransform vrt = viewport.Rect();
        vrt.Pivot = new Vector2(0f, 1f);
        vrt.AnchoredPosition = Vector2.Zero;

        var content = new GameObject("Content", viewport.Transform);
        RectTransform crt = content.AddComponent<RectTransform>();
        // Anchored and pivoted at the top left, so a positive Y moves the column up. With 3
        // claimed tasks AchmentPanel sets Y to 3 × 214 = 642, which brings the fourth row to the
        // top.
        crt.AnchorMin = crt.AnchorMax = new Vector2(0f, 1f);
        crt.Pivot = new Vector2(0f, 1f);
        crt.SizeDelta = RowSize;
        content.Transform.LocalPosition = new Vector3(AchmentPanel.ContentX, 0f, 0f);
        // Must sit on the content object itself, where AchmentPanel looks for it to lay the rows
        // out again after each rewrite.
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = RowSize;
        grid.Spacing = new Vector2(0f, RowSpacing);
        // One column keeps row i at i × 214, as the opening scroll position assumes.
        grid.Columns = 1;
        grid.FitContent = true;
        scroll.Viewport = vrt;
        scroll.Content = crt;

        UiKit.TextButton(p, "GetAllButton", PictureNames.UI_button_green, "CLAIM ALL", new Vector2(-160f, -510f),
            new Vector2(290f, 112f), 40f);
        Button video = UiKit.Button(p, "LookADSButton", PictureNames.UI_button_blue, new Vector2(160f, -510f), new Vector2(290f, 112f));
        UiKit.Image(video.Transform, "Icon", PictureNames.UI_video, new Vector2(-90f, 2f), new Vector2(66f, 66f));
        UiKit.Image(video.Transform, "Coin", PictureNames.UI_coin, new Vector2(10f, 2f), new Vector2(54f, 54f));
        UiKit.Label(video.Transform, "Text", "+" + UiKit.Number(AdsManager.VideoCoins), new Vector2(80f, 4f),
            new Vector2(110f, 70f), 40f, bold: true, outline: UiKit.Ink.WithAlpha(0.6f));

        UiKit.IconButton(p, "BackButton", PictureNames.UI_round_button, PictureNames.UI_close, new Vector2(300f, 525f), new Vector2(100f, 100f));

        panel.AddComponent<AchmentPanel>();
        return panel;
    }

    /// <summary>The three rows of the list: a task, the skip-by-video task, a locked task.</summary>
    public static void RegisterRowTemplates(ResourceStore store)
    {
        // The three paths are registered together because AchmentPanel.Init tests only ItemPath
        // before deciding whether to register them all.
        store.AddTemplate(AchmentPanel.ItemPath, () => BuildRow("Item", skip: false));
        store.AddTemplate(AchmentPanel.ADSItemPath, () => BuildRow("ADSItem", skip: true));
        store.AddTemplate(AchmentPanel.NullItemPath, BuildLockedRow);
    }

    /// <summary>
    /// Texts start empty and are filled by AchmentPanel, which finds the children by name and skips
    /// those it cannot find.
    /// </summary>
    private static GameObject BuildRow(string name, bool skip)
    {
        var row = new GameObject(name);
        RectTransform rt = row.AddComponent<RectTransform>();
        rt.SizeDelta = RowSize;
        Image plate = row.AddComponent<Image>();
        plate.Sprite = PictureNames.UI_card;
        plate.Type = ImageType.Sliced;
        Transform t = row.Transform;

        UiKit.Image(t, "Badge", PictureNames.UI_round_button, new Vector2(-245f, 0f), new Vector2(86f, 86f));
        UiKit.Label(t, "Numbre", "", new Vector2(-245f, 2f), new Vector2(80f, 70f), 40f, color: UiKit.Ink, bold: true);
        UiKit.Label(t, "Task_Text", "", new Vector2(-25f, 42f), new Vector2(330f, 80f), 30f, TextAnchor.MiddleLeft,
            UiKit.Ink, bold: true);
        UiKit.Bar(t, "Slider", new Vector2(-25f, -42f), new Vector2(330f, 44f));
        // Same place and size as the bar, and added after it so that the progress text draws on
        // top.
        GameObject schedule = UiKit.Node(t, "schedule", new Vector2(-25f, -42f), new Vector2(330f, 44f));
        UiKit.Label(schedule.Transform, "Schedule_Text", "", Vector2.Zero, new Vector2(320f, 44f), 28f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.7f));
        UiKit.Image(t, "Image", PictureNames.UI_coin, new Vector2(190f, 55f), new Vector2(46f, 46f));
        UiKit.Label(t, "Goldnum", "", new Vector2(248f, 55f), new Vector2(80f, 50f), 32f, TextAnchor.MiddleLeft,
            UiKit.Ink, bold: true);

        // Unfinished: a quiet plate (a film icon on the skip task); finished: orange with "CLAIM".
        Button get = UiKit.Button(t, "GetButton", skip ? PictureNames.UI_button_blue : PictureNames.NEWUI_jilu_anniu, new Vector2(220f, -30f),
            new Vector2(150f, 84f));
        if (skip)
        {
            UiKit.Image(get.Transform, "Icon", PictureNames.UI_video, new Vector2(0f, 2f), new Vector2(56f, 56f));
        }
        // Starts hidden; AchmentPanel shows the caption once progress equals the task's maximum.
        UiKit.Label(get.Transform, "Text", "CLAIM", new Vector2(0f, 3f), new Vector2(140f, 60f), 32f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.6f)).GameObject.SetActive(false);

        // AchmentPanel links this component to itself and stores the task id in it, by which RowOf
        // finds the row.
        row.AddComponent<Task_Item>();
        return row;
    }

    /// <summary>
    /// Has no Task_Item, so RowOf never returns a locked row. Only "Numbre" is written later; the
    /// other content is fixed here.
    /// </summary>
    private static GameObject BuildLockedRow()
    {
        var row = new GameObject("NullItem");
        RectTransform rt = row.AddComponent<RectTransform>();
        rt.SizeDelta = RowSize;
        Image plate = row.AddComponent<Image>();
        plate.Sprite = PictureNames.UI_card;
        plate.Type = ImageType.Sliced;
        plate.Color = Locked;
        Transform t = row.Transform;
        UiKit.Image(t, "Badge", PictureNames.UI_round_button, new Vector2(-245f, 0f), new Vector2(86f, 86f)).Color = Locked;
        UiKit.Label(t, "Numbre", "", new Vector2(-245f, 2f), new Vector2(80f, 70f), 40f, color: UiKit.Ink, bold: true);
        UiKit.Image(t, "Lock", PictureNames.UI_lock, new Vector2(-20f, 0f), new Vector2(84f, 84f));
        UiKit.Label(t, "Text", "Finish the tasks above to unlock", new Vector2(150f, 0f), new Vector2(260f, 120f), 26f,
            color: UiKit.Ink);
        return row;
    }
}
