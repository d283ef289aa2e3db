/*
 * Tests start-up, event relaying and logging of the analytics, attribution and social services,
 * along with the event file they write to. Fresh builds a game whose log is captured from the
 * start. The analytics check runs on a worker thread and hands its result to the main thread, so
 * tests first call WaitForCheck and then step frames before they expect the service to be ready.
 * SdkEventLog is the shared record: services write to it and tests read it back by service and
 * kind.
 */
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.FireBase;
using Tidewhirl.Sdks;
using Tidewhirl.Sdks.Analytics;
using Tidewhirl.Sdks.Attribution;

namespace Tidewhirl.Tests.Analytics;

public class AnalyticsTests
{
    private sealed class Fresh : IDisposable
    {
        public Fresh(SdkSettings? sdks = null)
        {
            // The log is caught from the very start: the mediation starts the social service as the game is built.
            GameContext.MakeCurrent(new GameContext(GameContext.Peek) { LogSink = Logs });
            Game = new TestGame(sdks: sdks);
            // Set again on the context the game actually runs in, so later lines reach the same
            // list. Logs already exists in the constructor because property initialisers run
            // before its body.
            Game.Host.Context.LogSink = Logs;
        }

        public TestGame Game { get; }
        public MemoryLogSink Logs { get; } = new();
        public FireBaseCenter Center => FireBaseCenter.Instance!;
        public AnalyticsService Sdk => Game.Host.Context.Get<AnalyticsService>()!;
        public SdkEventLog Events => Game.Host.Context.Get<SdkEventLog>()!;

        /// <summary>Until the worker has handed its answer to the main thread, without running a frame.</summary>
        public void WaitForCheck()
        {
            // Two waits are needed: the finished task alone does not show that its follow-up has
            // been queued for the main thread. Each is bounded at ten seconds, so a stuck worker
            // fails the test instead of hanging it.
            Assert.True(Center.DependencyCheck!.Wait(TimeSpan.FromSeconds(10)));
            Assert.True(SpinWait.SpinUntil(() => Game.Host.Scene.MainThread.Pending > 0, TimeSpan.FromSeconds(10)));
        }

        public bool Logged(string line) => Logs.Lines.Any(l => l.Message == line);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_dependency_check_ends_on_a_worker_and_the_service_is_ready_only_after_the_main_thread_ran_the_steps()
    {
        using var f = new Fresh();
        f.WaitForCheck();
        Assert.NotEqual(Environment.CurrentManagedThreadId, f.Sdk.CheckThreadId);
        // The worker is done but no frame has run, so the service must still be unready and
        // nothing subscribed. Stepping earlier would hide this state.
        Assert.False(f.Center.IsInit);
        Assert.Empty(f.Events.Names(AnalyticsService.Service, "subscribe"));

        f.Game.Host.Step(2);
        Assert.True(f.Center.IsInit);
        Assert.True(f.Logged("FireBase初始化成功！"));
        Assert.True(f.Logged("SubscribeAsync completed"));
        Assert.True(f.Logged("RequestPermissionAsync completed"));
        Assert.Equal(new[] { "TestTopic" }, f.Events.Names(AnalyticsService.Service, "subscribe"));
        Assert.Equal(new[] { AnalyticsService.UserPropertySignUpMethod }, f.Events.Names(AnalyticsService.Service, "user_property"));
    }

    [Fact]
    public void An_event_before_the_service_is_ready_waits_in_the_relay_and_one_after_goes_straight_through()
    {
        using var f = new Fresh();
        ADSController relay = ADSController.instance!;
        relay.logEvent("ClickRate", null);
        Assert.Equal(new[] { "ClickRate" }, relay.logEventQueue);

        f.WaitForCheck();
        f.Game.Host.Step(2);
        relay.logEvent("MusicOff", null);
        // The early event stays in the relay's queue after the service becomes ready, and the
        // event file shows only the later one. Code that relies on early events must not expect
        // them to be sent at this point.
        Assert.Equal(new[] { "ClickRate" }, relay.logEventQueue);
        Assert.Equal(new[] { "MusicOff" }, f.Events.Names(AnalyticsService.Service));
    }

    [Fact]
    public void A_failed_dependency_check_keeps_the_service_unready_for_the_whole_run()
    {
        using var f = new Fresh(new SdkSettings { AnalyticsAvailable = false });
        f.WaitForCheck();
        // Two seconds of frames give the main thread ample time to handle the failed result, so
        // the service is unready because of the failure and not for lack of frames.
        f.Game.Host.RunSeconds(2);
        Assert.False(f.Center.IsInit);
        Assert.Contains(f.Logs.Lines, l => l.Level == LogLevel.Error && l.Message == "Could not resolve all Firebase dependencies: UnavailableOther");
        ADSController.instance!.logEvent("GoodRate", null);
        Assert.Equal(new[] { "GoodRate" }, ADSController.instance!.logEventQueue);
        Assert.Empty(f.Events.Names(AnalyticsService.Service));
    }

    [Fact]
    public void A_data_only_message_logs_its_entries_and_the_token_itself_is_never_written()
    {
        using var f = new Fresh();
        f.WaitForCheck();
        f.Game.Host.Step(3);
        // Start-up lines are skipped by count, so the comparison covers exactly what this message
        // logged, including the order of entries and their two-space indent.
        int before = f.Logs.Lines.Count;
        f.Sdk.DeliverMessage(new PushMessage { Data = new Dictionary<string, string> { ["reward"] = "80", ["map"] = "xd" } });
        Assert.Equal(new[] { "Received a new message", "data:", "  reward: 80", "  map: xd" },
            f.Logs.Lines.Skip(before).Select(l => l.Message));

        f.Sdk.DeliverToken("tok-very-secret");
        Assert.True(f.Logged("Firebase Received Registration Token: "));
        // Searches for a fragment of the token, so that a shortened or partly masked copy would be
        // caught too, both in the log and in the event file.
        Assert.DoesNotContain(f.Logs.Lines, l => l.Message.Contains("very-secret"));
        Assert.DoesNotContain("very-secret", File.ReadAllText(f.Events.Path));
    }

    [Fact]
    public void Attribution_and_social_start_up_go_to_the_event_file_without_the_developer_key()
    {
        using var f = new Fresh();
        SdkStartup.StartAttribution("dev-key-hush", "com.tidewhirl.test");
        SdkStartup.ActivateSocial();
        SdkStartup.TrackEvent("BuyTip", null);
        f.Game.Host.Step(3);

        AttributionService attribution = f.Game.Host.Context.Get<AttributionService>()!;
        Assert.True(attribution.Started && attribution.HasDevKey);
        Assert.Equal(2, attribution.MinTimeBetweenSessions);
        Assert.Equal(new[] { "com.tidewhirl.test" }, f.Events.Names(AttributionService.Service, "start"));
        // With no kind given, Names lists only entries of kind "event"; the "start" entry checked
        // above is therefore absent from this list.
        Assert.Equal(new[] { "BuyTip" }, f.Events.Names(AttributionService.Service));
        // The game's own start initialised the social service and activated it; this call activates it again at once.
        Assert.Equal(new[] { "app", "app" }, f.Events.Names("social", "activate"));
        Assert.True(f.Logged("OnInitCompleteCalled IsLoggedIn='False' IsInitialized='True'"));

        SdkStartup.ActivateSocial();
        // No frame is stepped here: once the social service is initialised, activation is written
        // during the call, which makes it the third.
        Assert.Equal(3, f.Events.Names("social", "activate").Count);

        Assert.DoesNotContain("dev-key-hush", File.ReadAllText(f.Events.Path));
        Assert.DoesNotContain(f.Logs.Lines, l => l.Message.Contains("dev-key-hush"));
    }

    [Fact]
    public void The_event_file_stays_bounded_and_keeps_the_newest_lines()
    {
        string dir = Directory.CreateTempSubdirectory("tw-events").FullName;
        try
        {
            // A limit of 10 against 25 writes forces trimming. The count may lie between 5 and 10,
            // as the file is not required to sit exactly at its limit.
            var log = new SdkEventLog(dir, new ManualClock(new DateTime(2026, 12, 25, 0, 0, 0, DateTimeKind.Utc)), limit: 10);
            for (int i = 0; i < 25; i++)
            {
                log.Write("analytics", "event", "e" + i);
            }
            List<string> names = log.Names("analytics");
            Assert.InRange(names.Count, 5, 10);
            Assert.Equal("e24", names[^1]);
            // The surviving lines must be an unbroken run of the newest: if 7 remain, the range
            // starts at 25 - 7 = 18 and expects e18 to e24.
            Assert.Equal(Enumerable.Range(25 - names.Count, names.Count).Select(i => "e" + i), names);

            // A line cut short by a crash is skipped, and the next game's first line is not glued to it.
            File.AppendAllText(log.Path, "{\"sdk\":\"analyt");
            // Opens the same folder as the next game would, with a limit high enough that no
            // trimming interferes. The old names must read back unchanged despite the broken last
            // line.
            var next = new SdkEventLog(dir, new ManualClock(0), 100);
            Assert.Equal(names, next.Names("analytics"));
            next.Write("analytics", "event", "after");
            Assert.Equal("after", next.Names("analytics")[^1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
