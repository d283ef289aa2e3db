using CommonAPI;
using Tidewhirl.Engine;

namespace Tidewhirl.ADS;

/// <summary>Orders the network weight table; the weighted draw relies on this exact order.</summary>
public class SortClass
{
    /// <summary>The game's one sorter, made on first use.</summary>
    public static SortClass Instance() => GameContext.Current.GetOrAdd(() => new SortClass());

    /// <summary>
    /// Ascending by weight, in place, by straight insertion: equal weights keep their order, which a
    /// faster unstable sort would not promise.
    /// </summary>
    public void Sort(ADPS[] arr)
    {
        for (int i = 1; i < arr.Length; i++)
        {
            ADPS current = arr[i];
            int j = i - 1;
            while (j >= 0 && arr[j].weight > current.weight)
            {
                arr[j + 1] = arr[j];
                j--;
            }
            arr[j + 1] = current;
        }
    }
}
