/*
 * Reads the system's UTC time as fractional seconds since the Unix epoch; adjusting the system
 * clock shifts it.
 */
using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Engine;

public sealed class SystemClock : IClock
{
    public double UtcSeconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
}
