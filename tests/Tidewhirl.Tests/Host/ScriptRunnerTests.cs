/*
 * Tests the script language that drives the game, in three stages: ReadScript judges the file,
 * Parse refuses a text it cannot read, and a running ScriptRunner checks expectations against a
 * live GameHost. The Run helper joins the last stage together by calling BeforeFrame and then Step
 * on the host for each frame until the script finishes or fails. A parse error is a
 * FormatException raised before any frame, while a failed expectation ends up in the runner's
 * Failure; both carry the line number.
 */
using Tidewhirl.Automation;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Host;

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own folder, which Dispose removes
/// afterwards.
/// </summary>
public sealed class ScriptRunnerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tw-script").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Stops at the end of the script, at the first failure or after maxFrames. The cap keeps a
    /// script that never ends from hanging the tests; the caller then sees Finished as false with
    /// no failure.
    /// </summary>
    private (GameHost Host, ScriptRunner Runner, StringWriter Out) Run(string script, int maxFrames = 2000)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "iosXmls"));
        // A save file with broken content, for the case below that expects notes.xml to be
        // reported as not XML.
        File.WriteAllText(Path.Combine(_dir, "iosXmls", "notes.xml"), "not XML at all");
        var host = new GameHost(new GameHostOptions { DataPath = _dir });
        var output = new StringWriter();
        var runner = new ScriptRunner(host, script) { Output = output };
        for (int i = 0; i < maxFrames && !runner.Finished && runner.Failure is null; i++)
        {
            runner.BeforeFrame();
            host.Step();
        }
        return (host, runner, output);
    }

    [Fact]
    public void A_passing_script_runs_to_the_end_and_waits_count_frames_even_while_paused()
    {
        var (host, runner, output) = Run("""
            # comments and blank lines are skipped

            expect Canvas active
            expect Canvas/NoSuchPanel missing
            key Escape          # the back key stops time
            wait 1.5
            expect-save userdata.xml curuseMapName sl
            expect-save taskdata.xml[3] id 3
            dump "Canvas/MainPanel"
            """);
        Assert.Null(runner.Failure);
        Assert.True(runner.Finished);
        Assert.Equal(0f, host.Scene.Time.TimeScale);
        // The wait of 1.5 seconds takes 90 frames at 60 a second, with up to three more for the
        // other commands. Since Escape has set the time scale to 0, a wait measured in game time
        // would never end.
        Assert.InRange(host.Loop.Frames, 90, 93);
        Assert.Contains("\"name\": \"MainPanel\"", output.ToString());
    }

    [Theory]
    [InlineData("expect Canvas inactive", "line 2: expected Canvas inactive, found active")]
    [InlineData("expect-save userdata.xml curuseMapName xd", "line 2: expected userdata.xml curuseMapName = \"xd\", found \"sl\"")]
    [InlineData("click Canvas/Nothing", "line 2: click Canvas/Nothing: 'Canvas/Nothing' does not exist.")]
    [InlineData("expect-save notes.xml Install 1", "line 2: expected notes.xml Install = \"1\", found a file that is not XML")]
    [InlineData("expect-save taskdata.xml[99] id 99", "line 2: expected taskdata.xml[99] id = \"99\", found no record 99")]
    public void The_first_failed_expectation_stops_the_script_with_line_expected_and_found(string line, string failure)
    {
        var (_, runner, _) = Run("wait 0.1\n" + line + "\nexpect Canvas active\n");
        Assert.StartsWith(failure, runner.Failure);
    }

    /// <summary>
    /// These lines fail in Parse, before there is a game to compare with. The 4000 nines stay under
    /// the limit of 4096 characters and so reach the number check, while the 5000 ones are stopped
    /// by their length. Likewise the record index 99999999999 does not fit an int and is refused
    /// here, whereas [99] above parses and fails later.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "jump 3", "unknown command \"jump\"" },
        { "wait soon", "\"soon\" is not a number of seconds from 0 to 86400" },
        { "wait NaN", "\"NaN\" is not a number of seconds" },
        { "wait -5", "\"-5\" is not a number of seconds" },
        { "wait 1e39", "\"1e39\" is not a number of seconds" },
        { "wait 86400.5", "\"86400.5\" is not a number of seconds" },
        { "wait " + new string('9', 200_000)[..4000], "is not a number of seconds" },
        { "hold Infinity", "\"Infinity\" is not a number of seconds" },
        { "press 1 NaN", "\"NaN\" is not a number" },
        { "press 1", "press takes none or 2 argument(s), not 1" },
        { "click \"Canvas/Main", "a quote is not closed" },
        { "expect-save taskdata.xml[99999999999] id 3", "the record index must be a whole number" },
        { "expect-save taskdata.xml[-1] id 3", "the record index must be a whole number" },
        { "expect-save ../etc/passwd x y", "\"../etc/passwd\" is not a save file name" },
        { "autopilot maybe", "autopilot takes on or off, not \"maybe\"" },
        { "expect Canvas shown", "expect takes active, inactive or missing, not \"shown\"" },
        { "release now", "release takes 0 argument(s), not 1" },
        { "wait 1 2", "wait takes 1 argument(s), not 2" },
        { "key Escape Escape", "key takes 1 argument(s), not 2" },
        { "wait " + new string('1', 5000), "longer than 4096 characters" },
        { "wait 1\0\u0001\u0002", "control characters" },
    };

    /// <summary>A script that cannot be read is refused whole, before any frame, with its line.</summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_script_that_cannot_be_read_is_refused_before_it_starts_with_its_line(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptRunner.Parse("wait 0.1\n" + line + "\nexpect Canvas active\n"));
        Assert.StartsWith("line 2: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("binary", "line ")]
    [InlineData("not-utf8", "is not UTF-8 text")]
    [InlineData("huge", "larger than 1 MB")]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("fifo", "not a regular file")]
    public void A_script_file_that_is_no_script_is_named_as_such(string kind, string message)
    {
        string path = Path.Combine(_dir, "script.txt");
        switch (kind)
        {
            case "binary":
                File.WriteAllBytes(path, new byte[] { 0x7f, 0x45, 0x4c, 0x46, 2, 1, 1, 0, 0, 0, 0x0a, 0x01 });
                break;
            case "not-utf8":
                File.WriteAllBytes(path, new byte[] { 0x77, 0x61, 0x69, 0x74, 0x20, 0xff, 0xfe });
                break;
            // 200,000 lines of 9 characters make 1.8 million bytes. Each line is valid, so size is
            // the sole reason to refuse the file.
            case "huge":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 0.1\n", 200_000)));
                break;
            // Opening a named pipe that has no writer blocks, so the kind of file must be checked
            // before it is opened for reading. On other systems the case returns early and passes.
            case "fifo":
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }
                NonRegularFiles.MakeFifo(path);
                break;
            // Here the row is itself the path, as with /dev/zero.
            default:
                path = kind;
                break;
        }
        Assert.Null(ScriptRunner.ReadScript(path, out string? error));
        Assert.Contains(message, error);
    }
}
