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

    private static int Run(string dir, string script, params string[] more)
    {
        string file = Path.Combine(dir, "s" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Launcher.Main(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", file, "--seed", "4" }.Concat(more).ToArray());
    }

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
