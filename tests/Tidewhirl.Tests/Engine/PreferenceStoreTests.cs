/*
 * Checks that a PreferenceStore can be opened again with its values, and that a file it cannot
 * parse does not stop it from opening. Each test gets a temporary directory of its own, because
 * xUnit constructs the class anew for every test, and Dispose deletes it.
 */
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace Tidewhirl.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tw-prefs").FullName;
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_replaced_whole()
    {
        string path = Path.Combine(_dir, "prefs.json");
        PreferenceStore a = PreferenceStore.Open(path, _clock);
        a.SetString("playerContryServer", "DE");
        a.SetInt("Install", 1);

        // The second store can know the values only from the file, and no save call comes before
        // it, so the setters must have written them.
        PreferenceStore b = PreferenceStore.Open(path, _clock);
        Assert.Equal("DE", b.GetString("playerContryServer"));
        Assert.Equal(1, b.GetInt("Install"));
        Assert.Equal(7, b.GetInt("missing", 7));
        // Nothing else may be left in the directory, such as a temporary file from the writing.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_broken_file_is_kept_aside_logged_and_replaced_by_an_empty_store()
    {
        string path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "{ not json");
        var log = new MemoryLogSink();
        ILogSink old = Log.Sink;
        Log.Sink = log;
        try
        {
            PreferenceStore s = PreferenceStore.Open(path, _clock);
            Assert.False(s.HasKey("Install"));
            Assert.True(log.Contains(LogLevel.Error, "prefs.json"));
            string kept = Assert.Single(Directory.GetFiles(_dir, "prefs.json.bad-*"));
            Assert.Equal("{ not json", File.ReadAllText(kept));
        }
        finally
        {
            // The sink is static, so it is put back even when an assertion throws.
            Log.Sink = old;
        }
    }
}
