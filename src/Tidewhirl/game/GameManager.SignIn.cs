namespace Tidewhirl;

// Placeholder for the daily sign-in bookkeeping.
public partial class GameManager
{
    public void SetDailyReward() { }
}
