using System.Numerics;
using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The ship carousel: a row of equally spaced cards that, once let go, glides until the card
/// nearest the middle sits in its slot. The buy button always speaks for that nearest card.
/// </summary>
public class ScrollRectCenter : Component
{
    // Row placement: the row's x that centres card i is RowStartX − CardPitch × i; the row's fixed height.
    public const float RowStartX = 350f;
    public const float CardPitch = 850f;
    public const float RowY = -156f;

    // Display models on the cards: offset from the card's centre (canvas units) and uniform scale.
    private static readonly Vector3 ModelOffset = new(0f, -280f, -300f);
    private const float ModelScale = 130f;

    // Our display models are about one unit tall; on a card they are drawn this many times bigger.
    private const float DisplayModelSize = 2.5f;

    // Two models stand off-centre in their pictures and are nudged back to the middle.
    private static readonly Vector3 FirstModelOffset = new(73f, -200f, -300f);
    private const float FirstModelScale = 110f;
    private const int NudgedModelIndex = 7;
    private static readonly Vector3 NudgedModelOffset = new(-64f, -200f, -300f);

    // The glide stops once the row is this close to its slot (canvas units).
    private const float SnapDistance = 0.01f;

    public List<Shop> shoplist = new();
    public List<userData> useList = new();
    public DataManager? dataManager;

    /// <summary>Index of the ship in use.</summary>
    public int CurPlayer;

    public bool _isCentering = true;

    /// <summary>Smoothing time of the glide, seconds.</summary>
    public float MoveToCenterSpeed = 0.2f;

    public ScrollRect? _scrollView;
    public RectTransform? _content;
    public List<float> _childrenPos = new();
    public float _targetPos;
    public int _curCenterChildIndex;
    public GameObject? SelectShipPanel;
    public SelectShipPanel? selectpanel;
    public Text? txt;
    public Button? BuyButtom;

    /// <summary>The card every ship gets; set by the screen's layout.</summary>
    public Template? shipItem;

    public GridLayoutGroup? layoutGroup;
    public Vector3 velocity = Vector3.Zero;

    // Kept from the screen's first design; nothing reads them.
    public GameObject? mainpanel;
    public Image? CurPlayerImage;

    private bool _built;

    // What the buy button shows now, so a frame rewrites it only when the nearest card's state changed.
    private int _shownIndex = -1;
    private BuyState _shownState;
    private int _shownPrice = -1;

    private enum BuyState { None, InUse, Owned, Affordable, TooDear }

    /// <summary>The centred card's object, or null.</summary>
    public GameObject? CurCenterChildItem =>
        _content is not null && _curCenterChildIndex >= 0 && _curCenterChildIndex < _content.Transform.ChildCount
            ? _content.Transform.GetChild(_curCenterChildIndex).GameObject
            : null;

    protected override void Start()
    {
        GameManager gm = GameManager._Instance!;
        dataManager = gm.dataManager;
        shoplist = dataManager.ShopList;
        useList = dataManager.userDataList;
        selectpanel = GameObject.GetComponentInParent<SelectShipPanel>();
        SelectShipPanel = selectpanel?.GameObject;
        BuyButtom = selectpanel?.BuyButton;
        txt = BuyButtom?.Transform.Find("NoBuy/Text")?.GetComponent<Text>();
        _scrollView = GameObject.GetComponent<ScrollRect>();
        _content = _scrollView?.Content;
        layoutGroup = _content?.GameObject.GetComponent<GridLayoutGroup>();
        if (_scrollView is null || _content is null || layoutGroup is null)
        {
            Log.Error("The ship carousel has no scroll view with a grid row; nothing to show.");
            return;
        }

        string current = useList[0].curUseModelName ?? "";
        for (int i = 0; i < shoplist.Count; i++)
        {
            if (shoplist[i].modelName == current)
            {
                CurPlayer = i;
            }
        }
        _curCenterChildIndex = CurPlayer;

        for (int i = 0; i < shoplist.Count; i++)
        {
            BuildCard(i, gm.setLanguage);
        }
        // One row, however wide.
        layoutGroup.Columns = Math.Max(1, shoplist.Count);
        layoutGroup.MarkDirty();

        _scrollView.MovementType = MovementType.Unrestricted;
        _scrollView.BeginDrag += OnBeginDrag;
        _scrollView.Drag += OnDrag;
        _scrollView.EndDrag += OnEndDrag;

        RectTransform view = _scrollView.Viewport ?? GameObject.Rect();
        float pitch = layoutGroup.CellSize.X + layoutGroup.Spacing.X;
        float p = view.Size.X / 2f - layoutGroup.CellSize.X / 2f;
        _childrenPos.Clear();
        for (int i = 0; i < _content.Transform.ChildCount; i++)
        {
            _childrenPos.Add(p);
            p -= pitch;
        }

        float x = CurPlayer == shoplist.Count - 1 ? RowStartX : RowStartX - CardPitch * CurPlayer;
        _content.Transform.LocalPosition = new Vector3(x, RowY, 0f);
        // The first glide heads for the nearest card, not for wherever an unset target would point.
        _targetPos = FindClosestChildPos(x, ref _curCenterChildIndex);
        _built = true;
    }

    private void BuildCard(int i, SetLanguage texts)
    {
        Shop ship = shoplist[i];
        GameObject card = shipItem is not null
            ? Scene.Instantiate(shipItem, _content!.Transform)
            : new GameObject("ShipCard", _content!.Transform);

        Template? model = Platform.Resources.LoadTemplate("Standby/" + ship.modelName);
        GameObject? shown = null;
        if (model is not null)
        {
            shown = Scene.Instantiate(model, card.Transform);
            shown.Name = ship.modelName + "ShopAnimals";
            (Vector3 at, float scale) = i switch
            {
                0 => (FirstModelOffset, FirstModelScale),
                NudgedModelIndex => (NudgedModelOffset, ModelScale),
                _ => (ModelOffset, ModelScale),
            };
            shown.Transform.LocalPosition = at;
            shown.Transform.LocalRotation = Quaternion.Identity;
            shown.Transform.LocalScale = new Vector3(scale);
            // The placement was made for models this much taller than ours, which are about one unit.
            Transform? art = shown.Transform.Find("model");
            if (art is not null)
            {
                art.LocalScale *= DisplayModelSize;
            }
        }
        else
        {
            Log.Warning($"No display model \"Standby/{ship.modelName}\"; the card shows the ship's picture.");
        }

        Change(i);
        Text? name = card.Transform.Find("nameText")?.GetComponent<Text>();
        if (name is not null)
        {
            name.Content = texts.GetConText(14 + i);
        }
        // Owned ships stand on their card in 3-D; the others are a picture until bought.
        bool owned = ship.isBuy == 1 && shown is not null;
        card.Transform.Find("Image")?.GameObject.SetActive(!owned);
        shown?.SetActive(owned);
    }

    /// <summary>Shows the ship's picture on its card.</summary>
    public void Change(int CurShipindex)
    {
        if (_content is null || CurShipindex < 0 || CurShipindex >= _content.Transform.ChildCount)
        {
            return;
        }
        Transform? picture = _content.Transform.GetChild(CurShipindex).Find("Image");
        if (picture is null)
        {
            return;
        }
        picture.GameObject.SetActive(true);
        Image? image = picture.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = "renderpictures/" + shoplist[CurShipindex].icon;
        }
    }

    protected override void OnActivate()
    {
        if (!_built || _content is null || CurPlayer == 0 || CurPlayer == shoplist.Count - 1)
        {
            return;
        }
        _isCentering = false;
        _content.Transform.LocalPosition = new Vector3(RowStartX - CardPitch * CurPlayer, RowY, 0f);
    }

    protected override void Tick()
    {
        if (!_built || _content is null)
        {
            return;
        }
        Transform row = _content.Transform;
        float dt = GameTime.DeltaTime;
        if (_isCentering && dt > 0f)
        {
            Vector3 p = row.LocalPosition;
            float x = SmoothDamp(p.X, _targetPos, ref velocity.X, MoveToCenterSpeed, dt);
            row.LocalPosition = new Vector3(x, p.Y, p.Z);
            if (MathF.Abs(x - _targetPos) < SnapDistance)
            {
                _isCentering = false;
            }
        }
        _targetPos = FindClosestChildPos(row.LocalPosition.X, ref _curCenterChildIndex);
        ShowBuyState(_curCenterChildIndex);
    }

    /// <summary>The slot position of the card nearest the given row position; on a tie the lower index wins.</summary>
    public float FindClosestChildPos(float currentPos, ref int curCenterChildIndex)
    {
        float best = float.PositiveInfinity;
        float pos = 0f;
        curCenterChildIndex = -1;
        for (int i = 0; i < _childrenPos.Count; i++)
        {
            float d = MathF.Abs(_childrenPos[i] - currentPos);
            if (d < best)
            {
                best = d;
                pos = _childrenPos[i];
                curCenterChildIndex = i;
            }
        }
        return pos;
    }

    /// <summary>
    /// Critically damped approach to the target (no overshoot): the glide eases in and settles
    /// without wobbling, whatever the frame rate.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            currentVelocity = 0f;
        }
        return output;
    }

    private void ShowBuyState(int c)
    {
        SelectShipPanel? panel = selectpanel;
        if (panel is null || c < 0 || c >= shoplist.Count)
        {
            return;
        }
        Shop ship = shoplist[c];
        BuyState state = ship.isBuy == 1
            ? (c == CurPlayer ? BuyState.InUse : BuyState.Owned)
            : (useList[0].havePrice < ship.price ? BuyState.TooDear : BuyState.Affordable);

        if (c != _shownIndex || state != _shownState || ship.price != _shownPrice)
        {
            bool priceChanged = ship.price != _shownPrice;
            _shownIndex = c;
            _shownState = state;
            _shownPrice = ship.price;
            panel.ShowBuyButton(state is BuyState.InUse or BuyState.Owned, state == BuyState.InUse,
                state == BuyState.TooDear, priceChanged ? ship.price : (int?)null, txt);
        }

        panel.LeftButton?.GameObject.SetActive(c != 0);
        panel.RightButton?.GameObject.SetActive(c != shoplist.Count - 1);
    }

    /// <summary>Buys the centred ship if it can be bought, or sails it if it is owned.</summary>
    public void CurenIndex()
    {
        GameManager gm = GameManager._Instance!;
        int c = _curCenterChildIndex;
        if (c >= 0 && c < shoplist.Count)
        {
            Shop ship = shoplist[c];
            userData player = useList[0];
            if (ship.isBuy != 0)
            {
                AudioManager._Instance?.PlaySound(ShipVoice(c));
                Sail(gm, c);
                gm.SaveUserData();
            }
            else if (player.havePrice >= ship.price)
            {
                MainPanel? menu = gm.mainPanel.GetComponent<MainPanel>();
                // The last four ships come with the third map and need the second one open first.
                if (c < _content!.Transform.ChildCount - 4 || (menu?.IsTwoMapLock ?? false))
                {
                    Buy(gm, menu, c);
                }
                else
                {
                    TipItem.Show(gm.setLanguage.GetConText(55));
                }
            }
        }
        selectpanel?.ShowMask();
    }

    private void Buy(GameManager gm, MainPanel? menu, int c)
    {
        Shop ship = shoplist[c];
        userData player = useList[0];
        ship.isBuy = 1;
        player.havePrice -= ship.price;
        UIPanelManager._Instance?.RefreshUserData(player.havePrice);
        Sail(gm, c);
        Transform card = _content!.Transform.GetChild(c);
        if (card.ChildCount > 2)
        {
            card.GetChild(0).GameObject.SetActive(false);
            card.GetChild(2).GameObject.SetActive(true);
        }
        menu?.MapLock();
        dataManager!.SaveXml(Tools.GetXmlByType(dataManager.ShopList), DataManager.ShopFile);
        gm.SaveUserData();
        AudioManager._Instance?.PlaySound(ClipNames.SE0016);
        // The bought ship's own voice, once the purchase chime has started.
        string voice = ShipVoice(c);
        CallLater("BoughtVoice", 0.1f, () => AudioManager._Instance?.PlaySound(voice));
    }

    private void Sail(GameManager gm, int c)
    {
        CurPlayer = c;
        useList[0].curUseModelName = shoplist[c].modelName;
        gm.ChangeCurUseModel(useList[0].curUseModelName ?? "");
    }

    private static string ShipVoice(int index) => "SE00" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnBeginDrag(Vector2 pointer)
    {
        _isCentering = false;
        velocity = Vector3.Zero;
        _curCenterChildIndex = -1;
    }

    // The scroll view moves the row itself; the next frame picks the new nearest card.
    public void OnDrag(Vector2 pointer)
    {
    }

    public void OnEndDrag(Vector2 pointer) => _isCentering = true;
}
