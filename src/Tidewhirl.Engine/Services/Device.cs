namespace Tidewhirl.Engine.Services;

/// <summary>The device the game runs on: vibration, opening addresses, facts about it, quitting.</summary>
public interface IDevice
{
    void Vibrate();

    /// <summary>
    /// Opens an http, https or mailto address in the user's browser or mail program; false when it
    /// could not even be handed over (no opener, a refused address).
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Puts the text on the system clipboard (nothing happens where there is none).</summary>
    void SetClipboard(string text);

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
