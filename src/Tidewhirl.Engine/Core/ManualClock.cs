using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Engine;

/// <summary>A clock the test (or the headless host) sets and advances by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double utcSeconds) => UtcSeconds = utcSeconds;
    public ManualClock(DateTime utc) => UtcSeconds = (utc.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;
    public double UtcSeconds { get; set; }
    public void Advance(double seconds) => UtcSeconds += seconds;
}
