using System.Diagnostics;
using Tidewhirl.Engine.Hosting;
using Raylib_cs;
using Tidewhirl.Content;
using Tidewhirl.Desktop.Platform;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;
using Tidewhirl.Engine.Services;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// The desktop front end in one piece: the window, the pointer, the sound card, the device
/// services, and the renderer that draws a scene (3-D view, then the canvases). Ask
/// <see cref="DisplayAvailable"/> first: without a display the native side cannot even start.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly DesktopDevice _device;
    private readonly RaylibAudio _audio;
    private readonly TextureAtlas _pictureAtlas = new(mipmapped: false);
    private readonly TextureAtlas _glyphAtlas = new(mipmapped: true, coverage: true);
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly DrawStats _stats = new();
    private readonly QuadBatch _quads;
    private readonly SceneRenderer3D _world;
    private readonly CanvasRenderer _canvas;
    private readonly FrameContents _contents = new();
    private readonly FrameTimes _renderMs = new();
    private long _allocBytes;
    private long _allocFrames;
    private long _drawCallsSum;
    private long _trianglesSum;
    private long _quadsSum;
    private long _meshesSum;
    private double _quadPixelsSum;
    private readonly double _windowOpenMs;
    private Scene? _lastScene;
    private float _lastDelta = (float)RaylibWindow.TargetFrameSeconds;
    private bool _disposed;

    /// <summary>
    /// Opens the window. <paramref name="whileOpening"/>, when given, runs on another thread while
    /// the window and its OpenGL context open (a quarter of a second on a software renderer): the
    /// game is built there. By then the sound, the device and the pointer exist; nothing it calls
    /// may draw. The constructor returns when both are done, and throws what either threw.
    /// </summary>
    public WindowHost(WindowOptions options, Action<WindowHost>? whileOpening = null)
    {
        long began = Stopwatch.GetTimestamp();
        JitWarmup.Start();
        var pictures = new PictureBook();
        var sounds = new SoundBook();
        // Everything that needs no window runs on other cores while the window opens (which takes
        // a quarter of a second on a software renderer): rasterising the fonts, painting, and
        // filling the texture atlases in memory, mip levels included.
        Task<(TextureCache, FontCache?)> filling = Task.Run(() =>
        {
            FontCache? fonts = FontCache.FilesPresent ? new FontCache(_glyphAtlas) : null;
            _glyphAtlas.BuildMipLevels();
            pictures.PaintAll();
            var textures = new TextureCache(pictures, _pictureAtlas);
            textures.Preload();
            // The pictures now live in the atlas only, and painting left its scratch behind: give
            // that memory back before the driver takes its copy of the atlas. The window's thread
            // is in native code meanwhile, so this pause does not hold it up.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return (textures, fonts);
        });

        // The sound card opens beside the window (with a sound server that can take a while); what
        // first asks for sound waits for it. Without a card the game needs only how long each clip
        // lasts, not its samples.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        double soundCardMs = 0;
        Task<bool> soundCard = Task.Run(() =>
        {
            long t = Stopwatch.GetTimestamp();
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            soundCardMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (ready)
            {
                Task.Run(() => sounds.MakeAll());
            }
            else
            {
                Log.Info("No sound device: the game runs silent");
                Task.Run(() => sounds.MeasureAll());
            }
            return ready;
        });
        long opening = Stopwatch.GetTimestamp();
        _audio = new RaylibAudio(sounds, soundCard);
        _device = new DesktopDevice(options.DeviceId);
        Input = new DesktopInput();
        // A thread of its own: the pool's threads are busy painting.
        double buildMs = 0;
        Task building = whileOpening is null ? Task.CompletedTask : Task.Factory.StartNew(() =>
        {
            long t = Stopwatch.GetTimestamp();
            whileOpening(this);
            buildMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // What building left behind goes now, while the main thread is still in the driver (a
            // collection does not wait for native code), so the first frames start on a small heap.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // On a failure the game being built is not used, but it must not run on into the teardown
        // (waited for without throwing: the first fault is the one to report); the sound card closes.
        void Abandon()
        {
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            if (soundCard.GetAwaiter().GetResult())
            {
                Raylib.CloseAudioDevice();
            }
        }
        try
        {
            _window = new RaylibWindow(options);
        }
        catch
        {
            Abandon();
            throw;
        }
        long windowOpen = Stopwatch.GetTimestamp();
        _windowOpenMs = Stopwatch.GetElapsedTime(opening, windowOpen).TotalMilliseconds;
        try
        {
            var (textures, early) = filling.GetAwaiter().GetResult();
            long filled = Stopwatch.GetTimestamp();
            _textures = textures;
            _fonts = early ?? new FontCache(_glyphAtlas);
            _glyphAtlas.FinishFrame();
            // The start-up's glyphs are the texts' usual alphabet: a rare new character gets a page of its own.
            _glyphAtlas.LetUploadedPagesGo();
            _pictureAtlas.FinishFrame();
            _quads = new QuadBatch(_stats);
            _world = new SceneRenderer3D(_stats, _quads, _textures, _fonts);
            _canvas = new CanvasRenderer(_quads, _world, _textures, _fonts, _stats);
            long warmed = Stopwatch.GetTimestamp();
            Log.Info($"Texture pages, {TextureAtlas.PageSize} wide: pictures {string.Join(", ", _pictureAtlas.PageHeights)} rows; " +
                $"glyphs {string.Join(", ", _glyphAtlas.PageHeights)} rows with mip levels");
            building.GetAwaiter().GetResult();
            // The driver's scratch from taking the textures and compiling the shaders is free now.
            NativeHeap.GiveBackFreeMemory();
            Log.Info($"Front end ready after {Stopwatch.GetElapsedTime(began).TotalMilliseconds:F0} ms: window " +
                $"{Stopwatch.GetElapsedTime(opening, windowOpen).TotalMilliseconds:F0} ms (the sound card beside it " +
                (soundCard.IsCompleted ? $"{soundCardMs:F0} ms" : "still opening") + "), " +
                $"waiting for pictures and fonts {Stopwatch.GetElapsedTime(windowOpen, filled).TotalMilliseconds:F0} ms, " +
                $"uploads and shaders {Stopwatch.GetElapsedTime(filled, warmed).TotalMilliseconds:F0} ms, " +
                $"waiting for the game {Stopwatch.GetElapsedTime(warmed).TotalMilliseconds:F0} ms (built in {buildMs:F0} ms)");
        }
        catch
        {
            Abandon();
            _window.Dispose();
            throw;
        }
    }

    /// <summary>True when an X display answers; the window may then be opened.</summary>
    public static bool DisplayAvailable() => DisplayProbe.DisplayAvailable();

    public IInputSource Input { get; }
    public IAudioBackend Audio => _audio;
    public IDevice Device => _device;

    /// <summary>How much of canvas space the window's view shows (see <see cref="LetterboxMapping.ViewSize"/>).</summary>
    public System.Numerics.Vector2 ViewSize => LetterboxMapping.For(_window.Width, _window.Height).ViewSize;

    public bool ShouldClose => _window.CloseRequested || _device.QuitRequested;
    public bool FocusLostThisFrame => _window.FocusLostThisFrame;
    public bool FocusGainedThisFrame => _window.FocusGainedThisFrame;

    /// <summary>
    /// Milliseconds each rendered frame took, drawing and presenting, without the wait for the next
    /// frame: the most recent ten minutes of frames.
    /// </summary>
    public IReadOnlyList<double> RenderMs => _renderMs;

    /// <summary>Frames rendered before allocation is counted (start-up is not the steady state), as for the game's own frames.</summary>
    public const int WarmupFrames = 180;

    /// <summary>Managed bytes that rendering allocated per frame after the warm-up, or null before there is a figure.</summary>
    public double? RenderAllocBytesPerFrame => _allocFrames > 0 ? _allocBytes / (double)_allocFrames : null;

    /// <summary>Static batches and moving meshes left out of the last frame as out of view.</summary>
    public int LastCulled { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Draw calls of the last frame (meshes, batch flushes, texture switches, clip changes).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Meshes drawn in the last frame (each static batch counts once, each instance once).</summary>
    public int LastMeshesDrawn { get; private set; }

    /// <summary>Of the last frame's render time, the part spent building it (before it was presented).</summary>
    public double LastBuildMs { get; private set; }

    /// <summary>False when the driver refused the lit shader and the world is drawn in flat colours.</summary>
    public bool IsLit => _world.IsLit;

    /// <summary>Waits for the frame's turn and returns the real seconds since the last one (at most 0.1).</summary>
    public float BeginFrame()
    {
        _lastDelta = _window.BeginFrame();
        _audio.Update();
        return _lastDelta;
    }

    public void Render(Scene scene)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DrawFrame(scene, advance: true);
        LastBuildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.EndDrawing();
        _fonts.FinishFrame();
        _glyphAtlas.FinishFrame();
        _pictureAtlas.FinishFrame();
        _textures.FinishFrame();
        _renderMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _lastScene = scene;
        if (_renderMs.Total > WarmupFrames)
        {
            _allocBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            _allocFrames++;
            _drawCallsSum += LastDrawCalls;
            _trianglesSum += LastTriangles;
            _quadsSum += _stats.Quads;
            _meshesSum += LastMeshesDrawn;
            _quadPixelsSum += _stats.QuadPixels;
        }
    }

    /// <summary>
    /// The rendering figures of a run report: the frame-time tail after the first presented frame
    /// (which holds the last of the start-up), managed bytes per frame, and the average frame's
    /// draw calls, meshes, triangles and quads with the window pixels those quads cover, so that a
    /// comparator can be made to draw as much.
    /// </summary>
    public void AddFigures(IDictionary<string, object?> report)
    {
        // The render times kept from that frame on (the oldest may have been let go already).
        double[] FramesFrom(int frame) => _renderMs.Skip((int)Math.Max(0, frame - (_renderMs.Total - _renderMs.Count))).ToArray();

        double[] after = FramesFrom(1);
        report["init_window_ms"] = Math.Round(_windowOpenMs, 1);
        report["render_ms_first"] = _renderMs.Count > 0 ? Math.Round(_renderMs[0], 3) : null;
        report["render_ms_p99_after_first"] = Math.Round(Engine.Hosting.FixedStepLoop.Percentile(after, 99), 3);
        report["render_ms_p999_after_first"] = Math.Round(Engine.Hosting.FixedStepLoop.Percentile(after, 99.9), 3);
        report["render_ms_max_after_first"] = after.Length > 0 ? Math.Round(after.Max(), 3) : 0.0;
        // The frames the counts below are averaged over: past the loading screen and the menu's first
        // seconds, what a comparator drawing those counts draws too.
        double[] steady = FramesFrom(WarmupFrames);
        report["render_ms_p50_after_180"] = Math.Round(Engine.Hosting.FixedStepLoop.Percentile(steady, 50), 3);
        report["render_ms_p99_after_180"] = Math.Round(Engine.Hosting.FixedStepLoop.Percentile(steady, 99), 3);
        report["render_alloc_bytes_per_frame"] = RenderAllocBytesPerFrame is double b ? Math.Round(b, 1) : null;
        double frames = Math.Max(1, _allocFrames);
        report["draw_calls"] = Math.Round(_drawCallsSum / frames, 1);
        report["meshes"] = Math.Round(_meshesSum / frames, 1);
        report["triangles"] = Math.Round(_trianglesSum / frames);
        report["quads"] = Math.Round(_quadsSum / frames);
        report["quad_pixels"] = Math.Round(_quadPixelsSum / frames);
    }

    /// <summary>
    /// Writes the last rendered frame as a PNG (the folder is created). The frame is drawn again,
    /// unchanged, so what is read back is complete. Throws when the file cannot be written.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        if (_lastScene is not null)
        {
            Rlgl.LoadIdentity();
            DrawFrame(_lastScene, advance: false);
            Rlgl.DrawRenderBatchActive();
        }
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // The framebuffer's alpha is whatever blending left there; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"Could not write the screenshot \"{full}\".");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (RenderAllocBytesPerFrame is double bytes)
        {
            Log.Info($"Rendered {_renderMs.Total} frames; after the first {WarmupFrames}, per frame: {bytes:F1} bytes allocated, " +
                $"{_drawCallsSum / (double)_allocFrames:F1} draw calls, {_meshesSum / (double)_allocFrames:F1} meshes, " +
                $"{_trianglesSum / (double)_allocFrames:F0} triangles in meshes, " +
                $"{_quadsSum / (double)_allocFrames:F0} quads");
        }
        _world.Dispose();
        _quads.Dispose();
        _textures.Dispose();
        _glyphAtlas.Dispose();
        _pictureAtlas.Dispose();
        // The window goes first: closing the sound device may wait for its buffers to play out.
        _window.Dispose();
        _audio.Dispose();
        if (_audio.HasDevice)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>Takes the window off the screen at once; what is left of shutting down happens out of sight.</summary>
    public void Hide() => _window.Hide();

    private void DrawFrame(Scene scene, bool advance)
    {
        _stats.Reset();
        var map = LetterboxMapping.For(_window.Width, _window.Height);
        var (x, y, w, h) = map.ViewPixels;
        if (x > 0 || y > 0 || w < map.WindowWidth || h < map.WindowHeight)
        {
            // The bars above and below a narrow window's view (the view itself is cleared by the 3-D pass).
            Raylib.ClearBackground(new Color(16, 18, 22, 255));
        }
        _contents.Collect(scene);
        // A screen that hides the whole view (an opaque backdrop) spares drawing the world under it.
        Tidewhirl.Engine.UI.Image? cover = _canvas.FindCover(_contents.Canvases, map);
        if (cover is null)
        {
            _world.Draw(_contents, scene, map, _lastDelta, advance);
        }
        else if (_renderMs.Total > 0)
        {
            // From the second frame on (the first goes out as soon as it can).
            _world.ReadyBeneathCover(_contents, scene, map, _lastDelta, advance);
        }
        _canvas.Draw(_contents.Canvases, map, _contents.CanvasLight ?? _contents.Light, scene.RenderSettings.Ambient, (float)scene.Time.Time, cover);
        LastDrawCalls = _stats.DrawCalls;
        LastMeshesDrawn = _stats.MeshesDrawn;
        LastCulled = _stats.Culled;
        LastTriangles = _stats.Triangles;
    }
}
