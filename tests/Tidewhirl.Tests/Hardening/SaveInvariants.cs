/*
 * Judges whether the records loaded at start are fit to play with. Problem runs its checks in
 * order and returns the text of the first that fails, or null. The ship check compares with names
 * taken from the packaged shop.
 */
using Tidewhirl.Engine.Resources;

namespace Tidewhirl.Tests.Hardening;

/// <summary>What the rest of the game takes for granted about the records it is handed at start.</summary>
internal static class SaveInvariants
{
    /// <summary>
    /// Loaded on first use and then kept, so thousands of cases share one parse; the expected order
    /// is that of the packaged shop.
    /// </summary>
    private static readonly Lazy<string[]> ShipNames = new(() =>
    {
        var packaged = new ResourceStore();
        packaged.AddEmbeddedTexts(typeof(DataManager).Assembly);
        return Tools.GetTypeByXml<List<Shop>>(packaged.LoadText("iosXmls/shop")!).Select(s => s.modelName!).ToArray();
    });

    /// <summary>Null when the records are fit to play with; otherwise what is wrong.</summary>
    public static string? Problem(DataManager data)
    {
        if (data.userDataList.Count < 1)
        {
            return "no player record";
        }
        if (!data.ShopList.Select(s => s.modelName).SequenceEqual(ShipNames.Value))
        {
            return $"a ship list of {data.ShopList.Count} that is not the fifteen ships in order";
        }
        // Position and id must agree: ids running 0, 2, 1 fail at index 1.
        if (data.taskDataList.Count != 50 || data.taskDataList.Where((t, i) => t.id != i).Any())
        {
            return $"a task list of {data.taskDataList.Count} whose ids are not 0 to 49";
        }
        if (data.userDataList.Concat<object>(data.ShopList).Concat(data.taskDataList).Any(r => r is null))
        {
            return "an empty (nil) record";
        }
        userData p = data.userDataList[0];
        if (p.havePrice < 0 || p.rewardCount < 0)
        {
            return $"a balance of {p.havePrice} and {p.rewardCount} daily rewards";
        }
        if (p.curuseMapName is not ("sl" or "xd" or "zlj"))
        {
            return $"the map \"{p.curuseMapName}\"";
        }
        // Being listed is not enough: the named ship must also have isBuy equal to 1.
        if (!data.ShopList.Any(s => s.isBuy == 1 && s.modelName == p.curUseModelName))
        {
            return $"the ship in use \"{p.curUseModelName}\", which is not owned";
        }
        return null;
    }
}
