/*
 * Checks that JitWarmup compiles over 300 methods of its own assembly and that its started task
 * finishes within 30 seconds.
 */
using Tidewhirl.Desktop.Window;

namespace Tidewhirl.Tests.Desktop;

public class JitWarmupTests
{
    [Fact]
    public async Task The_program_s_own_code_compiles_ahead_without_running_or_failing()
    {
        int compiled = JitWarmup.Compile(typeof(JitWarmup).Assembly);

        Assert.True(compiled > 300, $"only {compiled} methods compiled");
        await JitWarmup.Start().WaitAsync(TimeSpan.FromSeconds(30));
    }
}
