using Tidewhirl.Content;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;
using Tidewhirl.Sdks.Store;

namespace Tidewhirl;

/// <summary>
/// The store asks here before it charges: the product, its price, Cancel and Buy. The game
/// stops while the sheet is up, and the answer goes back to the store exactly once.
/// </summary>
public class PurchasePanel : Component, IPurchaseConfirmation
{
    // Text table keys of the sheet's fixed texts.
    public const int TitleKey = 67;
    public const int BuyKey = 68;
    public const int CancelKey = 69;

    public Button? BuyBtn;
    public Button? CancelBtn;

    private readonly TimeFreeze _freeze = new();
    private Action<bool>? _answer;
    private Text? _title, _product, _description, _price, _buyText, _cancelText;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Init()
    {
        Transform bg = Transform.Find("bg")!;
        _title = bg.Find("Title")?.GetComponent<Text>();
        _product = bg.Find("Product")?.GetComponent<Text>();
        _description = bg.Find("Description")?.GetComponent<Text>();
        _price = bg.Find("Price")?.GetComponent<Text>();
        BuyBtn = Transform.Find("BuyBtn")?.GetComponent<Button>();
        CancelBtn = Transform.Find("CancelBtn")?.GetComponent<Button>();
        _buyText = BuyBtn?.Transform.Find("Text")?.GetComponent<Text>();
        _cancelText = CancelBtn?.Transform.Find("Text")?.GetComponent<Text>();
        BuyBtn?.OnClick.AddListener(InitBuyOnClick);
        CancelBtn?.OnClick.AddListener(InitCancelOnClick);
    }

    public void Ask(Product product, Action<bool> answer)
    {
        if (_answer is not null)
        {
            // One question at a time: a second one is a no.
            answer(false);
            return;
        }
        _answer = answer;
        SetLanguage? texts = GameManager._Instance?.setLanguage;
        SetText(_title, texts?.GetConText(TitleKey));
        SetText(_buyText, texts?.GetConText(BuyKey));
        SetText(_cancelText, texts?.GetConText(CancelKey));
        SetText(_product, product.Metadata.LocalizedTitle);
        SetText(_description, product.Metadata.LocalizedDescription);
        SetText(_price, product.Metadata.LocalizedPriceString);
        _freeze.Open(GameObject);
    }

    public void InitBuyOnClick() => Close(true);

    public void InitCancelOnClick() => Close(false);

    private void Close(bool buy)
    {
        AudioManager._Instance?.PlaySound(ClipNames.BT001);
        _freeze.Close(GameObject);
        Action<bool>? answer = _answer;
        _answer = null;
        answer?.Invoke(buy);
    }

    private static void SetText(Text? label, string? content)
    {
        if (label is not null)
        {
            label.Content = content ?? "";
        }
    }
}
