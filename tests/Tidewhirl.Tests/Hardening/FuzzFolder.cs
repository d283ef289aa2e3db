using Tidewhirl.Engine;
using Tidewhirl.Tests.Data;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// A save folder for thousands of fuzzed starts: kept in memory (/dev/shm) where the system has
/// one, since the cases test what is read and written, not the disk. The packaged resources,
/// clock and log are those of a <see cref="SaveFolder"/>, put back when disposed.
/// </summary>
internal sealed class FuzzFolder : IDisposable
{
    private const string Ram = "/dev/shm";

    private readonly SaveFolder _statics = new();

    public FuzzFolder()
    {
        Root = Directory.Exists(Ram) ? Path.Combine(Ram, "tw-fuzz-" + Guid.NewGuid().ToString("N")) : _statics.Root;
        Directory.CreateDirectory(Root);
        Platform.DataPath = Root;
    }

    public string Root { get; }

    public string Saves => Path.Combine(Root, "iosXmls");

    public MemoryLogSink Logs => _statics.Logs;

    public string PathOf(string fileName) => Path.Combine(Saves, fileName);

    public void Dispose()
    {
        if (Root != _statics.Root)
        {
            Directory.Delete(Root, recursive: true);
        }
        _statics.Dispose();
    }
}
