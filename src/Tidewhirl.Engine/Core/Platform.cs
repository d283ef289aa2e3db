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
/// the wall clock and random numbers. The host (desktop program or test) sets these before the
/// scene is built.
/// </summary>
public static class Platform
{
    public static string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "tidewhirl");
    public static ResourceStore Resources { get; set; } = new();
    public static IClock Clock { get; set; } = new SystemClock();
    public static IRandom Random { get; set; } = new SeededRandom(1);
    public static IDevice Device { get; set; } = new RecordingDevice();
    public static PreferenceStore Prefs { get; set; } = PreferenceStore.InMemory();
    public static IWebClient Web { get; set; } = new OfflineWebClient();

    /// <summary>The wall clock as a UTC date and time.</summary>
    public static DateTime UtcNow => DateTime.UnixEpoch.AddSeconds(Clock.UtcSeconds);

    /// <summary>The wall clock in the player's local time zone (daily rewards count local days).</summary>
    public static DateTime LocalNow => UtcNow.ToLocalTime();

    /// <summary>UTC seconds rounded to the nearest second, a half to even.</summary>
    public static long GetUtc() => (long)Math.Round(Clock.UtcSeconds, MidpointRounding.ToEven);
}
