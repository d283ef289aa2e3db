using Tidewhirl.Engine;

namespace Tidewhirl.IAP;

/// <summary>
/// The order report while the game has no promotion client to send it through: the order is
/// logged (it carries no secret) so it can be told apart from one that never happened.
/// </summary>
public sealed class UnsentOrderReport : IOrderReport
{
    public void PayShow(int ordersucc, string ordername, string proname, string price, string paymoney) =>
        Log.Info($"Order report not sent (no promotion client): success {ordersucc}, order \"{ordername}\", product \"{proname}\", price {price}");

    /// <summary>The current game's order report; the unsent one unless the promotion client put its own in.</summary>
    public static IOrderReport Current => GameContext.Current.GetOrAdd<IOrderReport>(() => new UnsentOrderReport());
}
