/*
 * Checks that the DebugUtil writers log at their own level, and only while DebugUtil.IsDebug is
 * on. The switch and Log.Sink are both static, so each test saves them, logs into a MemoryLogSink
 * of its own and restores them in Dispose.
 */
using System.Globalization;
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Events;

public sealed class DebugUtilTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the sink that was there
    /// before the test's own is installed.
    /// </summary>
    private readonly ILogSink _oldSink = Log.Sink;
    private readonly bool _oldDebug = DebugUtil.IsDebug;
    private readonly MemoryLogSink _sink = new();

    public DebugUtilTests() => Log.Sink = _sink;

    public void Dispose()
    {
        Log.Sink = _oldSink;
        DebugUtil.IsDebug = _oldDebug;
    }

    /// <summary>Counts how often it is turned into text.</summary>
    private sealed class Counted : IFormattable
    {
        public int Formatted;

        public string ToString(string? format, IFormatProvider? provider)
        {
            Formatted++;
            return "counted";
        }

        /// <summary>
        /// This goes through the counting overload too, so neither way of making text escapes the
        /// count.
        /// </summary>
        public override string ToString() => ToString(null, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The rows hold delegates, so nothing is logged until the test invokes them with the switch
    /// set.
    /// </summary>
    public static TheoryData<Action, LogLevel, string> Writers => new()
    {
        { () => DebugUtil.Log(12), LogLevel.Info, "12" },
        { () => DebugUtil.LogWarning("careful"), LogLevel.Warning, "careful" },
        { () => DebugUtil.LogError("未查到相应字段！"), LogLevel.Error, "未查到相应字段！" },
        { () => DebugUtil.LogException(new InvalidOperationException("bad state")), LogLevel.Exception, "bad state" },
        { () => DebugUtil.LogFormat("{0} got {1:0.0}", "AdMob", 1.5), LogLevel.Info, "AdMob got 1.5" },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void EachOperation_WritesItsLevel_OnlyWhileTheSwitchIsOn(Action write, LogLevel level, string text)
    {
        DebugUtil.IsDebug = false;
        write();
        Assert.Empty(_sink.Lines);

        DebugUtil.IsDebug = true;
        write();
        (LogLevel written, string line) = Assert.Single(_sink.Lines);
        Assert.Equal(level, written);
        // Contains is enough here, since the exception row gives only the message and not the
        // whole line.
        Assert.Contains(text, line);
    }

    [Fact]
    public void WithTheSwitchOff_LogFormatDoesNotFormat()
    {
        var arg = new Counted();

        DebugUtil.IsDebug = false;
        DebugUtil.LogFormat("value {0}", arg);
        Assert.Equal(0, arg.Formatted);

        DebugUtil.IsDebug = true;
        DebugUtil.LogFormat("value {0}", arg);
        // One placeholder means one conversion; the argument is not turned into text again on its
        // way to the sink.
        Assert.Equal(1, arg.Formatted);
        Assert.Equal("value counted", _sink.Lines.Single().Message);
    }
}
