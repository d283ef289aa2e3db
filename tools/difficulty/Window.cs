/*
 * Tries the autopilot's timing at offsets from -700 to 700 ms in 10 ms steps and prints one row
 * per start point. Probe gets the number of start points from StartCount, then calls Lap for each
 * start and offset. Lap plays in a new game from Game.On, so no trial inherits state from the one
 * before.
 */
using System.Globalization;
using Tidewhirl.Automation;
using Tidewhirl;
using Tidewhirl.Engine;

/// <summary>
/// The timing window without noise: every press (or release) shifted by the same offset, two laps
/// from every start point at a fixed speed multiplier; prints the offsets that lap and, beyond them,
/// the turn that breaks.
/// </summary>
internal static class Window
{
    public static int Probe(string map, float multiplier, bool release)
    {
        int starts = StartCount(map);
        for (int start = 0; start < starts; start++)
        {
            var line = new List<string>();
            float? first = null, last = null;
            for (int ms = -700; ms <= 700; ms += 10)
            {
                (int turns, int posts) = Lap(map, start, multiplier, ms / 1000f, release);
                bool ok = turns >= 2 * posts;
                if (ok)
                {
                    // Only the outermost passing offsets are kept, so failures can lie between
                    // them; with no pass both stay null and print as nothing.
                    first ??= ms;
                    last = ms;
                }
                // With 8 posts, a run ending after 11 turns gives 11 % 8 + 1 = 4, the fourth turn
                // of its lap. Numbers above 9 widen the row.
                line.Add(ok ? "." : (turns % posts + 1).ToString(CultureInfo.InvariantCulture));
            }
            Console.WriteLine($"{map} start {start} x{multiplier} {(release ? "release" : "press")}: {first}..{last} ms  {string.Join("", line)}");
        }
        return 0;
    }

    private static int StartCount(string map) => Game.On(map, 1, (_, gm) => gm.startPoints.Count);

    private static (int, int) Lap(string map, int start, float multiplier, float offset, bool release) =>
        Game.On(map, 1, (host, gm) =>
        {
            gm.curUseStartPoint = gm.startPoints[start];
            gm.ChangeCurUseModel(gm.curUserModelName!);
            gm.SetMapNumbers();
            host.Step(2);
            BoatController boat = gm.curUserModel!.GetComponent<BoatController>()!;
            boat.moveSpeedMulite = multiplier;
            boat.angleSpeedMulite = multiplier;
            boat.maxMoveSpeedMuliite = multiplier;
            boat.maxangleSpeedMulite = multiplier;
            int posts = gm.curUseMap!.GameObject.GetComponentsInChildren<RotatedPoint>(true).Count;
            var pilot = new Autopilot(host.Scene, host.Input, new SeededRandom(5), 0f);
            if (release)
            {
                pilot.ReleaseOffset = offset;
            }
            else
            {
                pilot.PressOffset = offset;
            }
            Game.StartRun(gm);
            // The frame cap, 200 s at 60 frames a second, ends a run that neither crashes nor
            // scores; Probe then counts it as broken.
            for (int f = 0; f < 60 * 200 && !gm.isdead && gm.OnceScore < 2 * posts; f++)
            {
                pilot.BeforeFrame();
                host.Step();
            }
            return (gm.OnceScore, posts);
        });
}
