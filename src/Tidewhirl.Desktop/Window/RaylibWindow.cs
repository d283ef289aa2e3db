using System.Diagnostics;
using Raylib_cs;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// The native window: opening it upright and resizable, pacing frames to 60 Hz ourselves (so a
/// frame's own cost can be measured apart from the wait), F11 for full screen, focus changes.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    // Pacing: frames per second, and the longest step handed to the game (after a stall, a drag of the window).
    public const double TargetFrameSeconds = 1.0 / 60.0;
    public const float MaxFrameSeconds = 0.1f;

    // Smallest window: a quarter of the canvas.
    private const int MinWidth = 188;
    private const int MinHeight = 334;

    private long _lastFrameStart;
    private bool _focused;
    // Painted off the main thread so the first frame does not wait for it; handed over once ready.
    private Task<Content.Bitmap>? _icon = Task.Run(() => Content.AppBadge.Draw(64));

    public RaylibWindow(WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // No library pacing: BeginFrame waits, so the render time excludes the wait.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The window lost the focus since the previous frame.</summary>
    public bool FocusLostThisFrame { get; private set; }

    /// <summary>The window got the focus back since the previous frame.</summary>
    public bool FocusGainedThisFrame { get; private set; }

    /// <summary>Waits for the next frame's turn; returns the real seconds since the previous one (clamped).</summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrameStart == 0)
        {
            _lastFrameStart = now;
            // Only a change counts: a window that opens unfocused (no window manager) has lost nothing.
            _focused = Raylib.IsWindowFocused();
            UpdateWindowState();
            return (float)TargetFrameSeconds;
        }
        double elapsed = Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalSeconds;
        if (elapsed < TargetFrameSeconds)
        {
            Raylib.WaitTime(TargetFrameSeconds - elapsed);
            now = Stopwatch.GetTimestamp();
            elapsed = Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalSeconds;
        }
        _lastFrameStart = now;
        UpdateWindowState();
        return (float)Math.Min(elapsed, MaxFrameSeconds);
    }

    public void Hide()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        }
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private void UpdateWindowState()
    {
        if (_icon is { IsCompleted: true })
        {
            if (_icon.IsCompletedSuccessfully)
            {
                SetIcon(_icon.Result);
            }
            else
            {
                Tidewhirl.Engine.Log.Warning($"The window's icon could not be painted: {_icon.Exception?.GetBaseException().Message}");
            }
            _icon = null;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        bool focused = Raylib.IsWindowFocused();
        FocusLostThisFrame = _focused && !focused;
        FocusGainedThisFrame = !_focused && focused;
        _focused = focused;
    }

    private static unsafe void SetIcon(Content.Bitmap icon)
    {
        // The window system keeps its own copy, so the pixels need holding only for the call.
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
