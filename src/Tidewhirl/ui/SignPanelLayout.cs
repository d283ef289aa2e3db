/*
 * Builds the daily reward dialog as a hidden object tree under the canvas it is given. Build lays
 * down the dim layer, plate, texts, card row and back button, calls Card for each entry of
 * CardPositions, then attaches SignPanel to the root. UiKit puts each new object last among its
 * siblings, so the order of calls is also the drawing order.
 */
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>The daily reward: five day cards in a row of three over a row of two, and the way back.</summary>
public static class SignPanelLayout
{
    private static readonly Vector2 CardSize = new(180f, 220f);

    /// <summary>
    /// Offsets from the centre of the row; index 0 is day 1. Columns stand 200 apart for cards 180
    /// wide, which leaves a gap of 20, and the two rows stand 250 apart for a height of 220, which
    /// leaves 30.
    /// </summary>
    private static readonly Vector2[] CardPositions =
    {
        new(-200f, 120f), new(0f, 120f), new(200f, 120f),
        new(-100f, -130f), new(100f, -130f),
    };

    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "SignPanel");
        Transform p = panel.Transform;
        UiKit.Dim(p);
        UiKit.Plate(p, "bg", PictureNames.UI_panel, new Vector2(0f, 20f), new Vector2(660f, 860f));
        UiKit.Label(p, "Title", "DAILY REWARD", new Vector2(0f, 380f), new Vector2(560f, 90f), 58f, color: UiKit.Ink, bold: true);
        UiKit.Label(p, "Text", "Come back every day for more coins!", new Vector2(0f, 310f), new Vector2(560f, 60f), 30f,
            color: UiKit.Ink);

        GameObject row = UiKit.Node(p, "Buttons", new Vector2(0f, 40f), new Vector2(600f, 480f));
        for (int i = 0; i < CardPositions.Length; i++)
        {
            Card(row.Transform, i);
        }

        UiKit.TextButton(p, "BackButton", PictureNames.UI_button_blue, "BACK", new Vector2(0f, -330f), new Vector2(320f, 110f));

        panel.AddComponent<SignPanel>();
        panel.SetActive(false);
        return panel;
    }

    private static void Card(Transform row, int i)
    {
        // The day number also picks the coin picture: index 2 gives "Day3" and "UI/sign_coins3",
        // so a further card position needs a picture of its own.
        string day = UiKit.Number(i + 1);
        Button card = UiKit.Button(row, "Day" + day, PictureNames.UI_sign_day, CardPositions[i], CardSize);
        Transform c = card.Transform;
        // Today's card turns gold and breathes (shown while the day's reward waits); under the texts, over the plate.
        Image today = UiKit.Image(c, "today", PictureNames.UI_sign_day, Vector2.Zero, CardSize + new Vector2(16f, 16f), ImageType.Sliced);
        today.Color = Color.Hex("#ffc21a");
        today.GameObject.AddComponent<Pulse>().Swell = 0.05f;
        today.GameObject.SetActive(false);
        UiKit.Label(c, "Day", "DAY " + day, new Vector2(0f, 80f), new Vector2(160f, 44f), 30f, color: UiKit.Ink, bold: true);
        UiKit.Image(c, "Coins", "UI/sign_coins" + day, new Vector2(0f, 5f), new Vector2(110f, 110f));
        // The amount grows by one SignRewardStep a day, so the third card shows three steps.
        UiKit.Label(c, "Amount", UiKit.Number(GameManager.SignRewardStep * (i + 1)), new Vector2(0f, -78f),
            new Vector2(160f, 48f), 36f, color: UiKit.Ink, bold: true);
        // Created last so that the mark covers the texts, and hidden until a day is to be shown as
        // taken.
        UiKit.Image(c, "ok", PictureNames.UI_sign_ok, Vector2.Zero, new Vector2(150f, 150f)).GameObject.SetActive(false);
    }
}
