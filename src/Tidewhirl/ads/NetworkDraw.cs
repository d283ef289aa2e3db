using CommonAPI;
using Tidewhirl.Engine;

namespace Tidewhirl.ADS;

/// <summary>
/// Which networks a request tries, and in what order: a weighted draw over the server's weight
/// table, then (for videos and interstitials) the networks that already hold something loaded.
/// Pure functions over the table and a random source, so the draw can be checked at its edges.
/// </summary>
public static class NetworkDraw
{
    /// <summary>The house network: always the last resort of every candidate list.</summary>
    public const string House = "Api";

    /// <summary>Most networks a candidate list names before the house network.</summary>
    public const int MostCandidates = 4;

    /// <summary>
    /// One or two channels drawn by weight, then the house network; a draw that picks the house
    /// network ends there. Each draw ranges over the total weight of the channels still left.
    /// </summary>
    public static List<string> IsPushIn2(IReadOnlyList<ADPS> table, IRandom random)
    {
        var working = new List<ADPS>(table);
        var result = new List<string>();
        for (int draw = 0; draw < 2 && working.Count > 0; draw++)
        {
            int picked = Pick(working, random);
            string channel = working[picked].channel;
            result.Add(channel);
            if (channel == House)
            {
                return result;
            }
            working.RemoveAt(picked);
        }
        if (!result.Contains(House))
        {
            result.Add(House);
        }
        DebugUtil.Log(string.Join("\n", result));
        return result;
    }

    /// <summary>The first channel whose running sum of weights reaches a draw from 0 to T−1.</summary>
    private static int Pick(List<ADPS> working, IRandom random)
    {
        int total = 0;
        foreach (ADPS row in working)
        {
            total += Math.Max(0, row.weight);
        }
        int r = total > 0 ? random.Range(0, total) : 0;
        int sum = 0;
        for (int i = 0; i < working.Count; i++)
        {
            sum += Math.Max(0, working[i].weight);
            if (sum >= r)
            {
                return i;
            }
        }
        return working.Count - 1;
    }

    /// <summary>
    /// The candidate list of a video or interstitial request: the drawn networks that hold one
    /// loaded; when fewer than two, other loaded networks (shuffled) up to four in all; the house
    /// network last.
    /// </summary>
    public static List<string> Candidates(IReadOnlyList<string> drawn, IReadOnlyList<string> loaded, IRandom random)
    {
        var kept = drawn.Where(n => n != House && loaded.Contains(n)).ToList();
        if (kept.Count < 2)
        {
            var collected = new List<string>();
            foreach (string name in loaded)
            {
                if (kept.Count + collected.Count >= MostCandidates)
                {
                    break;
                }
                if (name != House && !kept.Contains(name) && !collected.Contains(name))
                {
                    collected.Add(name);
                }
            }
            ListRandom(collected, random);
            kept.AddRange(collected);
        }
        kept.Add(House);
        return kept;
    }

    /// <summary>Each position swaps with one drawn among all positions.</summary>
    public static void ListRandom<T>(List<T> list, IRandom random)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = random.Range(0, list.Count);
            if (i != j)
            {
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }
}
