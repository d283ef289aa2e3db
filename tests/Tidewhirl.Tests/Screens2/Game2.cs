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
        Action<List<taskData>>? tasks = null, bool newPlayer = false)
    {
        return new TestGame(localNow: new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local), prepareDataFolder: dir =>
        {
            var packaged = new ResourceStore();
            packaged.AddEmbeddedTexts(typeof(DataManager).Assembly);
            string saves = Path.Combine(dir, "iosXmls");
            Directory.CreateDirectory(saves);

            var users = Tools.GetTypeByXml<List<userData>>(packaged.LoadText("iosXmls/userdata")!);
            if (!newPlayer)
            {
                users[0].guideValue = 7;
                users[0].IsSecondNav = true;
                users[0].level = 4;
                users[0].RateValus = 4;
                // Today's reward is taken, so the sign-in panel stays shut.
                users[0].lastLoginDate = "20261223";
                users[0].isGetReward = true;
                users[0].rewardCount = 1;
            }
            player?.Invoke(users[0]);
            File.WriteAllText(Path.Combine(saves, "userdata.xml"), Tools.GetXmlByType(users));

            var shop = Tools.GetTypeByXml<List<Shop>>(packaged.LoadText("iosXmls/shop")!);
            ships?.Invoke(shop);
            File.WriteAllText(Path.Combine(saves, "shop.xml"), Tools.GetXmlByType(shop));

            var list = Tools.GetTypeByXml<List<taskData>>(packaged.LoadText("iosXmls/taskdata")!);
            tasks?.Invoke(list);
            File.WriteAllText(Path.Combine(saves, "taskdata.xml"), Tools.GetXmlByType(list));
        });
    }

    /// <summary>Past the loading screen (and the daily reward, if it opened) to the menu.</summary>
    public static TestGame AtMenu(TestGame game)
    {
        game.Host.Step(50);
        if (game.Manager.SignPanel.ActiveInHierarchy)
        {
            game.Host.Click("Canvas/SignPanel/BackButton");
        }
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
        return game;
    }

    /// <summary>The guide masks on screen now, oldest first.</summary>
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

    public static List<string> Tips(TestGame game) =>
        game.Manager.canvasss.Transform.Children
            .Where(t => t.Name == "TipPrefab(Clone)" && !t.GameObject.IsDestroyed)
            .Select(t => t.GameObject.GetComponentInChildren<Text>()!.Content)
            .ToList();

    public static int Coins(TestGame game) => int.Parse(game.Host.TextOf("Canvas/UIPanelManager/GoldCoin/GoldCount"));

    /// <summary>Coins on their way to the counter right now.</summary>
    public static int CoinsInFlight(TestGame game) =>
        game.Host.Find("Canvas/UIPanelManager/GoldCoin")!.Transform.Children
            .Count(t => t.Name == "FlyingCoin(Clone)" && !t.GameObject.IsDestroyed);

    /// <summary>A field of record <paramref name="index"/> in a save file, as written on disk.</summary>
    public static string Saved(TestGame game, string file, string field, int index = 0)
    {
        // Parsed from text: the declaration says "utf-16" while the bytes are UTF-8.
        var doc = System.Xml.Linq.XDocument.Parse(File.ReadAllText(Path.Combine(game.Host.SaveFolder, file)));
        return doc.Root!.Elements().ElementAt(index).Element(field)?.Value ?? "";
    }

    public static List<string> Events() => ADS.ADSController.instance!.logEventQueue.ToList();

    public static bool Shown(TestGame game, string path) => game.Host.Find(path)?.ActiveInHierarchy ?? false;
}
