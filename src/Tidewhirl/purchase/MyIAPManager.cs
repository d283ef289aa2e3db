/*
 * Connects the game to the platform store and carries purchases and restores through to events,
 * callbacks and order reports. Start runs InitStore, which registers the product and hands this
 * object to the store as its listener; the store answers through OnInitialized or
 * OnInitializeFailed. OnPurchaseClicked and RestoreTransactions need the controller and extensions
 * that OnInitialized saves. Both leave a callback in BuyCallBack, which ProcessPurchase takes,
 * clears and runs before it sends the order report.
 */
using System.Collections;
using Tidewhirl.Engine;
using Tidewhirl.Sdks.Store;

namespace Tidewhirl.IAP;

/// <summary>
/// The store, for the one thing the game sells: the removal of ads. Readiness and purchases go
/// out on the bus; the main menu applies a purchase; every order is reported.
/// </summary>
public class MyIAPManager : Component, IStoreListener
{
    /// <summary>The remove-ads product.</summary>
    public const string RemoveAdsProduct = "aasd_google";

    public IStoreController? mStoreController;
    public IExtensionProvider? mExtensionProvider;
    /// <summary>
    /// Turned on by OnInitialized and not reset in this class; readiness checks look at the two
    /// store fields above instead.
    /// </summary>
    public bool initStatus;

    /// <summary>Runs once when the next purchase is processed, then is cleared.</summary>
    public Action? BuyCallBack;

    /// <summary>The product of the last purchase request of this launch; reported with the orders.</summary>
    public string _productId = "";

    /// <summary>Purchases are started only while set.</summary>
    public bool ISGoogle = true;

    protected override void Start() => StartRoutine(InitStore());

    private IEnumerator InitStore()
    {
        yield return null;
        // A controller that is already present means the store has answered, so it is not
        // initialised a second time.
        if (mStoreController is not null)
        {
            yield break;
        }
        ConfigurationBuilder builder;
        try
        {
            builder = ConfigurationBuilder.Instance(StoreModule.Standard());
        }
        catch (InvalidOperationException e)
        {
            // A builder that cannot be made takes the same path as a refusal by the store, so
            // listeners get IAPINIT_ERROR in both cases.
            Log.Warning("No store: " + e.Message);
            OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            yield break;
        }
        AddProduct(ref builder, ProductType.NonConsumable, RemoveAdsProduct);
        Purchasing.Initialize(this, builder);
    }

    /// <summary>
    /// The store id is the product id plus a suffix: "aasd_google" is registered with the store id
    /// "aasd_google_google", while game code goes on using the shorter one.
    /// </summary>
    public void AddProduct(ref ConfigurationBuilder builder, ProductType type, string commodity) =>
        builder.AddProduct(commodity, type, new StoreIds().Add(commodity + "_google", "aasd_google"));

    /// <summary>
    /// Once this is true, the purchase and restore code may use both fields without a null check.
    /// </summary>
    public bool IsInitialized() => mStoreController is not null && mExtensionProvider is not null;

    public bool GetIapStatus() => IsInitialized();

    /// <summary>Every product of the store (logged with its listing); empty before the store is ready.</summary>
    public IReadOnlyList<Product> ProductsAll()
    {
        // An empty list rather than null lets a caller loop over the result before the store is
        // ready.
        if (mStoreController is null)
        {
            return Array.Empty<Product>();
        }
        IReadOnlyList<Product> all = mStoreController.Products.All;
        foreach (Product p in all)
        {
            DebugUtil.Log(p.Metadata.LocalizedTitle);
            DebugUtil.Log(p.Metadata.LocalizedDescription);
            DebugUtil.Log(p.Metadata.LocalizedPriceString);
        }
        return all;
    }

    /// <summary>
    /// Success here means that the request was handed to the store, not that the player paid; a
    /// completed order arrives later in ProcessPurchase. The product id is noted first because the
    /// later order report has to name it.
    /// </summary>
    public void OnPurchaseClicked(string productId, Action? buyCallBack, Action? succeedCallBack, Action? failCallBack)
    {
        _productId = productId;
        BuyCallBack = buyCallBack;
        if (!IsInitialized() || !ISGoogle)
        {
            failCallBack?.Invoke();
            return;
        }
        Product? product = mStoreController!.Products.WithId(productId);
        // An id the store does not know and a product it will not sell now are refused alike, with
        // the callback and an event.
        if (product is null || !product.AvailableToPurchase)
        {
            failCallBack?.Invoke();
            EventUtil.Emit(IAPEvent.IAPBUY_ERROR);
            DebugUtil.Log("fail");
            return;
        }
        mStoreController.InitiatePurchase(productId);
        succeedCallBack?.Invoke();
        DebugUtil.Log("商品价格：   " + product.Metadata.LocalizedPriceString);
    }

    public void RestoreTransactions(Action? buyCallBack)
    {
        BuyCallBack = buyCallBack;
        if (!IsInitialized())
        {
            DebugUtil.Log("未初始化  return");
            return;
        }
        try
        {
            IRestoreExtension restore = mExtensionProvider!.GetExtension<IRestoreExtension>();
            // The flag only tells how the restore request ended. Success sends no event from here,
            // because EESTORE_OK goes out from ProcessPurchase.
            restore.RestoreTransactions(ok =>
            {
                if (ok)
                {
                    DebugUtil.Log("恢复购买成功");
                }
                else
                {
                    DebugUtil.Log("恢复购买失败");
                    EventUtil.Emit(IAPEvent.EESTOR_EREEOR);
                }
            });
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            // A store without restore support ends here with its own event instead of throwing at
            // the caller.
            DebugUtil.Log("IAP 还未准备好" + e.Message);
            EventUtil.Emit(IAPEvent.EESTORE_NOT);
        }
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        // The fields are filled before the event goes out, so a listener that reacts by asking
        // IsInitialized already gets true.
        mStoreController = controller;
        mExtensionProvider = extensions;
        initStatus = true;
        EventUtil.Emit(IAPEvent.IAPINIT_OK);
        DebugUtil.Log("----------------初始化成功---------------------");
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        DebugUtil.Log("----------------初始化失败-------------------- -：" + reason);
        EventUtil.Emit(IAPEvent.IAPINIT_ERROR);
        // The reason only selects an extra log line; the event above is the same for every reason.
        switch (reason)
        {
            case InitializationFailureReason.PurchasingUnavailable:
                DebugUtil.Log("禁止购买");
                break;
            case InitializationFailureReason.NoProductsAvailable:
                DebugUtil.Log("没有商品");
                break;
            case InitializationFailureReason.AppNotKnown:
                DebugUtil.LogError("一个未知错误，请检查后台配置");
                break;
        }
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        DebugUtil.Log("购买成功和恢复成功！" + e.PurchasedProduct.Definition.Id);
        // Purchases and restores both end in this method, so both success events are sent.
        EventUtil.Emit(IAPEvent.IAPBUY_OK);
        EventUtil.Emit(IAPEvent.EESTORE_OK);
        // Taken and cleared before it runs, so a callback that starts another purchase can set a
        // new BuyCallBack without losing it afterwards.
        Action? callback = BuyCallBack;
        BuyCallBack = null;
        callback?.Invoke();
        string price = e.PurchasedProduct.Metadata.LocalizedPriceString;
        // The 1 marks a completed order, where OnPurchaseFailed sends 0; a missing transaction id
        // is sent as empty text.
        OrderReport.Current.PayShow(1, e.PurchasedProduct.TransactionId ?? "", _productId, price, price);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        DebugUtil.Log("购买失败--------------------" + reason);
        try
        {
            // The price is read inside the try as well, so a product without usable metadata is
            // logged and does not break the store's callback.
            string price = product.Metadata.LocalizedPriceString;
            OrderReport.Current.PayShow(0, product.TransactionId ?? "", _productId, price, price);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A report that cannot be sent changes nothing for the player.
            DebugUtil.LogException(e);
        }
    }
}
