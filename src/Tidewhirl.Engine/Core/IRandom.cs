using Tidewhirl.Engine.Files;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Services;
using Tidewhirl.Engine.Web;

namespace Tidewhirl.Engine;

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
