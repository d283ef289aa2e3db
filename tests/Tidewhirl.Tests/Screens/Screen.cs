using Tidewhirl.Engine.Resources;

namespace Tidewhirl.Tests.Screens;

/// <summary>Starting the real game with a prepared save, and the few steps the screen tests share.</summary>
internal static class Screen
{
    public static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A game whose save files are the packaged defaults changed by the given actions. With no
    /// player action the player has finished the guide, so no guide step gets in the way.
    /// </summary>
    public static TestGame Start(Action<userData>? player = null, Action<List<Shop>>? ships = null, DateTime? localNow = null,
        bool guideDone = true)
    {
        return new TestGame(localNow: localNow ?? Noon, prepareDataFolder: dir =>
        {
            var packaged = new ResourceStore();
            packaged.AddEmbeddedTexts(typeof(DataManager).Assembly);
            string saves = Path.Combine(dir, "iosXmls");
            Directory.CreateDirectory(saves);

            var users = Tools.GetTypeByXml<List<userData>>(packaged.LoadText("iosXmls/userdata")!);
            if (guideDone)
            {
                users[0].guideValue = 7;
                users[0].IsSecondNav = true;
            }
            player?.Invoke(users[0]);
            File.WriteAllText(Path.Combine(saves, "userdata.xml"), Tools.GetXmlByType(users));

            var shop = Tools.GetTypeByXml<List<Shop>>(packaged.LoadText("iosXmls/shop")!);
            ships?.Invoke(shop);
            File.WriteAllText(Path.Combine(saves, "shop.xml"), Tools.GetXmlByType(shop));
        });
    }

    /// <summary>Lets the loading screen run out (50 frames) and closes the daily reward if it opened.</summary>
    public static void ToMenu(TestGame game)
    {
        game.Host.Step(50);
        if (game.Manager.SignPanel.ActiveInHierarchy)
        {
            game.Host.Click("Canvas/SignPanel/BackButton");
        }
        Assert.True(game.Manager.mainPanel.ActiveInHierarchy);
    }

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

    public static bool Shown(TestGame game, string path) => game.Host.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>The texts of the floating tips on screen now.</summary>
    public static List<string> Tips(TestGame game) =>
        game.Host.Find("Canvas")!.Transform.Children
            .Where(t => t.Name == "TipPrefab(Clone)" && !t.GameObject.IsDestroyed)
            .Select(t => t.GameObject.GetComponentInChildren<Tidewhirl.Engine.UI.Text>()!.Content)
            .ToList();

    public static int Coins(TestGame game) => int.Parse(game.Host.TextOf("Canvas/UIPanelManager/GoldCoin/GoldCount"));

    /// <summary>The analytics events that wait for the analytics service, oldest first.</summary>
    public static List<string> Events() => ADS.ADSController.instance!.logEventQueue.ToList();

    /// <summary>A field of the player record as written in "userdata.xml".</summary>
    public static string Saved(TestGame game, string field) =>
        System.Xml.Linq.XDocument.Parse(File.ReadAllText(Path.Combine(game.Host.SaveFolder, "userdata.xml"))).Root!
            .Element("userData")!.Element(field)?.Value ?? "";
}
