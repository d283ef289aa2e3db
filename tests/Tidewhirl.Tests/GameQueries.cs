using System.Xml.Linq;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests;

/// <summary>Starting the real game from prepared saves, and what the tests read off it: the screen, the guide's masks, coins, saves.</summary>
internal static class GameQueries
{
    public static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    /// <summary>A game whose three save files are the packaged defaults changed by the actions.</summary>
    public static TestGame FromSaves(Action<userData>? player = null, Action<List<Shop>>? ships = null,
        Action<List<taskData>>? tasks = null, DateTime? localNow = null, Action<string>? thenInSaves = null,
        Tidewhirl.Sdks.SdkSettings? sdks = null, string? dataDir = null)
    {
        return new TestGame(localNow: localNow ?? Noon, sdks: sdks, dataDir: dataDir, prepareDataFolder: dir =>
        {
            var packaged = new ResourceStore();
            packaged.AddEmbeddedTexts(typeof(DataManager).Assembly);
            string saves = Path.Combine(dir, "iosXmls");
            Directory.CreateDirectory(saves);
            Write(packaged, saves, "userdata", player);
            Write(packaged, saves, "shop", ships);
            Write(packaged, saves, "taskdata", tasks);
            thenInSaves?.Invoke(saves);
        });
    }

    private static void Write<T>(ResourceStore packaged, string saves, string name, Action<List<T>>? change)
    {
        var list = Tools.GetTypeByXml<List<T>>(packaged.LoadText("iosXmls/" + name)!);
        change?.Invoke(list);
        File.WriteAllText(Path.Combine(saves, name + ".xml"), Tools.GetXmlByType(list));
    }

    private static void Write(ResourceStore packaged, string saves, string name, Action<userData>? change) =>
        Write<userData>(packaged, saves, name, change is null ? null : users => change(users[0]));

    /// <summary>Past the loading screen (50 frames) and the daily reward, if it opened, to the menu.</summary>
    public static TestGame ToMenu(TestGame game)
    {
        game.Host.Step(50);
        if (game.Manager.SignPanel.ActiveInHierarchy)
        {
            game.Host.Click("Canvas/SignPanel/BackButton");
        }
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
        return game;
    }

    public static bool Shown(TestGame game, string path) => game.Host.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>The texts of the floating tips on screen now.</summary>
    public static List<string> Tips(TestGame game) =>
        game.Manager.canvasss.Transform.Children
            .Where(t => t.Name == "TipPrefab(Clone)" && !t.GameObject.IsDestroyed)
            .Select(t => t.GameObject.GetComponentInChildren<Text>()!.Content)
            .ToList();

    public static int Coins(TestGame game) => int.Parse(game.Host.TextOf("Canvas/UIPanelManager/GoldCoin/GoldCount"));

    /// <summary>
    /// The analytics events the game raised, in the order it raised them. The attribution service takes
    /// each one as it is raised; the analytics service may still be starting on its worker (a loaded
    /// machine), so its own record and the queue in front of it give no fixed order.
    /// </summary>
    public static List<string> Events() =>
        Tidewhirl.Engine.GameContext.Current.Get<Tidewhirl.Sdks.SdkEventLog>()?.Names(Tidewhirl.Sdks.Attribution.AttributionService.Service) ?? new();

    /// <summary>A field of record <paramref name="index"/> in a save file, as written on disk.</summary>
    public static string Saved(TestGame game, string file, string field, int index = 0)
    {
        // Parsed from text: the declaration says "utf-16" while the bytes are UTF-8.
        XDocument doc = XDocument.Parse(File.ReadAllText(Path.Combine(game.Host.SaveFolder, file)));
        return doc.Root!.Elements().ElementAt(index).Element(field)?.Value ?? "";
    }

    /// <summary>Coins on their way to the counter right now.</summary>
    public static int CoinsInFlight(TestGame game) =>
        game.Host.Find("Canvas/UIPanelManager/GoldCoin")!.Transform.Children
            .Count(t => t.Name == "FlyingCoin(Clone)" && !t.GameObject.IsDestroyed);

    public const string GuideMask = "NewPlayGuideMask(Clone)";

    /// <summary>
    /// A game whose saves are the packaged defaults changed by the actions. Unless asked for a new
    /// player, the guide and the rating prompts are behind the player.
    /// </summary>
    public static TestGame StartFromDefaults(Action<userData>? player = null, Action<List<Shop>>? ships = null,
        Action<List<taskData>>? tasks = null, bool newPlayer = false) =>
        FromSaves(p =>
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
}
