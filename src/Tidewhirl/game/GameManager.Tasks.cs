namespace Tidewhirl;

// Placeholder for turning a finished run into task progress.
public partial class GameManager
{
    public void RenewalTask()
    {
        OnceScore = 0;
        OnceGold = 0;
    }
}
