using CommonAPI;
using Tidewhirl.Engine;

namespace Tidewhirl.IAP;

/// <summary>
/// Where the purchase manager sends its order reports: the promotion client, unless a game (a test)
/// put a report of its own into its context.
/// </summary>
public static class OrderReport
{
    public static IOrderReport Current => GameContext.Current.Get<IOrderReport>() ?? APIService.GetInstance;
}
