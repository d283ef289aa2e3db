namespace Tidewhirl;

// Turning a finished run into task progress.
public partial class GameManager
{
    // One-run tasks by tier (id = 5 × tier + kind): a score of at least this (kind 0), exactly this (kind 4).
    public static readonly int[] RunScoreAtLeast = { 6, 30, 50, 65, 85, 115, 130, 150, 170, 190 };
    public static readonly int[] RunScoreExactly = { 15, 20, 40, 55, 88, 99, 111, 188, 222, 333 };

    /// <summary>
    /// Counts the run that was just left into the tasks, then clears the run's score and coins.
    /// The running totals were already added to the record when the run ended.
    /// </summary>
    public void RenewalTask()
    {
        AchmentPanel? tasks = achmentPanel;
        if (tasks is not null)
        {
            userData player = dataManager.userDataList[0];
            int gold = player.onceGold;
            int allScore = player.AllScore;
            int runs = player.finishbout;

            // The score tiers form a chain: a tier counts only when every lower one was reached too.
            for (int tier = 0; tier < RunScoreAtLeast.Length && OnceScore >= RunScoreAtLeast[tier]; tier++)
            {
                tasks.GetScore(5 * tier);
            }

            for (int id = 0; id < 50; id++)
            {
                switch (id % 5)
                {
                    case 3:
                        tasks.GetGold(gold, id);
                        break;
                    case 2:
                        tasks.GetGold(runs, id);
                        break;
                    case 1:
                        tasks.GetGold(allScore, id);
                        break;
                }
            }

            int exact = Array.IndexOf(RunScoreExactly, OnceScore);
            if (exact >= 0)
            {
                tasks.GetScore(5 * exact + 4);
            }
        }
        OnceScore = 0;
        OnceGold = 0;
    }
}
