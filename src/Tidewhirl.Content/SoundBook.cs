using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tidewhirl.Content;

/// <summary>
/// Every sound clip the game names, synthesised on first use and kept: the effects, the ships' voices
/// and run sounds, and the three map tunes. Names may come with or without the "Audio/" folder in front.
/// An unknown name has no clip (the game then plays nothing). Safe to use from several threads.
/// </summary>
public sealed class SoundBook
{
    public const int SampleRate = Synth.Rate;

    private const string Folder = "Audio/";

    private static readonly IReadOnlyDictionary<string, Func<SoundClip>> Makers = BuildMakers();

    private readonly ConcurrentDictionary<string, Lazy<SoundClip>> _made = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<double>> _lengths = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Makers.Keys;

    /// <summary>The map tunes, in map order (summer lake, winter, prehistoric autumn).</summary>
    public static IReadOnlyList<string> MusicNames { get; } = [MusicTracks.Summer, MusicTracks.Winter, MusicTracks.Autumn];

    public static bool IsKnown(string name) => Makers.ContainsKey(Strip(name));

    public SoundClip? Get(string name)
    {
        string key = Strip(name);
        if (!Makers.TryGetValue(key, out Func<SoundClip>? make))
        {
            return null;
        }
        return _made.GetOrAdd(key, _ => new Lazy<SoundClip>(make)).Value;
    }

    /// <summary>
    /// A clip's length in seconds without keeping the clip (made once, then let go), or null for an
    /// unknown name: all a game without a sound card needs of its sounds.
    /// </summary>
    public double? Length(string name)
    {
        string key = Strip(name);
        if (!Makers.TryGetValue(key, out Func<SoundClip>? make))
        {
            return null;
        }
        if (_made.TryGetValue(key, out Lazy<SoundClip>? made) && made.IsValueCreated)
        {
            return made.Value.Seconds;
        }
        return _lengths.GetOrAdd(key, _ => new Lazy<double>(() => make().Seconds)).Value;
    }

    /// <summary>Makes every clip now, spread over the cores; returns the wall time taken.</summary>
    public TimeSpan MakeAll() => ForAll(name => Get(name));

    /// <summary>Learns every clip's <see cref="Length"/> now, spread over the cores, keeping no samples.</summary>
    public TimeSpan MeasureAll() => ForAll(name => Length(name));

    private static TimeSpan ForAll(Action<string> each)
    {
        long start = Stopwatch.GetTimestamp();
        // The tunes take longest, so they go first.
        var order = MusicNames.Concat(Makers.Keys.Except(MusicNames)).ToArray();
        Parallel.ForEach(order, each);
        return Stopwatch.GetElapsedTime(start);
    }

    /// <summary>A fresh clip, bypassing the cache (used to check that making is repeatable).</summary>
    public static SoundClip? MakeFresh(string name) =>
        Makers.TryGetValue(Strip(name), out Func<SoundClip>? make) ? make() : null;

    private static string Strip(string name) =>
        name.StartsWith(Folder, StringComparison.Ordinal) ? name[Folder.Length..] : name;

    private static IReadOnlyDictionary<string, Func<SoundClip>> BuildMakers()
    {
        var book = new Dictionary<string, Func<SoundClip>>(StringComparer.Ordinal);
        SoundEffects.AddTo(book);
        AnimalVoices.AddTo(book);
        MusicTracks.AddTo(book);
        return book;
    }
}
