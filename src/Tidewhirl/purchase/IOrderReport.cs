namespace Tidewhirl.IAP;

/// <summary>Where completed and failed orders are reported: the promotion client's order report.</summary>
public interface IOrderReport
{
    void PayShow(int ordersucc, string ordername, string proname, string price, string paymoney);
}
