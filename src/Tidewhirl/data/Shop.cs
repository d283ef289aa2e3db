namespace Tidewhirl;

/// <summary>One ship of "shop.xml", in carousel order.</summary>
public class Shop
{
    /// <summary>Key of the boat and showroom templates and of the ship's sounds.</summary>
    public string? modelName;

    /// <summary>Price in coins.</summary>
    public int price;

    /// <summary>Picture name under "renderpictures/".</summary>
    public string? icon;

    /// <summary>1 when owned, 0 when not.</summary>
    public int isBuy;
}
