/*
 * Gives the store manager and its listeners shared keys for the event bus, each constant holding
 * its own name, so both sides match on identical text.
 */
namespace Tidewhirl;

/// <summary>Names of the store's events on the bus.</summary>
public static class IAPEvent
{
    public const string IAPINIT_OK = "IAPINIT_OK";
    public const string IAPINIT_ERROR = "IAPINIT_ERROR";
    public const string IAPBUY_OK = "IAPBUY_OK";
    public const string IAPBUY_ERROR = "IAPBUY_ERROR";
    public const string EESTORE_OK = "EESTORE_OK";
    public const string EESTOR_EREEOR = "EESTOR_EREEOR";
    public const string EESTORE_NOT = "EESTORE_NOT";
    public const string IAP_FORBIDDEN = "IAP_FORBIDDEN";
}
