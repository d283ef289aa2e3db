using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Host;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tw-script").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (GameHost Host, ScriptRunner Runner, StringWriter Out) Run(string script, int maxFrames = 2000)
    {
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
        Assert.InRange(host.Loop.Frames, 90, 93);
        Assert.Contains("\"name\": \"MainPanel\"", output.ToString());
    }

    [Theory]
    [InlineData("expect Canvas inactive", "line 2: expected Canvas inactive, found active")]
    [InlineData("expect-save userdata.xml curuseMapName xd", "line 2: expected userdata.xml curuseMapName = \"xd\", found \"sl\"")]
    [InlineData("click Canvas/Nothing", "line 2: click Canvas/Nothing: 'Canvas/Nothing' does not exist.")]
    [InlineData("jump 3", "line 2: unknown command \"jump\"")]
    [InlineData("wait soon", "line 2: \"soon\" is not a number")]
    [InlineData("expect-save ../etc/passwd x y", "line 2: \"../etc/passwd\" is not a save file name")]
    public void The_first_failed_expectation_stops_the_script_with_line_expected_and_found(string line, string failure)
    {
        var (_, runner, _) = Run("wait 0.1\n" + line + "\nexpect Canvas active\n");
        Assert.Equal(failure, runner.Failure);
    }
}
