/*
 * Describes one closed loop as data: Autumn builds a new layout, fills its four segments with legs
 * in driving order and attaches the shared AutumnTheme. Each leg starts where the previous turn
 * ended, so the lengths and sides together must lead back to the origin facing north. A change to
 * one length therefore needs a matching change on an opposing leg.
 */
using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

public static partial class CourseData
{
    /// <summary>
    /// Prehistoric autumn: two hairpins round stone posts with quick swings between them, then a
    /// long run home with two ramps over fallen rocks. Eight turns a lap, the most varied rhythm.
    /// </summary>
    public static CourseLayout Autumn()
    {
        // The negative reach puts ReachAt at 8 + 0.08 = 8.08 on an 8-unit swing leg; hairpins
        // ignore it and use OrbitReach.
        var layout = new CourseLayout("zlj", AutumnTheme)
        {
            Origin = Vector2.Zero,
            StartHeading = Heading.North,
            SwingReach = -0.08f,
            CameraOffset = new Vector3(0f, 14.5f, -9f),
            CameraPitch = 58f,
            CameraFieldOfView = 65f,
        };
        layout.Segments[0].AddRange(new[]
        {
            Leg.OrbitRight(16, new Coins(3f, 7f, 4), new Start(10.2f)),
            Leg.Left(8, new Coins(2f, 3.8f, 3)),
        });
        layout.Segments[1].AddRange(new[]
        {
            Leg.Left(8, new Coins(3.7f, 3.7f, 1)),
            Leg.OrbitRight(12, new Coins(4f, 9f, 4)),
        });
        layout.Segments[2].AddRange(new[]
        {
            Leg.Left(8, new Coins(2f, 3.8f, 3)),
            Leg.Right(10, new Coins(3.8f, 5.6f, 2)),
        });
        // The eastward legs of 8 and 10 plus two 6-unit hairpin shifts make the 30 of the last
        // leg. Its ramps land at 4 + 6.8 = 10.8 and 14.5 + 6.8 = 21.3, short of the coins and
        // start that follow.
        layout.Segments[3].AddRange(new[]
        {
            Leg.Right(12, new Coins(3.8f, 6.8f, 3)),
            Leg.Right(30, new Ramp(4f), new Coins(12f, 13.5f, 2), new Ramp(14.5f), new Coins(22.2f, 23.2f, 2), new Start(24.5f)),
        });
        return layout;
    }

    /// <summary>
    /// Fern takes two of the five entries, so the scenery picks it about twice as often as any
    /// other kind.
    /// </summary>
    private static readonly CourseTheme AutumnTheme = new()
    {
        Name = "autumn",
        Water = new Color(0.24f, 0.4f, 0.3f),
        Sky = new Color(0.96f, 0.76f, 0.52f),
        Bank = new Color(0.45f, 0.32f, 0.2f),
        BankTop = new Color(0.78f, 0.48f, 0.18f),
        Pillar = new Color(0.56f, 0.47f, 0.37f),
        PostNormal = new Color(0.86f, 0.44f, 0.1f),
        PostLit = new Color(1f, 1f, 0.42f),
        Stripe = new Color(0.92f, 0.86f, 0.62f),
        Ramp = new Color(0.6f, 0.4f, 0.25f),
        Obstacle = new Color(0.4f, 0.35f, 0.3f),
        Island = new Color(0.5f, 0.46f, 0.2f),
        Props = new[] { PropKind.Fern, PropKind.Fern, PropKind.Volcano, PropKind.Bones, PropKind.Rock },
    };
}
