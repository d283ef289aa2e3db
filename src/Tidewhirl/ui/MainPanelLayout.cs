using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The menu: title, the map shown between its two arrows, the big start button, a row of three
/// round buttons (ships, daily reward, tasks), the fold-out column under the control button at
/// the top right, and the settings and remove-ads dialogs over it all.
/// </summary>
public static class MainPanelLayout
{
    public const string MapLogoPath = "MapLogo";
    public static readonly string[] MapLogos = { PictureNames.UI_logo_sl, PictureNames.UI_logo_xd, PictureNames.UI_logo_zlj };

    // The fold-out column's group: its children's local positions are the column's own numbers,
    // so the group sits where those numbers land the control button in the top right corner.
    private static readonly Vector2 ColumnOrigin = new(-100f, -546f);
    private static readonly Vector3 ControlPosition = new(400f, 1150f, 0f);
    private static readonly Vector2 ColumnButtonSize = new(112f, 112f);

    private static readonly Vector2 RoundSize = new(150f, 150f);

    // Height of the map row (picture and arrows), canvas units.
    private const float MapRowY = -150f;
    private static readonly Vector2 ArrowSize = new(140f, 140f);
    private static readonly Vector2 CloseSize = new(96f, 96f);

    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "MainPanel");
        Transform p = panel.Transform;

        UiKit.Image(p, "Title", PictureNames.UI_title, new Vector2(0f, 330f), new Vector2(440f, 240f));
        UiKit.Node(p, "IconCanvas", new Vector2(-280f, 450f), new Vector2(150f, 150f));

        // The chosen animal waits at the start point just under the middle of the view: the map
        // picture sits below it, clear of it, so the player sees what they chose.
        UiKit.Image(p, MapLogoPath, MapLogos[0], new Vector2(0f, MapRowY), new Vector2(340f, 125f));
        Arrow(p, "Premap_Button", PictureNames.NEWUI_anniu_7, PictureNames.NEWUI_anniu_2_2, new Vector2(-285f, MapRowY));
        Arrow(p, "Nextmap_Button", PictureNames.NEWUI_anniu_3, PictureNames.NEWUI_anniu_3_1, new Vector2(285f, MapRowY));

        Button start = UiKit.Button(p, "Star_Button", PictureNames.UI_button_green, new Vector2(0f, -325f), new Vector2(440f, 150f));
        UiKit.Image(start.Transform, "Icon", PictureNames.UI_play, new Vector2(-140f, 6f), new Vector2(96f, 96f));
        UiKit.Label(start.Transform, "Text", "PLAY", new Vector2(40f, 6f), new Vector2(240f, 110f), 76f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.6f));

        RoundWithCaption(p, "Select_Button", PictureNames.UI_ship, "SHIPS", new Vector2(-230f, -490f));
        RoundWithCaption(p, "sign_Button", PictureNames.UI_calendar, "DAILY", new Vector2(0f, -490f));
        Button tasks = RoundWithCaption(p, "Achment_Button", PictureNames.UI_task, "TASKS", new Vector2(230f, -490f));
        UiKit.Image(tasks.Transform, "redpoint", PictureNames.UI_red_dot, new Vector2(54f, 54f), new Vector2(44f, 44f))
            .GameObject.SetActive(false);

        BuildColumn(p);
        BuildSettings(p);
        BuildRemoveAds(p);

        panel.AddComponent<MainPanel>();
        return panel;
    }

    private static void Arrow(Transform parent, string name, string plate, string emblem, Vector2 pos)
    {
        Button arrow = UiKit.Button(parent, name, plate, pos, ArrowSize, sliced: false);
        UiKit.Image(arrow.Transform, "Image", emblem, Vector2.Zero, ArrowSize * 0.6f);
    }

    private static Button RoundWithCaption(Transform parent, string name, string icon, string caption, Vector2 pos)
    {
        Button button = UiKit.IconButton(parent, name, PictureNames.UI_round_button, icon, pos, RoundSize);
        UiKit.Label(button.Transform, "Caption", caption, new Vector2(0f, -100f), new Vector2(200f, 48f), 32f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.7f));
        return button;
    }

    /// <summary>Four buttons folded away under the control button; they unfold downwards.</summary>
    private static void BuildColumn(Transform panel)
    {
        GameObject column = UiKit.Node(panel, "Buttons", ColumnOrigin, Vector2.Zero);
        Transform c = column.Transform;
        ColumnButton(c, "Set_Button", PictureNames.UI_gear);
        ColumnButton(c, "Mail_Button", PictureNames.UI_mail);
        ColumnButton(c, "nav_button", PictureNames.UI_tutorial);
        ColumnButton(c, "NoLook_Button", PictureNames.UI_noads);
        Button control = UiKit.Button(c, "control_Button", PictureNames.UI_more, Vector2.Zero, ColumnButtonSize, sliced: false);
        control.Transform.LocalPosition = ControlPosition;
    }

    private static void ColumnButton(Transform column, string name, string icon)
    {
        Button button = UiKit.IconButton(column, name, PictureNames.UI_round_button, icon, Vector2.Zero, ColumnButtonSize);
        button.Transform.LocalPosition = MainPanel.FoldedPosition;
        button.GameObject.SetActive(false);
    }

    private static void BuildSettings(Transform panel)
    {
        GameObject set = UiKit.Panel(panel, "SetPanel");
        Transform s = set.Transform;
        UiKit.Dim(s);
        UiKit.Plate(s, "bg", PictureNames.UI_panel, Vector2.Zero, new Vector2(620f, 840f));
        UiKit.Label(s, "Title", "SETTINGS", new Vector2(0f, 340f), new Vector2(500f, 90f), 60f, color: UiKit.Ink, bold: true);
        UiKit.Button(s, "SetBack_Btn", PictureNames.UI_close, new Vector2(262f, 372f), CloseSize, sliced: false);

        Switch(s, "Music_Button", PictureNames.NEWUI_muise, "MUSIC", new Vector2(-180f, 170f));
        Switch(s, "Sound_Button", PictureNames.NEWUI_sound, "SOUND", new Vector2(0f, 170f));
        Switch(s, "Shake_Button", PictureNames.NEWUI_shake, "VIBRATE", new Vector2(180f, 170f));

        SmallWithCaption(s, "Privacy_Button", PictureNames.UI_privacy, "PRIVACY", new Vector2(-110f, -60f));
        SmallWithCaption(s, "Eula_Button", PictureNames.UI_eula, "TERMS", new Vector2(110f, -60f));
        // Offered once the player has finished a few runs; on a row of its own so nothing shifts when it appears.
        Button rate = SmallWithCaption(s, "Rate_Button", PictureNames.UI_rate, "RATE US", new Vector2(0f, -260f));
        rate.GameObject.SetActive(false);

        set.SetActive(false);
    }

    private static void Switch(Transform parent, string name, string picture, string caption, Vector2 pos)
    {
        Button button = UiKit.Button(parent, name, picture, pos, RoundSize, sliced: false);
        UiKit.Label(button.Transform, "Caption", caption, new Vector2(0f, -100f), new Vector2(180f, 44f), 30f,
            color: UiKit.Ink, bold: true);
    }

    private static Button SmallWithCaption(Transform parent, string name, string icon, string caption, Vector2 pos)
    {
        Button button = UiKit.IconButton(parent, name, PictureNames.UI_round_button, icon, pos, new Vector2(130f, 130f));
        UiKit.Label(button.Transform, "Caption", caption, new Vector2(0f, -92f), new Vector2(180f, 44f), 30f,
            color: UiKit.Ink, bold: true);
        return button;
    }

    /// <summary>Top edge of the remove-ads plate (canvas units from the centre); its tips rise from above it.</summary>
    public const float NoAdsPlateTop = 360f;

    private static void BuildRemoveAds(Transform panel)
    {
        GameObject noAds = UiKit.Panel(panel, "NoAdPanel");
        Transform n = noAds.Transform;
        UiKit.Dim(n);
        UiKit.Plate(n, "bg", PictureNames.UI_panel, Vector2.Zero, new Vector2(620f, NoAdsPlateTop * 2f));
        UiKit.Label(n, "Title", "REMOVE ADS", new Vector2(0f, 280f), new Vector2(500f, 90f), 60f, color: UiKit.Ink, bold: true);
        UiKit.Button(n, "adsBack_Btn", PictureNames.UI_close, new Vector2(262f, 312f), CloseSize, sliced: false);
        UiKit.Image(n, "Icon", PictureNames.UI_noads, new Vector2(0f, 140f), new Vector2(150f, 150f));
        UiKit.Label(n, "Text", "Play on without banners and breaks between runs.", new Vector2(0f, 20f),
            new Vector2(520f, 100f), 32f, color: UiKit.Ink);

        Button money = UiKit.Button(n, "Money_Button", PictureNames.UI_button_green, new Vector2(0f, -120f), new Vector2(360f, 120f));
        Transform m = money.Transform;
        UiKit.Label(m, "Text", "", new Vector2(-70f, 4f), new Vector2(70f, 90f), 48f, TextAnchor.MiddleRight, bold: true,
            outline: UiKit.Ink.WithAlpha(0.6f));
        UiKit.Label(m, "num", "", new Vector2(45f, 4f), new Vector2(160f, 90f), 52f, TextAnchor.MiddleLeft, bold: true,
            outline: UiKit.Ink.WithAlpha(0.6f));
        UiKit.Image(m, "Image", PictureNames.UI_lock, Vector2.Zero, new Vector2(80f, 80f)).GameObject.SetActive(false);

        UiKit.TextButton(n, "Buyed_Button", PictureNames.UI_button_grey, "PURCHASED", new Vector2(0f, -120f), new Vector2(360f, 120f))
            .GameObject.SetActive(false);
        UiKit.TextButton(n, "Recover_Button", PictureNames.UI_button_blue, "RESTORE", new Vector2(0f, -265f), new Vector2(300f, 100f), 38f);

        noAds.SetActive(false);
    }
}
