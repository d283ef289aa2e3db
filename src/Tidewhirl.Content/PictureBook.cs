using System.Collections.Concurrent;

namespace Tidewhirl.Content;

/// <summary>
/// Every picture the game names, painted by code on first use and kept until forgotten. Names the book does not know
/// get a striped "missing" tile, so a gap in the art shows on screen instead of breaking it.
/// Safe to use from several threads (the front end may paint everything in parallel at start-up).
/// </summary>
public sealed class PictureBook
{
    private static readonly IReadOnlyDictionary<string, Func<Picture>> Painters = BuildPainters();

    // Big scenes and the animals first, so no core is left with a long one at the end.
    private static readonly string[] PaintOrder = Painters.Keys
        .OrderBy(n => IsBig(n) ? 0 : n.StartsWith("renderpictures/", StringComparison.Ordinal) ? 1 : 2)
        .ThenBy(n => n, StringComparer.Ordinal)
        .ToArray();

    private readonly ConcurrentDictionary<string, Lazy<Picture>> _painted = new(StringComparer.Ordinal);
    private readonly Lazy<Picture> _fallback = new(PaintFallback);

    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Painters.Keys;

    public static bool IsKnown(string name) => Painters.ContainsKey(name);

    /// <summary>The picture of that name, or the shared fallback tile when the name is unknown.</summary>
    public Picture Get(string name)
    {
        if (!Painters.TryGetValue(name, out Func<Picture>? paint))
        {
            return _fallback.Value;
        }
        return _painted.GetOrAdd(name, _ => new Lazy<Picture>(paint)).Value;
    }

    /// <summary>
    /// Lets go of a painted picture once its pixels are kept elsewhere (uploaded to the GPU); asked
    /// for again, it is painted again, the same to the byte.
    /// </summary>
    public void Forget(string name) => _painted.TryRemove(name, out _);

    /// <summary>Paints every known picture now, spread over the cores; returns the wall time taken.</summary>
    public TimeSpan PaintAll()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // One picture at a time per core, handed out as cores come free: the pictures differ a lot in cost.
        Parallel.ForEach(Partitioner.Create(PaintOrder, loadBalance: true), name => Get(name));
        return System.Diagnostics.Stopwatch.GetElapsedTime(start);
    }

    /// <summary>A fresh painting, bypassing the cache (used to check that painting is repeatable).</summary>
    public static Picture PaintFresh(string name) =>
        Painters.TryGetValue(name, out Func<Picture>? paint) ? paint() : PaintFallback();

    private static bool IsBig(string name) =>
        name is PictureNames.UI_title or PictureNames.NEWUI_1 or PictureNames.NEWUI_2 or PictureNames.NEWUI_3 || name.StartsWith("UI/logo", StringComparison.Ordinal);

    private static Picture PaintFallback()
    {
        const int size = 128;
        var b = new Bitmap(size, size);
        b.SetView(size / 100f);
        b.FillRoundRect(4, 4, 92, 92, 14, Palette.Ink);
        b.FillRoundRect(8, 8, 84, 84, 11, Rgba.Hex(0xFF4FA3));
        b.ClipRoundRect(8, 8, 84, 84, 11);
        for (float x = -100; x < 100; x += 20)
        {
            b.FillPolygon(new[] { x, 100, x + 10, 100, x + 110, 0, x + 100, 0 }, Rgba.Hex(0xFFE0F0));
        }
        b.ResetClip();
        b.FillCircle(50, 50, 24, Palette.Ink);
        b.Arc(50, 44, 9, 180, 225, 6, Rgba.White);
        b.Line(50, 52, 50, 56, 6, Rgba.White);
        b.FillCircle(50, 65, 3.6f, Rgba.White);
        return new Picture(b);
    }

    private static IReadOnlyDictionary<string, Func<Picture>> BuildPainters()
    {
        var book = new Dictionary<string, Func<Picture>>(StringComparer.Ordinal);
        UiPictures.AddTo(book);
        MenuPictures.AddTo(book);
        GuidePictures.AddTo(book);
        ScenePictures.AddTo(book);
        AnimalPictures.AddTo(book);
        return book;
    }

    /// <summary>Square icon painted in the 0..100 design square.</summary>
    internal static Func<Picture> Icon(int size, Action<Bitmap> draw) => () =>
    {
        var b = new Bitmap(size, size);
        b.SetView(size / 100f);
        draw(b);
        return new Picture(b);
    };
}
