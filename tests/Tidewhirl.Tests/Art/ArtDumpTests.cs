/*
 * Runs ArtDump.WriteAll once and compares what landed on disk with the two books: one PNG for each
 * picture name, one WAV for each clip name. The contact sheet is checked by its size and by an
 * index of one line per picture. One clip is then read back as bytes, and a temporary folder is
 * removed even when a check fails.
 */
using Tidewhirl.Content;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Art;

public class ArtDumpTests(ITestOutputHelper output)
{
    // Set TIDEWHIRL_ART_DUMP to a folder to keep the files and look at them; otherwise a temporary folder is used.
    [Fact]
    public void Writes_every_picture_every_clip_and_a_contact_sheet()
    {
        string? keep = Environment.GetEnvironmentVariable("TIDEWHIRL_ART_DUMP");
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "tidewhirl-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            output.WriteLine(ArtDump.WriteAll(dir));
            Assert.Equal(PictureBook.Names.Count, Directory.GetFiles(Path.Combine(dir, "pictures"), "*.png").Length);
            Assert.Equal(SoundBook.Names.Count, Directory.GetFiles(Path.Combine(dir, "sounds"), "*.wav").Length);
            Assert.True(new FileInfo(Path.Combine(dir, "contact_sheet.png")).Length > 10_000);
            string[] index = File.ReadAllLines(Path.Combine(dir, "contact_sheet.txt"));
            Assert.Equal(PictureBook.Names.Count, index.Length);

            byte[] wav = File.ReadAllBytes(Path.Combine(dir, "sounds", "SE0020.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // Samples are 16-bit and follow a 44-byte header, so 1000 samples make 44 + 2000 =
            // 2044 bytes.
            Assert.Equal(44 + new SoundBook().Get("SE0020")!.Samples.Length * 2, wav.Length);
        }
        finally
        {
            if (keep is null)
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
