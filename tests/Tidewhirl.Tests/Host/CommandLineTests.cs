/*
 * Exercises the program's command line from two sides: Options.Parse is called directly to check
 * which arguments are taken and how a mistake is worded, and Launcher.Main is run inside the test
 * process to check exit codes, error text and files. The exit codes met here are 0 for a good run,
 * 2 for refused input, 3 for a script whose expectation fails and 5 for a data folder held by
 * another process. Tests that need files work in a fresh temporary folder and delete it in a
 * finally block. Console.Error belongs to the whole process, so a test that redirects it must put
 * the old writer back.
 */
using Tidewhirl.Desktop;

namespace Tidewhirl.Tests.Host;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, because they
/// swap Console.Error and run the whole game in this process.
/// </summary>
[Collection(OneAtATime.Name)]
public class CommandLineTests
{
    /// <summary>
    /// The three messages are compared by equality, so a change of wording or of a limit in the
    /// parser must be repeated here. They are const because attribute arguments have to be
    /// constants.
    /// </summary>
    private const string Seconds = "--seconds takes a number above 0 and at most 10000000";
    private const string Jitter = "--jitter takes a number of milliseconds from 0 to 1000";
    private const string Window = "--window takes WIDTHxHEIGHT in pixels, from 240x240 to 7680x4320";

    /// <summary>
    /// Several rows sit just past a limit: 10000000.5 would round to 10000000 as a float, so the
    /// range has to be checked before any such rounding, and 1e39 is finite as a double but too
    /// large for a float. NaN needs its own rows because it compares false with both ends of a
    /// range.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--seconds", Seconds)]
    [InlineData("--seconds -1", Seconds)]
    [InlineData("--seconds 0", Seconds)]
    [InlineData("--seconds NaN", Seconds)]
    [InlineData("--seconds 1e39", Seconds)]
    [InlineData("--seconds Infinity", Seconds)]
    [InlineData("--seconds 10000000.5", Seconds)]
    [InlineData("--jitter -1", Jitter)]
    [InlineData("--jitter NaN", Jitter)]
    [InlineData("--jitter 1000.1", Jitter)]
    [InlineData("--jitter 1e39", Jitter)]
    [InlineData("--map moon", "--map takes sl, xd or zlj")]
    [InlineData("--window", Window)]
    [InlineData("--window 1920", Window)]
    [InlineData("--window 1920x", Window)]
    [InlineData("--window 1920x1080x2", Window)]
    [InlineData("--window -1920x1080", Window)]
    [InlineData("--window 239x800", Window)]
    [InlineData("--window 7681x1080", Window)]
    [InlineData("--window 1920x4321", Window)]
    [InlineData("--window 1e3x800", Window)]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir|", "--data-dir needs a folder name, not an empty one")]
    [InlineData("--seconds|5|--seconds|6", "--seconds is given more than once")]
    [InlineData("--headless|--headless", "--headless is given more than once")]
    [InlineData("--data-dir|a|--data-dir|b", "--data-dir is given more than once")]
    [InlineData("--promo-server", "--promo-server needs a value")]
    [InlineData("--promo-server http://promo.example.com/api/", "--promo-server: plain http is only accepted for a loopback host")]
    [InlineData("--promo-server file:///etc/", "--promo-server: the scheme \"file\" is not https")]
    public void Mistakes_are_named(string args, string error)
    {
        // Rows split on spaces unless they contain '|'. That lets "--data-dir|" become the option
        // followed by an empty value, while "--data-dir" alone is the option with no value; the
        // two have different messages.
        Assert.Null(Options.Parse(args.Split(args.Contains('|') ? '|' : ' '), out string? e));
        Assert.Equal(error, e);
    }

    [Theory]
    [InlineData("--seconds 10000000")]
    [InlineData("--seconds 0.001")]
    [InlineData("--jitter 0")]
    [InlineData("--jitter 1000")]
    [InlineData("--window 240x240")]
    [InlineData("--window 7680x4320")]
    [InlineData("--promo-server http://127.0.0.1:5080/api/")]
    [InlineData("--promo-server https://promo.example.com/api/")]
    public void Numbers_at_the_ends_of_their_ranges_are_taken(string args)
    {
        Assert.NotNull(Options.Parse(args.Split(' '), out string? e));
        Assert.Null(e);
    }

    /// <summary>Every refusal before the run: one line naming the problem, the exit code, no stack trace.</summary>
    [Theory]
    [InlineData("report-folder", 2, "--report")]
    [InlineData("report-unwritable", 2, "--report")]
    [InlineData("screenshot-folder", 2, "--screenshot")]
    [InlineData("script-dev-zero", 2, "not a regular file")]
    [InlineData("script-unclosed-quote", 2, "line 1: a quote is not closed")]
    [InlineData("script-autopilot-maybe", 2, "line 2: autopilot takes on or off")]
    [InlineData("script-expect-save-not-xml", 3, "line 2: expected prefs.json")]
    public void Bad_inputs_get_one_clear_line_and_their_exit_code(string kind, int code, string message)
    {
        string dir = Directory.CreateTempSubdirectory("tw-cli").FullName;
        TextWriter oldError = Console.Error;
        var error = new StringWriter();
        try
        {
            // The data folder is a path that does not exist yet; the last case creates it itself
            // because it needs a save file in place beforehand.
            string data = Path.Combine(dir, "data");
            string script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "wait 0.1\n");
            var args = new List<string> { "--data-dir", data, "--seed", "4" };
            switch (kind)
            {
                // The report path is an existing folder, which cannot be opened as a file to
                // write.
                case "report-folder":
                    args.AddRange(new[] { "--headless", "--seconds", "1", "--report", dir });
                    break;
                // The parent of r.json is a regular file, so neither the report nor a folder for
                // it can be created there.
                case "report-unwritable":
                    File.WriteAllText(Path.Combine(dir, "file"), "");
                    args.AddRange(new[] { "--headless", "--seconds", "1", "--report", Path.Combine(dir, "file", "r.json") });
                    break;
                case "screenshot-folder":
                    args.AddRange(new[] { "--seconds", "1", "--screenshot", dir + "/" });
                    break;
                // /dev/zero never comes to an end, so the refusal has to come from the kind of
                // file; reading it to the end first would hang the test.
                case "script-dev-zero":
                    args.AddRange(new[] { "--headless", "--script", "/dev/zero" });
                    break;
                case "script-unclosed-quote":
                    File.WriteAllText(script, "click \"Canvas/MainPanel\n");
                    args.AddRange(new[] { "--headless", "--script", script });
                    break;
                // The first line is valid, so the message must count lines and name the second.
                case "script-autopilot-maybe":
                    File.WriteAllText(script, "wait 0.1\nautopilot maybe\n");
                    args.AddRange(new[] { "--headless", "--script", script });
                    break;
                // This script parses, so its code is 3 and not 2: the failure comes when the
                // second line runs and finds JSON where expect-save looks for XML. The value in
                // the file does match, which shows that the format alone causes the failure.
                default:
                    File.WriteAllText(script, "wait 0.1\nexpect-save prefs.json Install 1\n");
                    Directory.CreateDirectory(Path.Combine(data, "iosXmls"));
                    File.WriteAllText(Path.Combine(data, "iosXmls", "prefs.json"), "{\"Install\": 1}");
                    args.AddRange(new[] { "--headless", "--script", script });
                    break;
            }
            // The redirection covers just the launch. The old writer is put back straight after
            // it, and again in the finally block in case Main throws.
            Console.SetError(error);
            int exit = Launcher.Main(args.ToArray());
            Console.SetError(oldError);

            Assert.Equal(code, exit);
            string said = error.ToString();
            Assert.Contains(message, said);
            // .NET starts the frames of a stack trace with this text, so its absence shows that no
            // exception was dumped on the user.
            Assert.DoesNotContain("   at ", said);
            Assert.False(File.Exists(Path.Combine(dir, "file", "r.json")));
        }
        finally
        {
            Console.SetError(oldError);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The data folder's lock is the system's advisory lock, so it is seen by other processes:
    /// flock(1) holding it keeps the game out, and the game holding it keeps flock(1) out.
    /// </summary>
    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_with_code_five()
    {
        // Where flock is not available the test returns early and counts as passed without
        // checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
        {
            return;
        }
        string dir = Directory.CreateTempSubdirectory("tw-lock").FullName;
        TextWriter oldError = Console.Error;
        try
        {
            string lockFile = Path.Combine(dir, Tidewhirl.Engine.Files.DataFolderLock.FileName);
            File.WriteAllText(lockFile, "");
            // flock keeps the lock for as long as sleep runs, at most 30 seconds. The using
            // declaration releases the Process object but does not end the process, which is why
            // it is killed below.
            using var other = System.Diagnostics.Process.Start("/usr/bin/flock", new[] { lockFile, "sleep", "30" })!;
            // flock(1) takes the lock before it starts sleep; wait until it holds it.
            for (int i = 0; i < 100 && NonRegularFiles.Run("/usr/bin/flock", "-n", lockFile, "true") == 0; i++)
            {
                // With -n flock gives up at once if the lock is taken, so exit code 0 means the
                // other process does not hold it yet. The loop tries up to 100 times with 20 ms
                // between, about two seconds of waiting plus the time of the calls.
                Thread.Sleep(20);
            }
            var error = new StringWriter();
            Console.SetError(error);
            int exit = Launcher.Main(new[] { "--headless", "--data-dir", dir, "--seconds", "1" });
            Console.SetError(oldError);
            // sleep inherits the open lock file from flock, so killing flock alone would leave the
            // lock held until sleep ended.
            other.Kill(entireProcessTree: true);
            other.WaitForExit();
            // The killed sleep lets go of the lock when the system has reaped it.
            for (int i = 0; i < 100 && NonRegularFiles.Run("/usr/bin/flock", "-n", lockFile, "true") != 0; i++)
            {
                // Here the condition is the reverse of the first loop: a code other than 0 means
                // the lock is still held, and the wait goes on.
                Thread.Sleep(20);
            }

            Assert.Equal(5, exit);
            Assert.Contains("already running with the data folder " + dir, error.ToString());

            // The other direction: while this process holds the lock flock must fail, and once the
            // using block has disposed it flock must succeed.
            using (var held = Tidewhirl.Engine.Files.DataFolderLock.TryAcquire(dir))
            {
                Assert.NotNull(held);
                Assert.NotEqual(0, NonRegularFiles.Run("/usr/bin/flock", "-n", lockFile, "true"));
            }
            Assert.Equal(0, NonRegularFiles.Run("/usr/bin/flock", "-n", lockFile, "true"));
            // A normal run in the same folder now ends with 0, so the code 5 above came from the
            // held lock and not from the folder itself.
            Assert.Equal(0, Launcher.Main(new[] { "--headless", "--data-dir", dir, "--seconds", "0.5" }));
        }
        finally
        {
            Console.SetError(oldError);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// '|' separates the arguments, so the second row passes "--window" and "100000x1"; the width
    /// is above 7680 and the height below 240.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--window|100000x1")]
    public void Unknown_options_and_windows_out_of_range_exit_with_code_two(string args)
    {
        Assert.Equal(2, Launcher.Main(new[] { "--headless" }.Concat(args.Split('|')).ToArray()));
    }

    /// <summary>
    /// The tuple is width first, then height: "2560x1080" gives (2560, 1080).
    /// </summary>
    [Fact]
    public void The_window_size_is_read_as_given()
    {
        Assert.Equal((2560, 1080), Options.Parse(new[] { "--window", "2560x1080" }, out _)!.Window);
    }

    /// <summary>
    /// Canvas exists in the running game, so expecting it to be missing fails on the second line of
    /// the script. The report must be written even though the run ends with a failure.
    /// </summary>
    [Fact]
    public void A_failed_script_exits_with_code_three_and_a_report_is_written()
    {
        string dir = Directory.CreateTempSubdirectory("tw-cli").FullName;
        try
        {
            string script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "wait 0.5\nexpect Canvas missing\n");
            string report = Path.Combine(dir, "r.json");
            int code = Launcher.Main(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script, "--report", report, "--seed", "4" });
            Assert.Equal(3, code);
            string json = File.ReadAllText(report);
            // The keys are searched for as quoted text, so this pins their names but not their
            // values or their place in the JSON.
            foreach (string key in new[] { "frames", "update_ms_p50", "update_ms_p99", "render_ms_p50", "render_ms_p99", "fps", "alloc_bytes_per_frame", "startup_ms", "runs", "scores", "turns", "crashes", "coins", "exceptions" })
            {
                Assert.Contains($"\"{key}\"", json);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs a script headless with a fixed seed and returns the exit code. The script gets a new
    /// file name per call, but the data folder is the same for the same dir, so a second call
    /// starts from the saves the first one left.
    /// </summary>
    private static int Run(string dir, string script, params string[] more)
    {
        string file = Path.Combine(dir, "s" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Launcher.Main(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", file, "--seed", "4" }.Concat(more).ToArray());
    }

    /// <summary>
    /// The exit code tells whether the key worked: with --dev-keys the save holds a maxScore of 21
    /// and the script passes with 0; without it the expectation fails and gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void The_a_key_settles_a_fake_run_only_with_dev_keys(bool devKeys, int exitCode)
    {
        Assert.False(Options.Parse(Array.Empty<string>(), out _)!.DevKeys);
        string dir = Directory.CreateTempSubdirectory("tw-cli").FullName;
        try
        {
            string[] more = devKeys ? new[] { "--dev-keys" } : Array.Empty<string>();
            Assert.Equal(exitCode, Run(dir, "wait 1\nkey A\nwait 0.1\nexpect-save userdata.xml maxScore 21\n", more));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Two runs share one data folder. The first ends 0.1 seconds after the claim; the second must
    /// then find 200 coins and one claimed reward in the save, and show 200 on screen.
    /// </summary>
    [Fact]
    public void A_script_that_ends_right_after_the_first_daily_claim_leaves_the_coins_for_the_next_start()
    {
        string dir = Directory.CreateTempSubdirectory("tw-cli").FullName;
        try
        {
            Assert.Equal(0, Run(dir, "wait 1\nclick Canvas/SignPanel/Buttons/#0\nwait 0.1\n"));
            Assert.Equal(0, Run(dir, "wait 1\nexpect-save userdata.xml havePrice 200\nexpect-save userdata.xml rewardCount 1\nexpect-text Canvas/UIPanelManager/GoldCoin/GoldCount 200\n"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
