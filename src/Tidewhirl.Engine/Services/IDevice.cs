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
