/*
 * Builds the age prompt under the given canvas and returns it hidden. The dim layer and plate come
 * first, so the texts and the two answer buttons draw over them. ThirteenPanel, attached to the
 * root, wires the buttons when it starts and closes the panel on either answer.
 */
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>The age prompt: one question, two answers. Built hidden; a scene that wants it shows it.</summary>
public static class ThirteenPanelLayout
{
    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "ThirteenPanel");
        Transform p = panel.Transform;
        UiKit.Dim(p);
        UiKit.Plate(p, "bg", PictureNames.UI_panel, new Vector2(0f, 40f), new Vector2(600f, 460f));
        UiKit.Label(p, "Title", "HOW OLD ARE YOU?", new Vector2(0f, 190f), new Vector2(520f, 80f), 50f, color: UiKit.Ink, bold: true);
        UiKit.Label(p, "Text", "Are you 13 years old or older?", new Vector2(0f, 90f), new Vector2(520f, 90f), 36f,
            color: UiKit.Ink);
        // ThirteenPanel.Start finds both buttons by these names, so a rename has to be made in
        // both classes.
        UiKit.TextButton(p, "IsThirteen_Btn", PictureNames.UI_button_green, "13 OR OLDER", new Vector2(0f, -30f), new Vector2(420f, 110f), 40f);
        UiKit.TextButton(p, "NoThirteen_Btn", PictureNames.UI_button_blue, "UNDER 13", new Vector2(0f, -150f), new Vector2(420f, 110f), 40f);
        panel.AddComponent<ThirteenPanel>();
        panel.SetActive(false);
        return panel;
    }
}
