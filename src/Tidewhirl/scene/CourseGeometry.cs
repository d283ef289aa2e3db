namespace Tidewhirl;

/// <summary>
/// The measures every course is built to, tuned together with the boats' turning values
/// (<see cref="Boats"/>) so that each turn can be made at every speed from 3 to 5.1 units a
/// second. All lengths in units; "t" runs along a straight from its start corner.
/// </summary>
public static class CourseGeometry
{
    // Lanes: half the water's width between the banks, and the banks' thickness and height.
    public const float HalfWidth = 2f;
    public const float Bank = 0.8f;
    public const float BankHeight = 0.9f;

    /// <summary>The boat's trigger sphere, which the zones must allow for.</summary>
    public const float BoatRadius = 0.35f;

    // A swing: by default the post comes in reach when the boat's centre is this far before the
    // corner (where the two lanes' centre lines cross). A press held from before the reach turns
    // the boat the moment it enters, so an early press costs nothing; a late one swings the boat
    // wide towards the far bank. Each map sets its own reach (CourseLayout.SwingReach): the
    // closer to the corner, the less a late press is forgiven, and the more so the faster the boat.
    public const float ReachBeforeCorner = 2.6f;

    // Entry zone: its centre this far before the reach line, and its length along the lane.
    public const float EntryGap = 0.9f;
    public const float EntryLength = 0.4f;

    // Exit zone: starts this far past the inner bank's line in the new lane (before it: the zone
    // reaches back into the corner, where it catches a swing early and snaps it onto the new
    // lane, so a fast boat keeps more of its room for a late press); its length.
    public const float ExitStart = -1.2f;
    public const float ExitLength = 0.8f;

    // A hairpin: the post's distance from the approach lane's centre (the new lane runs at twice
    // that), the reach's start before the post, and how far the island between the lanes reaches
    // past the post.
    public const float OrbitRadius = 3f;
    public const float OrbitReachBefore = 1.2f;
    public const float IslandReach = 0.8f;
    public const int ArcPieces = 10;

    // Zones reach this high, so that a boat on the water always touches them.
    public const float ZoneHeight = 2f;

    // A ramp's flight, relative to its foot: (along the lane, height) of each path point.
    public static readonly (float T, float Y)[] JumpPath = { (1.3f, 0.6f), (3.4f, 1.9f), (5.5f, 0.8f), (6.8f, 0f) };
    public const float RampLength = 1.2f;
    public const float RampHeight = 0.5f;
    public const float ObstacleAt = 3.4f;
    public const float ObstacleHeight = 0.9f;
    public const float ObstacleThickness = 0.6f;

    // Coins float at this height; their trigger radius.
    public const float CoinHeight = 0.45f;
    public const float CoinRadius = 0.3f;

    // Clear water kept free of features after a turn's exit and before the next turn's entry.
    public const float Margin = 0.4f;

    /// <summary>Where a straight's free water begins, after the turn it starts from.</summary>
    public static float FreeFrom(TurnKind previous) =>
        previous == TurnKind.Swing ? HalfWidth + ExitStart + ExitLength + Margin : ExitLength + Margin;

    /// <summary>Where a straight's free water ends, before the turn at its end.</summary>
    public static float FreeTo(CourseLayout layout, Leg leg) => layout.ReachAt(leg) - EntryGap - EntryLength / 2f - Margin;
}
