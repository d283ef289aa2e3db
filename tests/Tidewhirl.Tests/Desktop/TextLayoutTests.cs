/*
 * Checks how TextLayout splits text into lines and where it puts them in a rectangle. HalfEm
 * replaces a real font with a fixed advance, so widths can be worked out by counting characters.
 * Lay runs TextLayout.Lines at font size 10 and turns the resulting index ranges back into
 * strings, while the alignment tests call LineOrigin directly.
 */
using System.Numerics;
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Tests.Desktop;

public class TextLayoutTests
{
    // Every character half a font size wide: at size 10, five units.
    private sealed class HalfEm : IGlyphMetrics
    {
        public float Advance(int codepoint) => 0.5f;
    }

    private static List<(string Text, float Width)> Lay(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Lines(text, 10f, width, wrap, new HalfEm(), lines);
        return lines.Select(l => (text[l.Start..l.End], l.Width)).ToList();
    }

    /// <summary>
    /// With five units a character, "aaa bbb" takes 35 of 40, and the third word would make it 55.
    /// Spaces at a break are dropped, a word too long for the line is cut every four characters at
    /// width 20, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa   bbb", 20f, new[] { "aaa", "bbb" })]
    [InlineData("one\ntwo\n\nfour", 1000f, new[] { "one", "two", "", "four" })]
    [InlineData("abcdefghij", 20f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_newlines_and_at_spaces_that_overflow(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lay(text, width).Select(l => l.Text));
    }

    [Fact]
    public void Widths_leave_out_trailing_spaces_and_wrapping_can_be_off()
    {
        var lines = Lay("ab   \r\ncd ", 1000f);
        // Neither the spaces nor the carriage return before the newline count, which leaves two
        // characters, or ten units, on each line.
        Assert.Equal(new[] { ("ab", 10f), ("cd", 10f) }, lines);

        Assert.Single(Lay("aaa bbb ccc", 20f, wrap: false));
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_count_once()
    {
        var lines = Lay("a\U0001F600b", 1000f);
        // The emoji takes two UTF-16 units but is one code point: three advances of 5 make 15,
        // where counting units would give 20.
        Assert.Equal(15f, lines.Single().Width);
    }

    /// <summary>
    /// Y grows upwards and the origin is the top of the line. Centred, x is (100 - 20) / 2 = 40 and
    /// the top is 50 + 5 = 55; at the bottom, the top equals the line's own height of 10.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.UpperCenter, 40f, 100f)]
    [InlineData(TextAnchor.MiddleRight, 80f, 55f)]
    [InlineData(TextAnchor.LowerCenter, 40f, 10f)]
    public void Lines_sit_in_the_rectangle_by_alignment(TextAnchor anchor, float x, float top)
    {
        // A 100 × 100 rectangle, one line 20 wide at font size 10.
        Vector2 origin = TextLayout.LineOrigin(anchor, Vector2.Zero, new Vector2(100f, 100f), 20f, 0, 1, 10f);
        Assert.Equal(x, origin.X, 3);
        Assert.Equal(top, origin.Y, 3);
    }

    [Fact]
    public void A_block_of_lines_is_centred_as_a_whole()
    {
        // Two lines of size 10: 11.5 + 10 = 21.5 tall, centred in 0..100.
        Vector2 first = TextLayout.LineOrigin(TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(100f, 100f), 0f, 0, 2, 10f);
        Vector2 second = TextLayout.LineOrigin(TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(100f, 100f), 0f, 1, 2, 10f);
        // Half the block above the middle: 50 + 21.5 / 2 = 60.75. The next line starts one line
        // height of 11.5 lower, at 49.25.
        Assert.Equal(60.75f, first.Y, 3);
        Assert.Equal(first.Y - TextLayout.LineHeight(10f), second.Y, 3);
    }
}
