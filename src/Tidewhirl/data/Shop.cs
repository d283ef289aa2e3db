namespace Tidewhirl;

/// <summary>One ship of "shop.xml", in carousel order.</summary>
public class Shop
{
    /// <summary>How the records are written in the file, member by member.</summary>
    public static readonly ListForm<Shop> Form = new(
        "Shop",
        RecordField<Shop>.Text("modelName", r => r.modelName, (r, v) => r.modelName = v),
        RecordField<Shop>.Int("price", r => r.price, (r, v) => r.price = v),
        RecordField<Shop>.Text("icon", r => r.icon, (r, v) => r.icon = v),
        RecordField<Shop>.Int("isBuy", r => r.isBuy, (r, v) => r.isBuy = v));

    /// <summary>Key of the boat and showroom templates and of the ship's sounds.</summary>
    public string? modelName;

    /// <summary>Price in coins.</summary>
    public int price;

    /// <summary>Picture name under "renderpictures/".</summary>
    public string? icon;

    /// <summary>1 when owned, 0 when not.</summary>
    public int isBuy;
}
