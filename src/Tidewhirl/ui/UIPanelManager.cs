using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Tweens;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The coin counter at the top of the screen, the coin that flies into it with every reward, and
/// the breathing light that resumes a paused game when tapped. What the counter shows is also
/// the player's balance in memory: it writes <c>havePrice</c> (the next save of the player record
/// takes it to disk).
/// </summary>
public class UIPanelManager : Component
{
    public static UIPanelManager? _Instance { get => GameContext.Current.Get<UIPanelManager>(); set => GameContext.Current.Set(value); }

    // Coin flight: seconds along the path, and the path's pieces per segment.
    public const float CoinFlightSeconds = 0.3f;
    public const int CoinPathResolution = 10;

    // Breathing light: seconds per fade, one way.
    public const float BreathSeconds = 0.5f;

    /// <summary>The most coins a player can hold: what the counter can show, far below where the balance would wrap.</summary>
    public const int CoinCeiling = 999_999_999;

    public Text GoldCount = null!;
    public int goldCoinCount;
    public GameObject goldCoinParfeb = null!;
    public Transform[] coinPoints = Array.Empty<Transform>();
    public List<Vector3> points = new();
    public Image huxiLight = null!;
    public TweenHandle t1;
    public TweenHandle t2;

    private readonly List<TweenHandle> _flights = new();

    protected override void OnCreate() => _Instance ??= this;

    protected override void OnDestroyed()
    {
        if (_Instance == this)
        {
            _Instance = null;
        }
    }

    protected override void Start()
    {
        foreach (Transform point in coinPoints)
        {
            points.Add(point.Position);
        }
        huxiLight.GameObject.GetComponent<Button>()?.OnClick.AddListener(huxiLightClickCallback);
    }

    /// <summary>One coin flies to the counter; the count rises by the amount when it arrives.</summary>
    public void PlayGoldCoinAnimation(int AddCount) => PlayGoldCoinAnimation(AddCount, null);

    /// <summary>
    /// As above; <paramref name="landed"/> runs in the frame the coins are counted, right after
    /// them. A claim saves itself there, so the claim and its coins reach the disk together.
    /// </summary>
    public void PlayGoldCoinAnimation(int AddCount, Action? landed)
    {
        GameObject coin = Scene.Instantiate(goldCoinParfeb, GoldCount.Transform.Parent);
        coin.SetActive(true);
        TweenHandle flight = default;
        flight = coin.Transform.PathTo(points, CoinFlightSeconds, CoinPathResolution).OnComplete(() =>
        {
            _flights.Remove(flight);
            Scene.Destroy(coin);
            RefreshUserData(AddCoins(goldCoinCount, AddCount));
            landed?.Invoke();
        });
        _flights.Add(flight);
    }

    /// <summary>Coins still on their way to the counter.</summary>
    public int FlightsUnderWay => _flights.Count;

    /// <summary>Lands every coin still in flight now, in the order they set off (the game is closing).</summary>
    public void LandAllFlights()
    {
        while (_flights.Count > 0)
        {
            TweenHandle flight = _flights[0];
            _flights.RemoveAt(0);
            flight.Kill(complete: true);
        }
    }

    /// <summary>The count, and the balance in the player record, become <paramref name="cash"/> at once.</summary>
    public void RefreshUserData(int cash)
    {
        goldCoinCount = cash;
        GameManager._Instance!.dataManager.userDataList[0].havePrice = goldCoinCount;
        GoldCount.Content = UiKit.Number(cash);
    }

    private void AddGoldCoin(int AddCount) => RefreshUserData(AddCoins(goldCoinCount, AddCount));

    /// <summary>A grant pays up to <see cref="CoinCeiling"/>; a balance already above it is kept as it is.</summary>
    public static int AddCoins(int balance, int amount) =>
        (int)Math.Max(Math.Min(balance, (long)balance + amount), Math.Min((long)balance + amount, CoinCeiling));

    public void PlayHuXiLight() => huxiLight.GameObject.SetActive(true);

    public void CloseHuXiLight() => huxiLight.GameObject.SetActive(false);

    /// <summary>A tap on the breathing light resumes a game the ad facade paused, and hides the light.</summary>
    public void huxiLightClickCallback()
    {
        AdsManager? ads = AdsManager._Instance;
        if (ads is not null && ads.pauseGame)
        {
            GameManager._Instance!.gameStart = true;
            ads.pauseGame = false;
            ads.canShowText = false;
        }
        CloseHuXiLight();
    }

    private void Anim_1() =>
        t1 = huxiLight.ColorTo(new Color(255f, 255f, 255f, 0f), BreathSeconds).OnComplete(Anim_2);

    private void Anim_2() =>
        t2 = huxiLight.ColorTo(new Color(255f, 255f, 255f, 255f), BreathSeconds).OnComplete(Anim_1);
}
