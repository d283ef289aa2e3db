/*
 * Describes a closed loop made only of 90-degree swings: Summer fills four segments in driving
 * order, reserves open ground for scenery and attaches the shared SummerTheme. Eight right turns
 * less four left ones make the single full turn that brings the boat back to its starting heading.
 * The lengths must cancel on both axes too, or the last corner misses the origin.
 */
using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

public static partial class CourseData
{
    /// <summary>
    /// Summer: a staircase of quick left-right swings up to the north-east, one long run back south
    /// over a ramp, and a dip through the south. Twelve swings a lap, no hairpin: a steady rhythm.
    /// </summary>
    public static CourseLayout Summer()
    {
        // With a reach of 0, ReachAt equals the leg's length, so a post comes in reach exactly at
        // the corner.
        var layout = new CourseLayout("sl", SummerTheme)
        {
            Origin = Vector2.Zero,
            StartHeading = Heading.North,
            SwingReach = 0f,
            CameraOffset = new Vector3(0f, 15f, -9.5f),
            CameraPitch = 57f,
            CameraFieldOfView = 65f,
        };
        // The harbour package stands west of the first straights.
        layout.Clearings.Add(new Vector3(-8.5f, 9f, 7.5f));
        layout.Segments[0].AddRange(new[]
        {
            Leg.Right(10, new Coins(3.8f, 5.6f, 2)),
            Leg.Left(8, new Coins(3.7f, 3.7f, 1)),
            Leg.Right(8, new Coins(3.7f, 3.7f, 1)),
        });
        // The six legs so far climb from (0, 0) to (32, 26), which the other two segments must
        // undo.
        layout.Segments[1].AddRange(new[]
        {
            Leg.Left(8, new Coins(3.7f, 3.7f, 1)),
            Leg.Right(8, new Coins(3.7f, 3.7f, 1)),
            Leg.Right(16, new Coins(3.8f, 6.3f, 3), new Start(10.5f)),
        });
        // 26 units south brings the loop back to z = 0. The ramp's flight ends at 4 + 6.8 = 10.8,
        // before the first coins at 12.5.
        layout.Segments[2].AddRange(new[]
        {
            Leg.Right(26, new Ramp(4f), new Coins(12.5f, 15f, 3), new Coins(16.8f, 17.8f, 2), new Start(21f)),
            Leg.Left(8, new Coins(3.7f, 3.7f, 1)),
            Leg.Right(8, new Coins(3.7f, 3.7f, 1)),
        });
        // Entered at (24, -8): 16 west, 8 north and 8 west end at (0, 0), and the last right turn
        // faces north again.
        layout.Segments[3].AddRange(new[]
        {
            Leg.Right(16, new Ramp(4f), new Coins(11.5f, 11.9f, 2)),
            Leg.Left(8, new Coins(3.7f, 3.7f, 1)),
            Leg.Right(8, new Coins(3.7f, 3.7f, 1)),
        });
        return layout;
    }

    /// <summary>
    /// PalmTree is listed twice to fill half of the prop choices.
    /// </summary>
    private static readonly CourseTheme SummerTheme = new()
    {
        Name = "summer",
        Water = new Color(0.16f, 0.58f, 0.82f),
        Sky = new Color(0.62f, 0.86f, 1f),
        Bank = new Color(0.74f, 0.52f, 0.32f),
        BankTop = new Color(0.96f, 0.9f, 0.7f),
        Pillar = new Color(0.96f, 0.96f, 0.96f),
        PostNormal = new Color(0.93f, 0.28f, 0.24f),
        PostLit = new Color(1f, 0.9f, 0.2f),
        Stripe = new Color(0.86f, 0.96f, 1f),
        Ramp = new Color(0.96f, 0.6f, 0.2f),
        Obstacle = new Color(0.52f, 0.47f, 0.42f),
        Island = new Color(0.36f, 0.72f, 0.3f),
        Props = new[] { PropKind.PalmTree, PropKind.PalmTree, PropKind.BeachHut, PropKind.Rock },
    };
}
