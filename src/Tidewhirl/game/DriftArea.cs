using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// The entry or exit zone of a turn. Its rotation is the heading the boat is aligned to on entering;
/// an exit zone's forward axis is the heading held while the boat runs straight inside it.
/// </summary>
public class DriftArea : Component
{
    public bool enterDriftArea;

    /// <summary>Also snaps the boat onto the zone's centre (and, for an exit zone, its rotation).</summary>
    public bool spicalDriftArea;

    /// <summary>An exit zone at a start point: no score, no speed-up.</summary>
    public bool startPoint;
}
