/*
 * Checks hit-testing and layout when the window's shape differs from the phone's. Canvas units
 * have their origin in the middle, and the column reaches from -375 to 375 across and from -667 to
 * 667 in height. Each test brings the game to the menu and then calls ShowIn, which gives the
 * input the view size of that window without opening one. Points are converted between window
 * pixels and canvas units by LetterboxMapping and then pressed or passed to HitTest.
 */
using System.Numerics;
using Tidewhirl.Desktop.Window;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Screens;

/// <summary>
/// The game in windows of other shapes than the phone's: the menus stay in the centred column, the
/// layers that fill the window reach its edges, and a press beside the column counts only in a run.
/// </summary>
public class WideWindowTests
{
    /// <summary>
    /// Each of these is wider in proportion than 750 by 1334, so there is room on both sides of the
    /// column. Tests that also hold for phone-shaped or taller windows add those sizes themselves.
    /// </summary>
    public static readonly TheoryData<int, int> WideWindows = new() { { 1920, 1080 }, { 2560, 1080 }, { 2560, 1600 }, { 1280, 1024 } };

    /// <summary>The game as if shown in a window of that size; returns where its left edge's middle lands in canvas units.</summary>
    private static Vector2 ShowIn(TestGame game, int w, int h)
    {
        var map = LetterboxMapping.For(w, h);
        game.Host.Scene.Input.ViewSize = map.ViewSize;
        // Two pixels in from the left edge, at half height. For 1920 by 1080 a pixel is 1334 /
        // 1080 units, so x is (2 - 960) * 1334 / 1080, about -1183, far left of the column's edge
        // at -375.
        return map.WindowToCanvas(new Vector2(2f, h / 2f));
    }

    private static BoatController Boat(TestGame game) => game.Manager.curUserModel!.GetComponent<BoatController>()!;

    [Theory]
    [MemberData(nameof(WideWindows))]
    public void In_a_run_a_press_beside_the_column_is_the_one_press(int w, int h)
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        Vector2 beside = ShowIn(game, w, h);
        // Without this the test could pass with a point inside the column and prove nothing about
        // the space beside it.
        Assert.True(beside.X < -375f);
        game.Host.Click("Canvas/MainPanel/Star_Button");
        // A press can start a turn only once the boat has a point to turn around, so frames are
        // run until there is one, 900 at most.
        for (int f = 0; f < 900 && Boat(game).rotatedPoint is null; f++)
        {
            game.Host.Step();
        }

        game.Host.Press(beside);

        Assert.True(Boat(game).canRotated);
        Assert.Null(game.Host.Scene.Ui.HitTest(beside));
    }

    [Theory]
    [MemberData(nameof(WideWindows))]
    public void On_the_menu_and_under_a_dialog_a_press_beside_the_column_does_nothing(int w, int h)
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        Vector2 beside = ShowIn(game, w, h);
        // The count is compared after the press, because a button that reacted could give itself
        // away by its sound alone.
        int sounds = game.Audio.Plays.Count;

        game.Host.Press(beside);
        game.Host.Release();
        Assert.Null(game.Host.Scene.Ui.HitTest(beside));
        Assert.False(game.Manager.gameStart);
        Assert.True(game.Manager.mainPanel.ActiveSelf);
        Assert.Equal(sounds, game.Audio.Plays.Count);

        game.Host.Input.Key(Key.Escape);
        game.Host.Step();
        game.Host.Press(beside);
        game.Host.Release();
        // The dialog's dark layer reaches the window's edge and swallows the press there.
        Assert.Equal("Dim", game.Host.Scene.Ui.HitTest(beside)!.Name);
        Assert.True(game.Manager.exitPanel.ActiveInHierarchy);
        Assert.False(game.Manager.gameStart);
    }

    [Theory]
    [MemberData(nameof(WideWindows))]
    [InlineData(450, 800)]
    [InlineData(750, 2000)]
    public void Inside_the_column_every_button_is_hit_where_it_is_drawn(int w, int h)
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        var map = LetterboxMapping.For(w, h);
        ShowIn(game, w, h);
        MainPanel menu = game.Manager.mainPanel.GetComponent<MainPanel>()!;
        foreach (Button b in new[] { menu.Star_Button, menu.ControlButton, menu.Nextmap_Button })
        {
            string name = b.Name;
            RectTransform button = b.GameObject.Rect();
            var (min, max) = button.LocalRect;
            // The window pixel just inside the button's corner, and just outside it.
            Vector3 topLeft = button.Transform.TransformPoint(new Vector3(min.X, max.Y, 0f));
            Vector2 corner = map.CanvasToWindow(new Vector2(topLeft.X, topLeft.Y));
            // Window y grows downwards and canvas y upwards. From the top left corner, adding one
            // pixel to both therefore goes right and down into the button, and subtracting goes
            // left and up out of it.
            Vector2 inside = map.WindowToCanvas(corner + new Vector2(1f, 1f));
            Vector2 outside = map.WindowToCanvas(corner - new Vector2(1f, 1f));
            Assert.Equal(name, HitButton(game, inside));
            Assert.NotEqual(name, HitButton(game, outside));
        }
    }

    [Fact]
    public void The_carousels_next_card_showing_beside_the_column_takes_no_press()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        // In this window the canvas reaches about 1280 * 1334 / 1080 = 1581 units to each side.
        // The cards are 850 apart, so the next one is in view although it lies beyond the column's
        // edge at 375.
        ShowIn(game, 2560, 1080);
        game.Host.Click("Canvas/MainPanel/Select_Button");
        game.Host.Step(30);
        Transform content = game.Host.Find("Canvas/SelectShipPanel/Scroll View/Viewport/Content")!.Transform;
        Vector2 next = content.GetChild(1).GameObject.Rect().CanvasCenter;
        Vector3 before = content.LocalPosition;
        Assert.True(next.X > 375f, $"the next card is at {next}");

        // The screen's backdrop, which fills the window, takes it, not the card.
        Assert.Equal("bg", game.Host.Scene.Ui.HitTest(next)!.Name);
        // A drag from there towards the middle.
        game.Host.Press(next);
        // The pointer moves 400 units in ten steps with a frame after each, so a row that followed
        // the drag would have had time to move.
        for (int i = 1; i <= 10; i++)
        {
            game.Host.Input.MoveTo(next - new Vector2(40f * i, 0f));
            game.Host.Step();
        }
        game.Host.Release();
        game.Host.Step(30);
        Assert.Equal(before, content.LocalPosition);
        Assert.NotNull(game.Host.Scene.Ui.HitTest(content.GetChild(0).GameObject.Rect().CanvasCenter));
    }

    private static string? HitButton(TestGame game, Vector2 p)
    {
        // The hit may be a label or picture inside a button, so the search climbs from it to the
        // nearest object that has a Button. Null means that nothing was hit or that no parent is a
        // button.
        for (Transform? t = game.Host.Scene.Ui.HitTest(p)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is not null)
            {
                return t.Name;
            }
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(WideWindows))]
    [InlineData(450, 800)]
    public void The_guides_dark_layer_fills_the_window_and_its_highlight_stays_on_its_button(int w, int h)
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        var map = LetterboxMapping.For(w, h);
        Vector2 beside = ShowIn(game, w, h);
        Button start = game.Manager.mainPanel.GetComponent<MainPanel>()!.Star_Button;
        // A counter rather than a flag, so that a callback run twice also fails.
        int ran = 0;
        NewPlayerGuide.Instance.ShowMask(start, game.Manager.canvasss, "NavUI/kaishi_anniu_1", null, Vector3.Zero, () => ran++, null);
        GameObject mask = GameQueries.OnlyMask(game);

        var (min, max) = mask.Rect().ShownRect(map.ViewSize);
        var (left, right, bottom, top) = map.WindowInCanvas;
        // The dark layer must reach the window's left and right edges, whatever the width, while
        // its height stays that of the canvas, 1334 units.
        Assert.Equal(left, min.X, 2);
        Assert.Equal(right, max.X, 2);
        Assert.Equal(-667f, min.Y, 2);
        Assert.Equal(667f, max.Y, 2);
        RectTransform hole = mask.Transform.Find("Mask")!.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(start.GameObject.Rect().CanvasCenter, hole.CanvasCenter) < 0.01f);

        // Beside the column the dark layer takes the press (in a phone-shaped window there is no beside).
        if (w * 1334 > h * 750 + 1334)
        {
            Assert.Same(mask, game.Host.Scene.Ui.HitTest(beside)!.GameObject);
        }
        GameQueries.PressHighlight(game, mask);
        Assert.Equal(1, ran);
        Assert.Empty(GameQueries.Masks(game));
    }
}
