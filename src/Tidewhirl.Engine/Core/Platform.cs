using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Engine;

/// <summary>The wall clock, injectable so tests can move the date.</summary>
public interface IClock
{
    /// <summary>UTC seconds since 1970-01-01, with fractions.</summary>
    double UtcSeconds { get; }
}

public sealed class SystemClock : IClock
{
    public double UtcSeconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
}

/// <summary>A clock the test (or the headless host) sets and advances by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double utcSeconds) => UtcSeconds = utcSeconds;
    public ManualClock(DateTime utc) => UtcSeconds = (utc.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;
    public double UtcSeconds { get; set; }
    public void Advance(double seconds) => UtcSeconds += seconds;
}

/// <summary>Random numbers, injectable and seedable.</summary>
public interface IRandom
{
    /// <summary>A whole number from min (inclusive) to max (exclusive); min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A number from min to max, both inclusive.</summary>
    float Range(float min, float max);

    /// <summary>A number from 0 to 1.</summary>
    float Value { get; }
}

public sealed class SeededRandom : IRandom
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}

/// <summary>
/// What the host provides to everything above the engine: the data folder, packaged resources,
/// the wall clock and random numbers. Each answers from the current game's <see cref="GameContext"/>;
/// the host sets them before the scene is built.
/// </summary>
public static class Platform
{
    public static string DataPath { get => GameContext.Current.DataPath; set => GameContext.Current.DataPath = value; }
    public static ResourceStore Resources { get => GameContext.Current.Resources; set => GameContext.Current.Resources = value; }
    public static IClock Clock { get => GameContext.Current.Clock; set => GameContext.Current.Clock = value; }
    public static IRandom Random { get => GameContext.Current.Random; set => GameContext.Current.Random = value; }
    public static IDevice Device { get => GameContext.Current.Device; set => GameContext.Current.Device = value; }
    public static PreferenceStore Prefs { get => GameContext.Current.Prefs; set => GameContext.Current.Prefs = value; }
    public static IWebClient Web { get => GameContext.Current.Web; set => GameContext.Current.Web = value; }

    /// <summary>The wall clock as a UTC date and time.</summary>
    public static DateTime UtcNow => DateTime.UnixEpoch.AddSeconds(Clock.UtcSeconds);

    /// <summary>The wall clock in the player's local time zone (daily rewards count local days).</summary>
    public static DateTime LocalNow => UtcNow.ToLocalTime();

    /// <summary>UTC seconds rounded to the nearest second, a half to even.</summary>
    public static long GetUtc() => (long)Math.Round(Clock.UtcSeconds, MidpointRounding.ToEven);
}
