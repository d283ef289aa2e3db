using Tidewhirl.Engine;
using Tidewhirl.IAP;
using Tidewhirl.Sdks;
using Tidewhirl.Sdks.Store;
using Tidewhirl.Tests.Screens;

namespace Tidewhirl.Tests.Purchase;

/// <summary>The orders the game reported, as the promotion client would have received them.</summary>
internal sealed class RecordedOrders : IOrderReport
{
    public List<(int Success, string Order, string Product, string Price, string Paid)> Orders { get; } = new();

    public void PayShow(int ordersucc, string ordername, string proname, string price, string paymoney) =>
        Orders.Add((ordersucc, ordername, proname, price, paymoney));
}

/// <summary>A game on the menu with its store answering, its orders and log recorded.</summary>
internal sealed class StoreGame : IDisposable
{
    public const string Menu = "Canvas/MainPanel/";
    public const string NoAds = Menu + "NoAdPanel/";
    public const string Sheet = "Canvas/PurchasePanel";

    public StoreGame(SdkSettings? sdks = null, string? dataDir = null, Action<userData>? player = null)
    {
        // A folder given again is a relaunch: the saves are written afresh (ads not removed), the store's file stays.
        Game = Screen.Start(player, sdks: sdks, dataDir: dataDir);
        Game.Host.Context.LogSink = Logs;
        Game.Host.Context.Set<IOrderReport>(Orders);
        Screen.ToMenu(Game);
    }

    public TestGame Game { get; }
    public GameHost Host => Game.Host;
    public RecordedOrders Orders { get; } = new();
    public MemoryLogSink Logs { get; } = new();
    public StoreService Store => Host.Context.Get<StoreService>()!;
    public MyIAPManager Iap => Game.Manager.GameObject.GetComponent<MyIAPManager>()!;
    public string StoreFile => Path.Combine(Game.Dir, StoreService.FileName);

    public void OpenRemoveAds()
    {
        Host.Click(Menu + "Buttons/control_Button");
        Host.RunSeconds(0.5);
        Host.Click(Menu + "Buttons/NoLook_Button");
    }

    public bool Shown(string path) => Screen.Shown(Game, path);

    public void Dispose() => Game.Dispose();
}

/// <summary>A data folder that outlives one game (for relaunches); deleted at the end.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tw-store").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
