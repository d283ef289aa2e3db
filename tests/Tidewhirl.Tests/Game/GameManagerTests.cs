/*
 * Runs a GameManager inside a fresh TestGame for each test and checks how it books scores, pauses,
 * restores coins and numbers the posts of a map. Some tests call the manager directly, others send
 * keys and presses through the host and step a frame so that the input is handled. Results are
 * read back from the player record, the scene objects and the saved userdata.xml.
 */
using System.Xml.Linq;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Game;

public class GameManagerTests
{
    [Fact]
    public void Crash_revive_crash_adds_each_crash_total_to_the_record_and_saves_it()
    {
        using var game = new TestGame();
        GameManager m = game.Manager;
        // Read before the run, so the checks below compare differences and hold whatever totals
        // the save starts with.
        int allScore = game.Player.AllScore, runs = game.Player.finishbout;
        m.StartGame(null);
        m.OnceScore = 4;
        m.EndGame(null);
        // Setting the flag by hand takes the place of the revive. OnceScore is not reset, so the
        // second crash ends with 4 + 3 = 7.
        m.gameStart = true;
        m.OnceScore += 3;
        m.EndGame(null);

        // Both crashes add the whole running score, not the gain since the last one: 4 + 7 = 11,
        // with two finished runs.
        Assert.Equal(allScore + 4 + 7, game.Player.AllScore);
        Assert.Equal(runs + 2, game.Player.finishbout);
        XElement saved = XDocument.Parse(File.ReadAllText(Path.Combine(game.Host.SaveFolder, "userdata.xml"))).Root!.Element("userData")!;
        Assert.Equal((allScore + 11).ToString(), saved.Element("AllScore")!.Value);
        Assert.True(game.Host.Find("Canvas/PlayPanel")!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_stops_time_under_the_exit_panel_taps_do_not_resume_and_a_second_press_stays()
    {
        using var game = new TestGame();
        game.Host.Input.Key(Key.Escape);
        game.Host.Step();
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        Assert.True(game.Manager.exitPanel.ActiveSelf);

        // Frames still run while the time scale is 0, so this shows that neither waiting nor a tap
        // ends the pause.
        game.Host.Step(30);
        game.Host.Press();
        game.Host.Release();
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        Assert.True(game.Manager.exitPanel.ActiveSelf);

        // The same key works as a toggle: with the panel open it closes it and sets the time scale
        // back to 1.
        game.Host.Input.Key(Key.Escape);
        game.Host.Step();
        Assert.False(game.Manager.exitPanel.ActiveSelf);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void A_press_while_paused_also_removes_a_guide_overlay()
    {
        using var game = new TestGame();
        var mask = new GameObject("NewPlayGuideMask(Clone)", game.Host.Find("Canvas")!.Transform);
        // The pause is set directly, with no exit panel open, so the press meets just the frozen
        // time and the overlay.
        game.Host.Scene.Time.TimeScale = 0f;
        game.Host.Press();
        game.Host.Step();
        Assert.True(mask.IsGone);
    }

    [Fact]
    public void Coins_picked_up_in_a_run_are_back_on_the_course_after_the_reset()
    {
        using var game = new TestGame();
        var coins = Enumerable.Range(0, 3).Select(i => new GameObject("coin" + i) { Tag = "GoldCoin" }).ToList();
        foreach (GameObject c in coins)
        {
            // Leaves the coin as a pickup would: inactive and listed in eatCoins. The reset has to
            // reactivate it and empty the list.
            c.SetActive(false);
            game.Manager.eatCoins.Add(c);
        }
        game.Manager.ResetGame(null);
        Assert.All(coins, c => Assert.True(c.ActiveSelf));
        Assert.Empty(game.Manager.eatCoins);
    }

    /// <summary>
    /// startSegment counts from 1 and startPost from 0. The cases cover the first post (1, 0), the
    /// last (4, 2), a segment's first post (3, 0) and a middle one (2, 1).
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 2)]
    [InlineData(2, 1)]
    public void Posts_are_numbered_from_the_start_post_round_the_loop(int startSegment, int startPost)
    {
        using var game = new TestGame();
        // Four segments of three posts each; post k of segment s is the (3(s-1) + k + 1)-th on the loop.
        var map = new GameObject("TestMap");
        var labels = new Dictionary<int, Text>();
        Transform? start = null;
        for (int s = 1; s <= 4; s++)
        {
            var points = new GameObject("Point-1", new GameObject("Map_" + s, map.Transform).Transform);
            for (int k = 0; k < 3; k++)
            {
                var post = new GameObject("post", points.Transform);
                // Labels are keyed by loop position, 1 to 12: segment 2, post 1 gives 3 * 1 + 1 +
                // 1 = 5.
                labels[3 * (s - 1) + k + 1] = new GameObject("number", post.Transform).AddComponent<Text>();
                if (s == startSegment && k == startPost)
                {
                    start = post.Transform;
                }
            }
        }
        var startPoint = new GameObject("start");
        startPoint.AddComponent<StartPoint>().rotationPoint = start;
        game.Manager.curUseMap = map.Transform;
        game.Manager.curUseStartPoint = startPoint.Transform;

        game.Manager.SetMapNumbers();

        // The start post shows 1, the post before it on the loop the highest number.
        int startIndex = 3 * (startSegment - 1) + startPost + 1;
        Assert.Equal("1", labels[startIndex].Content);
        int before = startIndex == 1 ? 12 : startIndex - 1;
        Assert.Equal("12", labels[before].Content);
        for (int n = 0; n < 12; n++)
        {
            // Wraps past 12 back to 1. With the start at 12, n = 0 gives 11 % 12 + 1 = 12 and n =
            // 1 gives 12 % 12 + 1 = 1.
            int loopPosition = (startIndex - 1 + n) % 12 + 1;
            Assert.Equal((n + 1).ToString(), labels[loopPosition].Content);
        }
    }
}
