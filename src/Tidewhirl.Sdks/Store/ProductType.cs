/*
 * Decides what the store keeps: completed consumables are forgotten, while other types stay held
 * and can be restored.
 */
namespace Tidewhirl.Sdks.Store;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
