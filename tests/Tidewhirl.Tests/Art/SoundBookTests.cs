/*
 * Checks that the clips SoundBook makes match the names the game asks for and are fit to play.
 * Names come from the ClipNames constants, the ships' voices, the music list and AudioManager. The
 * sample tests measure loudness, peak, length and the join of each music loop straight from the
 * 16-bit data. One book is shared, and new ones are created where a test needs a book that has
 * made nothing yet.
 */
using Tidewhirl.Content;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Art;

public class SoundBookTests(ITestOutputHelper output)
{
    private static readonly SoundBook Book = new();

    // The ships' voices are asked for as "SE00" + (index + 1); every other name the game uses is a constant.
    private static IEnumerable<string> BuiltNames() =>
        Enumerable.Range(1, 15).Select(i => "SE00" + i).Concat(SoundBook.MusicNames);

    [Fact]
    public void Every_clip_the_game_names_is_made_and_every_clip_has_a_name()
    {
        IReadOnlyList<string> constants = ContentNames.Constants(typeof(ClipNames));
        var missing = constants.Concat(BuiltNames()).Concat(AudioManager.Clips).Where(n => !SoundBook.IsKnown(n)).Distinct().OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "no clip for: " + string.Join(", ", missing));
        // Sorted lists are compared, so a clip without a constant fails just as a constant without
        // a clip does.
        Assert.Equal(SoundBook.Names.Order(StringComparer.Ordinal), constants.Order(StringComparer.Ordinal));
        // The "Audio/" prefix is optional, and both spellings must return the very same clip
        // object, not an equal one.
        Assert.Same(Book.Get("SE0020"), Book.Get("Audio/SE0020"));
    }

    [Fact]
    public void Unknown_clip_is_none()
    {
        Assert.False(SoundBook.IsKnown("SE0021"));
        Assert.Null(Book.Get("SE0021"));
        // A prefix with no name after it counts as unknown.
        Assert.Null(Book.Get("Audio/"));
        Assert.Null(new SoundBook().Length("SE0021"));
    }

    [Theory]
    [InlineData("SE0020")]
    [InlineData("Audio/SE005")]
    [InlineData(MusicTracks.Winter)]
    public void A_length_learned_without_keeping_the_clip_is_the_clips_own(string name)
    {
        // A silent game asks lengths of a book that made nothing, or of one that made the clip already.
        Assert.Equal(Book.Get(name)!.Seconds, new SoundBook().Length(name));
        Assert.Equal(Book.Get(name)!.Seconds, Book.Length(name));
    }

    [Fact]
    public void Clips_are_audible_unclipped_distinct_and_of_fitting_length()
    {
        TimeSpan took = new SoundBook().MakeAll();
        output.WriteLine($"{SoundBook.Names.Count} clips made in {took.TotalMilliseconds:F0} ms (cold, all cores)");
        var seen = new Dictionary<string, string>();
        foreach (string name in SoundBook.Names)
        {
            SoundClip c = Book.Get(name)!;
            Assert.Equal(22050, c.SampleRate);
            bool music = SoundBook.MusicNames.Contains(name);
            Assert.Equal(music, c.Loops);
            Assert.InRange(c.Seconds, music ? 8 : 0.05, music ? 16 : 1.5);
            // Dividing by 32768 puts full scale at 1, so the limit of 0.03 is a root mean square
            // of about 983 in sample units.
            double rms = Math.Sqrt(c.Samples.Average(s => (double)s * s)) / 32768;
            Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:F3})");
            // The cast matters: Math.Abs on the short -32768 throws, while as an int it gives
            // 32768 and fails the check properly.
            Assert.True(c.Samples.Max(s => Math.Abs((int)s)) < 32000, $"{name} clips");
            // Hashing the raw sample bytes finds two names that share one sound without comparing
            // each pair; the dictionary remembers which name had it first.
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.Samples.AsSpan())));
            Assert.False(seen.TryGetValue(hash, out string? twin), $"{name} is the same clip as {twin}");
            seen[hash] = name;
        }
    }

    [Theory]
    [InlineData("Bgm002")]
    [InlineData("Bgm003")]
    [InlineData("Bgm004")]
    public void Music_loop_joins_quietly_and_keeps_playing_across_the_join(string name)
    {
        short[] s = Book.Get(name)!.Samples;
        Assert.InRange(s[0], -300, 300);
        Assert.InRange(s[^1], -300, 300);
        // Playback jumps from the last sample to the first, and a large step there is heard as a
        // click. The two checks above alone would let -300 meet 300, a step of 600.
        Assert.InRange(s[^1] - s[0], -300, 300);
        // The tune does not fall silent before the join: notes ring on into the start of the loop.
        int tail = SoundBook.SampleRate / 10;
        // At 22050 samples a second tail is 2205, so this measures from 100 to 50 milliseconds
        // before the end. The last 50 are left out because the music has to come down near zero
        // there.
        double late = Math.Sqrt(s[^tail..^(tail / 2)].Average(v => (double)v * v));
        Assert.True(late > 300, $"{name} is silent before its loop point");
    }

    [Fact]
    public void Making_is_repeatable()
    {
        foreach (string name in SoundBook.Names)
        {
            Assert.True(Book.Get(name)!.Samples.AsSpan().SequenceEqual(SoundBook.MakeFresh(name)!.Samples), name);
        }
    }
}
