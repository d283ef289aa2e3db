namespace Tidewhirl.Engine.Services;

/// <summary>The device the game runs on: vibration, opening addresses, facts about it, quitting.</summary>
public interface IDevice
{
    void Vibrate();

    /// <summary>Opens an http, https or mailto address in the user's browser or mail program.</summary>
    void OpenUrl(string url);

    string DeviceName { get; }
    string OperatingSystem { get; }
    int SystemMemoryMb { get; }
    string DeviceId { get; }
    void Quit();
}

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

    public void Vibrate() => Vibrations++;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Quit() => QuitRequested = true;
}

/// <summary>Which addresses the game may hand to the system's opener.</summary>
public static class SafeUrl
{
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }
        return uri.Scheme is "http" or "https" or "mailto";
    }
}
