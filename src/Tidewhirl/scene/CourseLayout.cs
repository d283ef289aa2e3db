using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// A course as data: a closed loop of straights, each ending in a turn round a pivot post, split
/// into the four segments "Map_1" to "Map_4". The loop is walked from <see cref="Origin"/> (a corner)
/// along <see cref="StartHeading"/>; <see cref="CourseBuilder"/> turns it into scene objects.
/// </summary>
public sealed class CourseLayout
{
    public CourseLayout(string name, CourseTheme theme)
    {
        Name = name;
        Theme = theme;
    }

    /// <summary>The map's name: "sl", "xd" or "zlj".</summary>
    public string Name { get; }
    public CourseTheme Theme { get; }

    /// <summary>The corner the loop starts from and ends at (x, z).</summary>
    public Vector2 Origin { get; init; }
    public Heading StartHeading { get; init; }

    /// <summary>Four segments, each a list of legs in course order.</summary>
    public List<Leg>[] Segments { get; } = { new(), new(), new(), new() };

    /// <summary>
    /// How far before a swing's corner its post comes in reach (negative: past the corner), and
    /// before a hairpin's post. The later a post comes in reach, the less room a late press has:
    /// the map's difficulty.
    /// </summary>
    public float SwingReach { get; init; } = CourseGeometry.ReachBeforeCorner;
    public float OrbitReach { get; init; } = CourseGeometry.OrbitReachBefore;

    /// <summary>Where a post comes in reach, in units from the start of its straight.</summary>
    public float ReachAt(Leg leg) => leg.Length - (leg.Kind == TurnKind.Swing ? SwingReach : OrbitReach);

    /// <summary>Open ground kept free of props (x, z, radius): room for scenery placed from a package.</summary>
    public List<Vector3> Clearings { get; } = new();

    /// <summary>The camera's offset from the boat, in world axes, and its fixed angle in degrees.</summary>
    public Vector3 CameraOffset { get; init; } = new(0f, 12f, -8f);
    public float CameraPitch { get; init; } = 55f;
    public float CameraYaw { get; init; }
    public float CameraFieldOfView { get; init; } = 60f;

    /// <summary>
    /// The share of <see cref="CameraOffset"/> the camera keeps: nearer than the offset's own length,
    /// so that the boat reads at a glance, still far enough to see two turns ahead.
    /// </summary>
    public float CameraDistance { get; init; } = 0.75f;
}

/// <summary>The four compass headings lanes are laid on; North is +Z, East +X.</summary>
public enum Heading
{
    North,
    East,
    South,
    West,
}

public enum TurnKind
{
    /// <summary>A 90-degree swing round the post at the inner corner.</summary>
    Swing,

    /// <summary>A half orbit round a post on the island between two parallel lanes (a hairpin).</summary>
    Orbit,
}

/// <summary>A straight from the last corner, then a turn. Features sit on the straight, measured from its start.</summary>
public sealed class Leg
{
    private Leg(float length, TurnKind kind, int side, Feature[] features)
    {
        Length = length;
        Kind = kind;
        Side = side;
        Features = features;
    }

    /// <summary>Units from the last corner (or hairpin exit) to this turn's corner.</summary>
    public float Length { get; }
    public TurnKind Kind { get; }

    /// <summary>+1 the turn goes right, −1 left.</summary>
    public int Side { get; }
    public IReadOnlyList<Feature> Features { get; }

    public static Leg Right(float length, params Feature[] features) => new(length, TurnKind.Swing, 1, features);
    public static Leg Left(float length, params Feature[] features) => new(length, TurnKind.Swing, -1, features);
    public static Leg OrbitRight(float length, params Feature[] features) => new(length, TurnKind.Orbit, 1, features);
    public static Leg OrbitLeft(float length, params Feature[] features) => new(length, TurnKind.Orbit, -1, features);
}

/// <summary>Something on a straight, at a distance from its start.</summary>
public abstract record Feature(float At);

/// <summary>A row of coins on the lane's centre line from At to To.</summary>
public sealed record Coins(float At, float To, int Count) : Feature(At);

/// <summary>A jump ramp; the boat flies over an obstacle and lands further down the lane, with coins in the air.</summary>
public sealed record Ramp(float At) : Feature(At);

/// <summary>A start point: the boat may be put here at a map setup.</summary>
public sealed record Start(float At) : Feature(At);

/// <summary>The look of a map: colours of water, banks, posts and props, and which props grow around it.</summary>
public sealed class CourseTheme
{
    public required string Name { get; init; }
    public required Color Water { get; init; }
    public required Color Sky { get; init; }
    public required Color Bank { get; init; }
    public required Color BankTop { get; init; }
    public required Color Pillar { get; init; }
    public required Color PostNormal { get; init; }
    public required Color PostLit { get; init; }
    public required Color Stripe { get; init; }
    public required Color Ramp { get; init; }
    public required Color Obstacle { get; init; }
    public required Color Island { get; init; }
    public required PropKind[] Props { get; init; }
}

/// <summary>The decorations a theme scatters outside the banks.</summary>
public enum PropKind
{
    PalmTree,
    BeachHut,
    Rock,
    PineTree,
    SnowMan,
    IceBlock,
    Fern,
    Volcano,
    Bones,
}
