using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;

namespace Tidewhirl.Tests.Data;

/// <summary>
/// A fresh data folder, the packaged resources, a fixed clock and a log that keeps its lines, for
/// one test. Puts every static it touches back when disposed.
/// </summary>
internal sealed class SaveFolder : IDisposable
{
    public static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly string _oldDataPath = Platform.DataPath;
    private readonly ResourceStore _oldResources = Platform.Resources;
    private readonly IClock _oldClock = Platform.Clock;
    private readonly ILogSink _oldSink = Log.Sink;
    private readonly bool _oldDebug = DebugUtil.IsDebug;

    public SaveFolder()
    {
        // Game tests leave the debug log switched on (the ad facade does that); these tests count log lines.
        DebugUtil.IsDebug = false;
        Root = Path.Combine(Path.GetTempPath(), "tidewhirl-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Platform.DataPath = Root;
        Platform.Resources = new ResourceStore();
        Platform.Resources.AddEmbeddedTexts(typeof(DataManager).Assembly);
        Platform.Clock = new ManualClock(Now);
        Log.Sink = Logs;
    }

    public string Root { get; }

    /// <summary>Where the three save files live.</summary>
    public string Saves => Path.Combine(Root, "iosXmls");

    public MemoryLogSink Logs { get; } = new();

    public string PathOf(string fileName) => Path.Combine(Saves, fileName);

    public string Read(string fileName) => File.ReadAllText(PathOf(fileName));

    public static string Packaged(string path) =>
        Platform.Resources.LoadText(path) ?? throw new InvalidOperationException("no packaged " + path);

    public void Dispose()
    {
        Platform.DataPath = _oldDataPath;
        Platform.Resources = _oldResources;
        Platform.Clock = _oldClock;
        Log.Sink = _oldSink;
        DebugUtil.IsDebug = _oldDebug;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
