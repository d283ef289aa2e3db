using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace Tidewhirl.Sdks.Store;

/// <summary>
/// The store stand-in. It remembers what the player bought in its own file in the data folder,
/// apart from the game's saves (a player who loses the saves still owns what was bought), and
/// answers like a store: on a later frame, on the main thread, delivering again any purchase
/// the game did not complete. Nothing is charged and nothing leaves the machine.
/// </summary>
public sealed class StoreService : IStoreController, IExtensionProvider, IRestoreExtension
{
    public const string FileName = "store-purchases.json";

    /// <summary>The store's name products are registered for; no outside store carries it.</summary>
    public const string Name = "DesktopStore";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly SdkSettings _settings;
    private readonly List<OwnedPurchase> _owned = new();
    private IStoreListener? _listener;
    private ProductCollection _products = new(new List<Product>());
    private bool _asking;

    public StoreService(string dataPath, SdkSettings settings)
    {
        FilePath = Path.Combine(dataPath, FileName);
        _settings = settings;
    }

    /// <summary>The current game's store, or null when its host installed none.</summary>
    public static StoreService? Current => GameContext.Current.Get<StoreService>();

    public string StoreName => Name;

    public string FilePath { get; }

    /// <summary>The dialog the store asks through before it charges; none means no purchase can be made.</summary>
    public IPurchaseConfirmation? Confirmation { get; set; }

    public bool Initialized { get; private set; }

    public ProductCollection Products => _products;

    /// <summary>What the store holds, as read from and written to its file.</summary>
    public IReadOnlyList<OwnedPurchase> Owned => _owned;

    internal void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        List<ProductDefinition> products = builder.Products.ToList();
        Later(() =>
        {
            _listener = listener;
            if (_settings.StoreOffline)
            {
                Log.Info("Store: offline, initialisation fails");
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            if (products.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }
            if (!LoadOwned())
            {
                // What is in the file cannot be told, so the store does not start and never writes over it.
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            var listed = new List<Product>();
            foreach (ProductDefinition definition in products)
            {
                var product = new Product(definition, new ProductMetadata(_settings.StorePriceText, _settings.StorePrice,
                    _settings.StoreProductTitle, _settings.StoreProductDescription));
                product.TransactionId = Held(definition)?.Transaction;
                listed.Add(product);
            }
            _products = new ProductCollection(listed);
            Initialized = true;
            Log.Info($"Store: initialised with {listed.Count} product(s), {_owned.Count} held purchase(s)");
            listener.OnInitialized(this, this);
            foreach (OwnedPurchase pending in _owned.Where(o => !o.Completed).ToList())
            {
                Log.Info($"Store: delivering again the uncompleted purchase of \"{pending.StoreId}\"");
                Deliver(pending);
            }
        });
    }

    public void InitiatePurchase(string productId)
    {
        Product? product = Initialized ? _products.WithId(productId) : null;
        if (product is null || _listener is null)
        {
            Log.Warning($"Store: a purchase of \"{productId}\", which the store does not list");
            if (product is not null)
            {
                _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            }
            return;
        }
        if (_asking)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (product.Definition.Type != ProductType.Consumable && Held(product.Definition) is OwnedPurchase held)
        {
            // Already bought: the store hands it over again rather than charging twice.
            Log.Info($"Store: \"{product.Definition.StoreSpecificId}\" is already owned; delivered again");
            Deliver(held);
            return;
        }
        if (Confirmation is null)
        {
            Log.Warning("Store: no confirmation dialog to ask the player through; the purchase is not made");
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        _asking = true;
        Log.Info($"Store: asking the player to buy \"{product.Definition.StoreSpecificId}\" for {product.Metadata.LocalizedPriceString}");
        Confirmation.Ask(product, buy => Answer(product, buy));
    }

    private void Answer(Product product, bool buy)
    {
        _asking = false;
        IStoreListener listener = _listener!;
        if (!buy)
        {
            Log.Info($"Store: the player cancelled the purchase of \"{product.Definition.StoreSpecificId}\"");
            listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }
        var purchase = new OwnedPurchase
        {
            ProductId = product.Definition.Id,
            StoreId = product.Definition.StoreSpecificId,
            Type = product.Definition.Type,
            Transaction = NewTransaction(),
            BoughtUtc = Math.Round(Platform.Clock.UtcSeconds),
        };
        _owned.Add(purchase);
        if (!Save())
        {
            // Not on the disk means not bought: the player is not charged for what the store could forget.
            _owned.Remove(purchase);
            listener.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
            return;
        }
        Log.Info($"Store: bought \"{purchase.StoreId}\", transaction {purchase.Transaction}");
        Deliver(purchase);
    }

    public T GetExtension<T>() where T : IStoreExtension =>
        this is T extension ? extension : throw new NotSupportedException($"The store has no {typeof(T).Name}.");

    public void RestoreTransactions(Action<bool> result)
    {
        Later(() =>
        {
            if (!Initialized)
            {
                result(false);
                return;
            }
            List<OwnedPurchase> restorable = _owned.Where(o => o.Type != ProductType.Consumable).ToList();
            Log.Info($"Store: restoring {restorable.Count} purchase(s)");
            foreach (OwnedPurchase purchase in restorable)
            {
                Deliver(purchase);
            }
            result(true);
        });
    }

    private void Deliver(OwnedPurchase purchase)
    {
        Product? product = _products.All.FirstOrDefault(p => p.Definition.StoreSpecificId == purchase.StoreId);
        if (product is null || _listener is null)
        {
            // Bought under a product this build no longer registers: kept, delivered when it comes back.
            return;
        }
        product.TransactionId = purchase.Transaction;
        PurchaseProcessingResult result = _listener.ProcessPurchase(new PurchaseEventArgs(product));
        if (result != PurchaseProcessingResult.Complete || purchase.Completed)
        {
            return;
        }
        purchase.Completed = true;
        if (purchase.Type == ProductType.Consumable)
        {
            _owned.Remove(purchase);
        }
        Save();
    }

    private OwnedPurchase? Held(ProductDefinition definition) =>
        _owned.FirstOrDefault(o => o.StoreId == definition.StoreSpecificId && o.Type != ProductType.Consumable);

    private static string NewTransaction()
    {
        IRandom random = Platform.Random;
        long stamp = (long)Platform.Clock.UtcSeconds;
        return "DS." + stamp.ToString(CultureInfo.InvariantCulture) + "." +
               random.Range(0, int.MaxValue).ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the file; false when it cannot be read and could not be kept aside either.</summary>
    private bool LoadOwned()
    {
        _owned.Clear();
        AtomicFile.RemoveStaleTemporaryFiles(FilePath);
        if (!File.Exists(FilePath))
        {
            return true;
        }
        string text;
        try
        {
            text = AtomicFile.ReadAllText(FilePath);
        }
        catch (UnusableFileException e)
        {
            return KeepAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: \"{FilePath}\" cannot be read ({e.Message}); the store stays closed so nothing bought is written over");
            return false;
        }
        try
        {
            StoreFile? file = JsonSerializer.Deserialize<StoreFile>(text, Json);
            if (file?.Purchases is null || file.Purchases.Any(p => string.IsNullOrEmpty(p.StoreId)))
            {
                return KeepAside("it holds no list of purchases");
            }
            _owned.AddRange(file.Purchases);
            return true;
        }
        catch (JsonException e)
        {
            return KeepAside(e.Message);
        }
    }

    private bool KeepAside(string why)
    {
        try
        {
            string kept = AtomicFile.KeepAside(FilePath, DateTimeOffset.FromUnixTimeSeconds((long)Platform.Clock.UtcSeconds).UtcDateTime);
            Log.Error($"Store: \"{FilePath}\" is broken ({why}); kept as \"{kept}\", the store starts without it (restore from it by hand)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: \"{FilePath}\" is broken ({why}) and could not be kept aside ({e.Message}); the store stays closed");
            return false;
        }
    }

    private bool Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(new StoreFile { Purchases = _owned.ToList() }, Json) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: \"{FilePath}\" could not be written ({e.Message})");
            return false;
        }
    }

    // A store answers on a later frame, never inside the call that asked.
    private static void Later(Action action) => Scene.Current.MainThread.Post(action);

    private sealed class StoreFile
    {
        public int Version { get; set; } = 1;
        public List<OwnedPurchase>? Purchases { get; set; }
    }
}
