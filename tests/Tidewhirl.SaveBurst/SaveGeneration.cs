using System.Globalization;
using Tidewhirl;

/// <summary>
/// One number written into several fields of every record of a save, so that a torn or mixed
/// file shows as fields that disagree. The kill test reads the files back by the same rule.
/// </summary>
internal static class SaveGeneration
{
    public const long Mixed = -1;

    public static void Stamp(List<userData> users, long generation)
    {
        userData p = users[0];
        int g = (int)generation;
        p.havePrice = g;
        p.maxScore = g;
        p.AllScore = g;
        p.onceGold = g;
        // A string that grows with the number, so files of different generations differ in length too.
        p.lastLoginDate = generation.ToString(CultureInfo.InvariantCulture);
    }

    public static void Stamp(List<Shop> ships, long generation)
    {
        foreach (Shop s in ships)
        {
            s.price = (int)generation;
        }
    }

    public static void Stamp(List<taskData> tasks, long generation)
    {
        foreach (taskData t in tasks)
        {
            t.curnum = (int)generation;
        }
    }

    public static long Of(List<userData> users)
    {
        userData p = users[0];
        long g = p.havePrice;
        bool same = p.maxScore == g && p.AllScore == g && p.onceGold == g
            && p.lastLoginDate == g.ToString(CultureInfo.InvariantCulture);
        return same ? g : Mixed;
    }

    public static long Of(List<Shop> ships) => ships.All(s => s.price == ships[0].price) ? ships[0].price : Mixed;

    public static long Of(List<taskData> tasks) => tasks.All(t => t.curnum == tasks[0].curnum) ? tasks[0].curnum : Mixed;
}
