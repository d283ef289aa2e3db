namespace Tidewhirl.Content;

/// <summary>
/// A shape as a signed distance in pixels (negative inside). Antialiasing, soft edges, outlines and
/// growing all come from the distance, so every shape gets them for free.
/// </summary>
public interface IShape
{
    float Distance(float x, float y);

    /// <summary>
    /// A distance that never changes faster than <see cref="Slack"/> pixels per pixel, used to decide from
    /// one sample that a whole block is inside or outside. Exact shapes return <see cref="Distance"/>.
    /// </summary>
    float SafeDistance(float x, float y);

    /// <summary>Pixel rectangle that holds every point with a negative distance.</summary>
    ShapeBounds Bounds { get; }

    /// <summary>How much faster than one pixel per pixel <see cref="SafeDistance"/> may change (1 when exact).</summary>
    float Slack { get; }
}
