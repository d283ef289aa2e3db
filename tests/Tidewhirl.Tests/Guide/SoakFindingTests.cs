using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Tidewhirl.Tests.Screens;

namespace Tidewhirl.Tests.Guide;

/// <summary>Faults the soak found in other parts of the game, each pinned down without randomness.</summary>
public class SoakFindingTests
{
    // Found by the 30-minute soak, seed 7, at 329 s: the menu stayed covered for good.
    [Fact]
    public void Settings_pressed_while_the_menu_column_unfolds_leave_no_mask_that_covers_the_screen_for_good()
    {
        using var game = Screen.Start(p =>
        {
            p.RateValus = 1;
            p.finishbout = 12;
        });
        Screen.ToMenu(game);
        Transform canvas = game.Host.Find("Canvas")!.Transform;

        // The rating steps: the guide points at the column button; while the column unfolds (about
        // 0.4 s) the settings button can already be pressed, and two steps come up at once.
        game.Host.Click("Canvas/NewPlayGuideMask(Clone)/Button");
        game.Host.Step(8);
        game.Host.Click("Canvas/MainPanel/Buttons/Set_Button");
        game.Host.RunSeconds(3);

        List<Button?> left = canvas.Children
            .Where(c => c.Name == "NewPlayGuideMask(Clone)" && !c.GameObject.IsDestroyed)
            .Select(m => m.Find("Button")?.GameObject.GetComponent<Button>())
            .ToList();
        Assert.DoesNotContain(left, b => b is not null && !b.Interactable);
    }
}
