using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The play view and result screen. During a run: the run's points large at the top with the
/// best score small beside them, and after a revive the prompt to tap. After a crash: a red
/// vignette, the score large at the top, the best score or the new-record badge, the revive
/// countdown bar, one big video button and the way back to the menu.
/// </summary>
public static class PlayPanelLayout
{
    private static readonly Vector2 VideoButtonSize = new(440f, 150f);
    private static readonly Vector2 BackButtonSize = new(360f, 130f);
    private static readonly Vector2 VideoButtonPos = new(0f, -110f);
    private static readonly Vector2 BackButtonPos = new(0f, -300f);

    // The live score: centred at the top, under the coin counter's height.
    private static readonly Vector2 RunScorePos = new(0f, 540f);

    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "PlayPanel");
        Transform p = panel.Transform;

        Image hurt = UiKit.Image(p, "hurt", PictureNames.UI_hurt, Vector2.Zero, Vector2.Zero);
        hurt.Rect!.Stretch();
        hurt.Rect.FillsWindow = true;

        UiKit.Label(p, "RunScore", "", RunScorePos, new Vector2(320f, 170f), 140f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.8f)).GameObject.SetActive(false);
        GameObject best = UiKit.Node(p, "RunBest", RunScorePos + new Vector2(255f, 40f), new Vector2(200f, 70f));
        UiKit.Image(best.Transform, "Icon", PictureNames.UI_best, new Vector2(-60f, 0f), new Vector2(60f, 60f));
        UiKit.Label(best.Transform, "Text", "", new Vector2(40f, 0f), new Vector2(130f, 64f), 44f, TextAnchor.MiddleLeft,
            color: UiKit.Gold, bold: true, outline: UiKit.Ink.WithAlpha(0.8f));
        best.SetActive(false);
        // The prompt after a revive breathes, so the waiting boat does not read as a hang.
        Text prompt = UiKit.Label(p, "TapToGo", "", new Vector2(0f, -200f), new Vector2(640f, 110f), 70f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.8f));
        prompt.GameObject.AddComponent<Pulse>().LowAlpha = 0.4f;
        prompt.GameObject.SetActive(false);

        UiKit.Label(p, "Score", "", new Vector2(0f, 400f), new Vector2(600f, 200f), 160f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.8f));

        GameObject result = UiKit.Panel(p, "New_record");
        Transform r = result.Transform;
        // The new-record badge rocks for joy while it is shown.
        UiKit.Image(r, "BestImage", PictureNames.UI_new_record, new Vector2(0f, 210f), new Vector2(380f, 190f))
            .GameObject.AddComponent<StarAnimation>();
        UiKit.Image(r, "Image", PictureNames.UI_best, new Vector2(-90f, 215f), new Vector2(110f, 110f));
        UiKit.Label(r, "Best_Score", "", new Vector2(60f, 215f), new Vector2(200f, 100f), 72f, TextAnchor.MiddleLeft,
            color: UiKit.Gold, bold: true, outline: UiKit.Ink.WithAlpha(0.8f));
        UiKit.Bar(r, "Slider", new Vector2(0f, 60f), new Vector2(440f, 44f));

        Button revive = UiKit.Button(r, "WacthButton", PictureNames.UI_button_green, VideoButtonPos, VideoButtonSize);
        UiKit.Image(revive.Transform, "Icon", PictureNames.UI_video, new Vector2(-150f, 6f), new Vector2(90f, 90f));
        UiKit.Label(revive.Transform, "Text", "REVIVE", new Vector2(40f, 6f), new Vector2(280f, 100f), 60f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.6f));

        Button coins = UiKit.Button(r, "AddGoldADSButton", PictureNames.UI_button_orange, VideoButtonPos, VideoButtonSize);
        UiKit.Image(coins.Transform, "Icon", PictureNames.UI_video, new Vector2(-150f, 6f), new Vector2(90f, 90f));
        UiKit.Image(coins.Transform, "Coin", PictureNames.UI_coin, new Vector2(-30f, 6f), new Vector2(80f, 80f));
        UiKit.Label(coins.Transform, "Text", "+" + UiKit.Number(AdsManager.VideoCoins), new Vector2(90f, 6f),
            new Vector2(180f, 100f), 60f, bold: true, outline: UiKit.Ink.WithAlpha(0.6f));

        BackButton(r, "AgainButton");
        BackButton(r, "RetryButton");

        panel.AddComponent<PlayPanel>();
        return panel;
    }

    private static void BackButton(Transform parent, string name)
    {
        Button back = UiKit.Button(parent, name, PictureNames.UI_button_blue, BackButtonPos, BackButtonSize);
        UiKit.Image(back.Transform, "Icon", PictureNames.UI_home, new Vector2(-110f, 4f), new Vector2(80f, 80f));
        UiKit.Label(back.Transform, "Text", "MENU", new Vector2(40f, 4f), new Vector2(200f, 90f), 52f, bold: true,
            outline: UiKit.Ink.WithAlpha(0.6f));
    }
}
