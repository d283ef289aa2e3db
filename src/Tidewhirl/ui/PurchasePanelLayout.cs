/*
 * Builds the hidden purchase sheet and hands it to the store as its confirmation. The object names
 * are a contract: PurchasePanel.Init finds the labels under "bg" and the two buttons directly
 * under the panel, so a rename or a move leaves its field null. The texts start empty because Ask
 * fills them in for the product in question.
 */
using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Tidewhirl.Sdks.Store;

namespace Tidewhirl;

/// <summary>The store's confirmation sheet: what is bought, its price, Cancel and Buy.</summary>
public static class PurchasePanelLayout
{
    public static GameObject Build(Transform canvas)
    {
        GameObject panel = UiKit.Panel(canvas, "PurchasePanel");
        UiKit.Dim(panel.Transform, alpha: 0.7f);

        Image bg = UiKit.Plate(panel.Transform, "bg", PictureNames.UI_panel, new Vector2(0f, 30f), new Vector2(620f, 560f));
        Transform b = bg.Transform;
        UiKit.Label(b, "Title", "", new Vector2(0f, 200f), new Vector2(540f, 80f), 50f, color: UiKit.Ink, bold: true);
        UiKit.Label(b, "Product", "", new Vector2(0f, 110f), new Vector2(540f, 70f), 40f, color: UiKit.Ink, bold: true);
        UiKit.Label(b, "Description", "", new Vector2(0f, 40f), new Vector2(520f, 80f), 30f, color: UiKit.Ink);
        UiKit.Label(b, "Price", "", new Vector2(0f, -50f), new Vector2(520f, 90f), 72f, color: UiKit.Ink, bold: true);

        UiKit.TextButton(panel.Transform, "CancelBtn", PictureNames.UI_button_grey, "", new Vector2(-145f, -170f), new Vector2(250f, 110f));
        UiKit.TextButton(panel.Transform, "BuyBtn", PictureNames.UI_button_green, "", new Vector2(145f, -170f), new Vector2(250f, 110f));

        panel.SetActive(false);
        PurchasePanel sheet = panel.AddComponent<PurchasePanel>();
        // Init looks the children up by name, so it has to come after the labels and buttons are
        // created.
        sheet.Init();
        // The store has no window of its own: it asks the player through this sheet.
        if (StoreService.Current is StoreService store)
        {
            store.Confirmation = sheet;
        }
        return panel;
    }
}
