namespace Tidewhirl.Engine;

/// <summary>Where log lines end up. The desktop front end writes to stderr and a rotating file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
