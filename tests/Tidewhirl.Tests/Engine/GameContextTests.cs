/*
 * Checks that several games can live in one process without mixing their static state, such as
 * GameManager._Instance, Platform.Clock and EventUtil.sender. Creating a TestGame makes it current
 * on the calling flow, and disposing it gives the flow back to the game before. The first test
 * nests two games, the second plays four in parallel, and the third moves a game to another thread
 * with MakeCurrent. Equal seeds and equal clicks must lead to equal results.
 */
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Engine;

public class GameContextTests
{
    [Fact]
    public void Two_games_on_one_flow_keep_their_own_singletons_services_and_bus()
    {
        using var first = new TestGame(seed: 1);
        // The first game's objects are noted while it is current, as the statics answer for the
        // second once that exists.
        GameManager firstManager = GameManager._Instance!;
        IClock firstClock = Platform.Clock;
        EventSender firstBus = EventUtil.sender;

        using (var second = new TestGame(seed: 2))
        {
            Assert.Same(second.Manager, GameManager._Instance);
            Assert.NotSame(firstManager, GameManager._Instance);
            Assert.Same(second.Clock, Platform.Clock);
            Assert.NotSame(firstBus, EventUtil.sender);
            // Changed under the second game only; the last assertion expects the first to have
            // kept its own value of true.
            DebugUtil.IsDebug = false;

            // A frame of the first game runs with the first game current, then gives the flow back.
            first.Host.Step();
            Assert.Same(second.Manager, GameManager._Instance);
        }

        Assert.Same(firstManager, GameManager._Instance);
        Assert.Same(firstClock, Platform.Clock);
        Assert.Same(firstBus, EventUtil.sender);
        Assert.True(DebugUtil.IsDebug);
    }

    [Fact]
    public async Task Games_on_parallel_threads_play_the_same_as_one_alone()
    {
        // The local function is static and captures nothing, so parallel runs can affect each
        // other through shared static state alone.
        static (int Coins, int Frames) Play(int seed)
        {
            using var game = new TestGame(seed: seed);
            game.Host.RunSeconds(2);
            game.Host.Click("Canvas/SignPanel/BackButton");
            game.Host.Click("Canvas/MainPanel/Star_Button");
            game.Host.RunSeconds(3);
            Assert.Same(game.Manager, GameManager._Instance);
            return (game.Player.havePrice, (int)game.Host.Scene.Time.FrameCount);
        }

        (int, int) alone = Play(5);
        (int, int)[] together = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Play(5))));

        // A coin or frame count that differs from the lone run would mean that a game had reached
        // into another's state.
        Assert.All(together, t => Assert.Equal(alone, t));
    }

    [Fact]
    public async Task A_game_built_on_another_thread_plays_on_this_one_as_if_built_here()
    {
        // The window builds the game on a thread of its own while it opens, then runs it on its own.
        static string Play(TestGame game)
        {
            // A game built on another thread is not current here, and the statics would not lead
            // to it. For the game built on this flow the call changes nothing.
            game.Host.MakeCurrent();
            Assert.Same(game.Manager, GameManager._Instance);
            game.Host.RunSeconds(2);
            game.Host.Click("Canvas/SignPanel/BackButton");
            game.Host.Click("Canvas/MainPanel/Star_Button");
            game.Host.RunSeconds(3);
            var dump = new System.Text.StringBuilder();
            foreach (GameObject root in game.Host.Scene.Roots)
            {
                dump.AppendLine(Tidewhirl.Automation.ScriptRunner.Dump(root));
                // Inactive objects are included, so a difference shows up even in a hidden panel.
                foreach (Transform t in root.GetComponentsInChildren<Transform>(includeInactive: true))
                {
                    dump.Append(t.GameObject.Name).Append(' ').Append(t.Position).AppendLine();
                }
            }
            return dump.Append(game.Player.havePrice).Append(' ').Append(game.Host.Scene.Time.FrameCount).ToString();
        }

        string here;
        using (var game = new TestGame(seed: 5))
        {
            // This game is disposed before the other is built, so the two never exist at once.
            here = Play(game);
        }
        using TestGame built = await Task.Factory.StartNew(() => new TestGame(seed: 5), TaskCreationOptions.LongRunning);

        // LongRunning asks the scheduler for a thread outside the pool's usual workers, so the
        // game is built away from the thread that plays it. Comparing the whole text covers the
        // hierarchy, positions, coins and frame count together.
        Assert.Equal(here, Play(built));
    }
}
