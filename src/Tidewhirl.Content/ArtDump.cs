namespace Tidewhirl.Content;

/// <summary>
/// Developer aid: writes every picture as PNG, every clip as WAV, and a contact sheet of all pictures,
/// so the art can be looked at with an image viewer and listened to.
/// </summary>
public static class ArtDump
{
    private const int Cell = 160;
    private const int Columns = 10;

    /// <summary>Writes into <paramref name="folder"/>; returns a line of timings for the log.</summary>
    public static string WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        string pictures = Path.Combine(folder, "pictures");
        string sounds = Path.Combine(folder, "sounds");
        Directory.CreateDirectory(pictures);
        Directory.CreateDirectory(sounds);

        var book = new PictureBook();
        TimeSpan paint = book.PaintAll();
        var names = PictureBook.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        foreach (string name in names)
        {
            PngWriter.Write(book.Get(name).Bitmap, Path.Combine(pictures, FileName(name) + ".png"));
        }
        PngWriter.Write(ContactSheet(book, names), Path.Combine(folder, "contact_sheet.png"));
        // The sheet has no captions: this lists the cells, row and column from 0, in the same order.
        File.WriteAllLines(Path.Combine(folder, "contact_sheet.txt"),
            names.Select((n, i) => $"{i / Columns},{i % Columns} {n}"));

        var sb = new SoundBook();
        TimeSpan synth = sb.MakeAll();
        foreach (string name in SoundBook.Names)
        {
            WavWriter.Write(sb.Get(name)!, Path.Combine(sounds, name + ".wav"));
        }
        return $"pictures: {names.Count} painted in {paint.TotalMilliseconds:F0} ms; sounds: {SoundBook.Names.Count} made in {synth.TotalMilliseconds:F0} ms";
    }

    /// <summary>All pictures on a checkerboard (so transparency shows), one cell each, in name order.</summary>
    public static Bitmap ContactSheet(PictureBook book, IReadOnlyList<string> names)
    {
        int rows = (names.Count + Columns - 1) / Columns;
        var sheet = new Bitmap(Columns * Cell, rows * Cell);
        sheet.Clear(Rgba.Hex(0xFFFFFF));
        for (int y = 0; y < sheet.Height; y += 16)
        {
            for (int x = (y / 16 % 2) * 16; x < sheet.Width; x += 32)
            {
                sheet.FillRect(x, y, 16, 16, Rgba.Hex(0xE2E6EC));
            }
        }
        for (int i = 0; i < names.Count; i++)
        {
            Bitmap pic = book.Get(names[i]).Bitmap;
            int cx = i % Columns * Cell;
            int cy = i / Columns * Cell;
            float k = MathF.Min((Cell - 12f) / pic.Width, (Cell - 12f) / pic.Height);
            int w = Math.Max(1, (int)(pic.Width * k));
            int h = Math.Max(1, (int)(pic.Height * k));
            sheet.StrokeRoundRect(cx + 2, cy + 2, Cell - 4, Cell - 4, 6, 1, Rgba.Hex(0xB0B8C4));
            sheet.Blit(pic, cx + (Cell - w) / 2, cy + (Cell - h) / 2, w, h);
        }
        return sheet;
    }

    private static string FileName(string name) => name.Replace('/', '_');
}
