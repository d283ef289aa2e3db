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
