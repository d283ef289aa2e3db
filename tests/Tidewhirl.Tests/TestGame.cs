using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;

namespace Tidewhirl.Tests;

/// <summary>The real game in a temp data folder, with a fixed clock and recorded sound; deleted afterwards.</summary>
public sealed class TestGame : IDisposable
{
    /// <param name="dataDir">A folder to play in again (a relaunch); it is left in place afterwards.</param>
    public TestGame(int seed = 1, DateTime? localNow = null, Action<string>? prepareDataFolder = null,
        Tidewhirl.Sdks.SdkSettings? sdks = null, string? dataDir = null)
    {
        _ownsDir = dataDir is null;
        Dir = dataDir ?? Directory.CreateTempSubdirectory("tw-game").FullName;
        prepareDataFolder?.Invoke(Dir);
        Clock = new ManualClock((localNow ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local)).ToUniversalTime());
        Host = new GameHost(new GameHostOptions { DataPath = Dir, Seed = seed, Clock = Clock, Audio = Audio, Device = Device, Sdks = sdks });
        Host.Scene.ExceptionObserver = (e, c) => Exceptions.Add($"{c}: {e}");
    }

    private readonly bool _ownsDir;

    public string Dir { get; }
    public ManualClock Clock { get; }
    public RecordingAudio Audio { get; } = new();
    public Tidewhirl.Engine.Services.RecordingDevice Device { get; } = new();
    public GameHost Host { get; }
    public GameManager Manager => Host.Manager;
    public List<string> Exceptions { get; } = new();
    public userData Player => Manager.dataManager.userDataList[0];

    /// <summary>The clips played on a channel ("Effects1", "Voice", "UICamera" for music), in order.</summary>
    public List<string> PlayedOn(string channel) => Audio.Plays.Where(p => p.Channel == channel).Select(p => p.Clip).ToList();

    public void Dispose()
    {
        try
        {
            if (_ownsDir)
            {
                Directory.Delete(Dir, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        Host.Dispose();
        Assert.Empty(Exceptions);
    }
}
