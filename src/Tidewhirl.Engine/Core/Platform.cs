using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Video;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Engine;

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
    public static Func<IVideoPlayer> VideoPlayers { get => GameContext.Current.VideoPlayers; set => GameContext.Current.VideoPlayers = value; }

    /// <summary>The wall clock as a UTC date and time.</summary>
    public static DateTime UtcNow => DateTime.UnixEpoch.AddSeconds(Clock.UtcSeconds);

    /// <summary>The wall clock in the player's local time zone (daily rewards count local days).</summary>
    public static DateTime LocalNow => UtcNow.ToLocalTime();

    /// <summary>UTC seconds rounded to the nearest second, a half to even.</summary>
    public static long GetUtc() => (long)Math.Round(Clock.UtcSeconds, MidpointRounding.ToEven);
}
