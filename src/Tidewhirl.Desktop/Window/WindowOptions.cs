namespace Tidewhirl.Desktop.Window;

/// <summary>How the program's window opens.</summary>
public sealed class WindowOptions
{
    // A phone held upright: the canvas's 750 × 1334 at 60 %.
    public int Width = 450, Height = 800;
    public bool Fullscreen;
    public string Title = "Tidewhirl";

    /// <summary>The device's lasting identifier, kept by the program in its data folder.</summary>
    public string DeviceId = "";
}
