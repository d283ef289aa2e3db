using System.Runtime.InteropServices;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Services;

namespace Tidewhirl.Desktop.Platform;

/// <summary>
/// The desktop stand-in for the phone: vibration shakes the camera, addresses go to the desktop's
/// opener, the clipboard is the window's, and quitting asks the window to close.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    // Vibration: how long the camera shakes, in seconds.
    public const float ShakeSeconds = 0.25f;

    private readonly Lazy<int> _memoryMb = new(MemInfo.TotalMb);

    public DesktopDevice(string deviceId) => DeviceId = deviceId;

    public bool QuitRequested { get; private set; }

    public string DeviceName => Environment.MachineName;
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public int SystemMemoryMb => _memoryMb.Value;
    public string DeviceId { get; }

    public void Vibrate()
    {
        if (Scene.HasCurrent)
        {
            var settings = Scene.Current.RenderSettings;
            settings.Shake = MathF.Max(settings.Shake, ShakeSeconds);
        }
    }

    public bool OpenUrl(string url) => UrlOpener.Open(url);

    public void SetClipboard(string text)
    {
        if (Raylib_cs.Raylib.IsWindowReady())
        {
            Raylib_cs.Raylib.SetClipboardText(text);
        }
    }

    public void Quit() => QuitRequested = true;
}
