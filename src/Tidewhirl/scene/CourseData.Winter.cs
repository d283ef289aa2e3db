/*
 * Describes a closed loop of five legs: Winter adds them to four segments in driving order and
 * attaches the shared WinterTheme. The hairpin moves the lane 6 units east, and the 18-unit leg
 * adds the rest of the 24 that the last leg runs back west. Changing any of these lengths alone
 * would leave the loop open.
 */
using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

public static partial class CourseData
{
    /// <summary>
    /// Winter: long fast runs between the ice, three ramps, and a hairpin round an ice post at the
    /// north end. Five turns a lap: the straights are where the speed shows.
    /// </summary>
    public static CourseLayout Winter()
    {
        var layout = new CourseLayout("xd", WinterTheme)
        {
            Origin = Vector2.Zero,
            StartHeading = Heading.North,
            SwingReach = -0.03f,
            CameraOffset = new Vector3(0f, 16f, -10.5f),
            CameraPitch = 56f,
            CameraFieldOfView = 65f,
        };
        // The hairpin's free water ends at 24 - 1.2 - 0.9 - 0.2 - 0.4 = 21.3, so the coin row can
        // run no further than about 21.
        layout.Segments[0].Add(Leg.OrbitRight(24, new Start(13f), new Coins(18f, 21f, 3)));
        layout.Segments[1].Add(Leg.Left(12, new Coins(2f, 7.5f, 5)));
        layout.Segments[2].AddRange(new[]
        {
            Leg.Right(18, new Ramp(4f), new Start(13f)),
            Leg.Right(12, new Coins(3f, 6f, 3)),
        });
        // The flight ends at 5 + 6.8 = 11.8, leaving the coins at 13 and the start at 18.5 on open
        // water.
        layout.Segments[3].Add(Leg.Right(24, new Ramp(5f), new Coins(13f, 15f, 3), new Start(18.5f)));
        return layout;
    }

    /// <summary>
    /// The doubled PineTree entry gives it half of the prop choices.
    /// </summary>
    private static readonly CourseTheme WinterTheme = new()
    {
        Name = "winter",
        Water = new Color(0.22f, 0.44f, 0.6f),
        Sky = new Color(0.86f, 0.91f, 0.97f),
        Bank = new Color(0.78f, 0.9f, 1f),
        BankTop = new Color(1f, 1f, 1f),
        Pillar = new Color(0.32f, 0.46f, 0.7f),
        PostNormal = new Color(0.2f, 0.62f, 0.96f),
        PostLit = new Color(1f, 0.52f, 0.2f),
        Stripe = new Color(0.95f, 0.98f, 1f),
        Ramp = new Color(0.62f, 0.86f, 1f),
        Obstacle = new Color(0.86f, 0.93f, 1f),
        Island = new Color(0.95f, 0.97f, 1f),
        Props = new[] { PropKind.PineTree, PropKind.PineTree, PropKind.SnowMan, PropKind.IceBlock },
    };
}
