namespace Tidewhirl.Engine.Services;

/// <summary>A device that only remembers what was asked of it.</summary>
public sealed class RecordingDevice : IDevice
{
    public int Vibrations { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public string DeviceName { get; set; } = "Test Device";
    public string OperatingSystem { get; set; } = "Linux (test)";
    public int SystemMemoryMb { get; set; } = 8192;
    public string DeviceId { get; set; } = "test-device-id";

    /// <summary>False plays a device without an opener: every address is refused.</summary>
    public bool CanOpenUrls { get; set; } = true;

    public string? Clipboard { get; private set; }

    public void Vibrate() => Vibrations++;

    public bool OpenUrl(string url)
    {
        if (!CanOpenUrls)
        {
            return false;
        }
        OpenedUrls.Add(url);
        return true;
    }

    public void SetClipboard(string text) => Clipboard = text;

    public void Quit() => QuitRequested = true;
}
