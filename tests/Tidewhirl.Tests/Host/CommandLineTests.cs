using Tidewhirl.Desktop;

namespace Tidewhirl.Tests.Host;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--seconds", "--seconds takes a positive number")]
    [InlineData("--seconds -1", "--seconds takes a positive number")]
    [InlineData("--map moon", "--map takes sl, xd or zlj")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    public void Mistakes_are_named(string args, string error)
    {
        Assert.Null(Options.Parse(args.Split(' '), out string? e));
        Assert.Equal(error, e);
    }

    [Fact]
    public void Unknown_options_exit_with_code_two()
    {
        Assert.Equal(2, Launcher.Main(new[] { "--headless", "--frobnicate" }));
    }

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
}
