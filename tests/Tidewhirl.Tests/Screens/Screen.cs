
namespace Tidewhirl.Tests.Screens;

/// <summary>Starting the real game with a prepared save, and the few steps the screen tests share.</summary>
internal static class Screen
{
    public static readonly DateTime Noon = GameQueries.Noon;

    /// <summary>
    /// A game whose save files are the packaged defaults changed by the given actions. With no
    /// player action the player has finished the guide, so no guide step gets in the way.
    /// </summary>
    public static TestGame Start(Action<userData>? player = null, Action<List<Shop>>? ships = null, DateTime? localNow = null,
        bool guideDone = true, Tidewhirl.Sdks.SdkSettings? sdks = null, string? dataDir = null) =>
        GameQueries.FromSaves(p =>
        {
            if (guideDone)
            {
                p.guideValue = 7;
                p.IsSecondNav = true;
            }
            player?.Invoke(p);
        }, ships, localNow: localNow ?? Noon, sdks: sdks, dataDir: dataDir);

    /// <summary>Lets the loading screen run out (50 frames) and closes the daily reward if it opened.</summary>
    public static void ToMenu(TestGame game) => GameQueries.ToMenu(game);

    /// <summary>Starts a run from the menu and ends it as a wall would, with the given score; the result shows at the frame's end.</summary>
    public static void PlayAndCrash(TestGame game, int score)
    {
        if (game.Manager.mainPanel.ActiveInHierarchy)
        {
            game.Host.Click("Canvas/MainPanel/Star_Button");
        }
        game.Manager.OnceScore = score;
        game.Manager.EndGame(null);
        game.Host.Step();
    }

    public static bool Shown(TestGame game, string path) => GameQueries.Shown(game, path);

    public static List<string> Tips(TestGame game) => GameQueries.Tips(game);

    public static int Coins(TestGame game) => GameQueries.Coins(game);

    public static List<string> Events() => GameQueries.Events();

    /// <summary>A field of the player record as written in "userdata.xml".</summary>
    public static string Saved(TestGame game, string field) => GameQueries.Saved(game, "userdata.xml", field);
}
