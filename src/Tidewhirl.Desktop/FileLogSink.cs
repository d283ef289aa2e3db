/*
 * Writes each log line to stderr first and then, while a writer is open, to the file. The
 * constructor and the size check in Write both get their writer from Open. A null _writer means
 * stderr only, and _gate keeps lines and the change of files from mixing between threads.
 */
using Tidewhirl.Engine;

namespace Tidewhirl.Desktop;

/// <summary>
/// Log lines to stderr and to "logs/tidewhirl.log" in the data folder. The file is kept small: when
/// it passes a megabyte it becomes "tidewhirl.log.1" (the one before that is dropped).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long MaxBytes = 1 << 20;
    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string dataDir)
    {
        string dir = Path.Combine(dataDir, "logs");
        _path = Path.Combine(dir, "tidewhirl.log");
        try
        {
            Directory.CreateDirectory(dir);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] no log file ({e.Message}); logging to stderr only");
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z [{level}] {message}";
        lock (_gate)
        {
            Console.Error.WriteLine(line);
            if (_writer is null)
            {
                return;
            }
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
                // Checked after the flush, so the length includes this line and the file can pass
                // the limit by one line before it is moved.
                if (_writer.BaseStream.Length > MaxBytes)
                {
                    // Closed before the move, since Windows refuses to rename a file held open
                    // without delete sharing.
                    _writer.Dispose();
                    File.Move(_path, _path + ".1", overwrite: true);
                    Open();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing opens the file again after this, so one failure ends file logging for
                // this sink.
                _writer = null;
                Console.Error.WriteLine($"[Warning] the log file failed ({e.Message}); logging to stderr only");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open() => _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
}
