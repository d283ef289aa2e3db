using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Screens2;

/// <summary>The real game started from prepared saves, and what the ship, task, rating and guide tests look at.</summary>
internal static class Game2
{
    public const string GuideMask = "NewPlayGuideMask(Clone)";

    /// <summary>
    /// A game whose saves are the packaged defaults changed by the actions. Unless asked for a new
    /// player, the guide and the rating prompts are behind the player.
    /// </summary>
    public static TestGame Start(Action<userData>? player = null, Action<List<Shop>>? ships = null,
        Action<List<taskData>>? tasks = null, bool newPlayer = false) =>
        GameQueries.FromSaves(p =>
        {
            if (!newPlayer)
            {
                p.guideValue = 7;
                p.IsSecondNav = true;
                p.level = 4;
                p.RateValus = 4;
                // Today's reward is taken, so the sign-in panel stays shut.
                p.lastLoginDate = "20261223";
                p.isGetReward = true;
                p.rewardCount = 1;
            }
            player?.Invoke(p);
        }, ships, tasks);

    /// <summary>Past the loading screen (and the daily reward, if it opened) to the menu.</summary>
    public static TestGame AtMenu(TestGame game) => GameQueries.ToMenu(game);

    public static List<GameObject> Masks(TestGame game) =>
        game.Manager.canvasss.Transform.Children
            .Where(t => t.Name == GuideMask && !t.GameObject.IsDestroyed)
            .Select(t => t.GameObject)
            .ToList();

    public static GameObject OnlyMask(TestGame game) => Assert.Single(Masks(game));

    /// <summary>The caption of a mask, or null when it shows none.</summary>
    public static string? Caption(GameObject mask)
    {
        GameObject caption = mask.Transform.Find("NewPlayText(Clone)")!.GameObject;
        return caption.ActiveSelf ? caption.GetComponentInChildren<Text>()!.Content : null;
    }

    /// <summary>Presses where the highlighted copy of a mask is, as a player would.</summary>
    public static void PressHighlight(TestGame game, GameObject mask)
    {
        RectTransform copy = mask.Transform.Find("Button")!.GetComponent<RectTransform>()!;
        game.Host.Press(copy.CanvasCenter);
        game.Host.Release();
    }

    public static List<string> Tips(TestGame game) => GameQueries.Tips(game);

    public static int Coins(TestGame game) => GameQueries.Coins(game);

    /// <summary>Coins on their way to the counter right now.</summary>
    public static int CoinsInFlight(TestGame game) =>
        game.Host.Find("Canvas/UIPanelManager/GoldCoin")!.Transform.Children
            .Count(t => t.Name == "FlyingCoin(Clone)" && !t.GameObject.IsDestroyed);

    /// <summary>A field of record <paramref name="index"/> in a save file, as written on disk.</summary>
    public static string Saved(TestGame game, string file, string field, int index = 0) => GameQueries.Saved(game, file, field, index);

    public static List<string> Events() => GameQueries.Events();

    public static bool Shown(TestGame game, string path) => GameQueries.Shown(game, path);
}
