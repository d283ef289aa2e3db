using System.Numerics;
using System.Text;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// Breaks a text into lines (at newlines, and at spaces when a line would pass the width) and
/// places each line in a rectangle by the text's alignment. Canvas units, y up.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between baselines, per unit of font size.</summary>
    public const float LineSpacing = 1.15f;

    public static float LineHeight(float fontSize) => fontSize * LineSpacing;

    public static void Lines(string text, float fontSize, float maxWidth, bool wrap, IGlyphMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        float limit = wrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        int lineStart = 0;
        float width = 0f;
        // The last place a line may end (just before a run of spaces), and its width there.
        int breakAt = -1;
        float widthAtBreak = 0f;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used);
            int cp = rune.Value;
            if (cp == '\n')
            {
                lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, i), width - TrailingSpaceWidth(text, lineStart, i, fontSize, metrics)));
                i += used;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            if (cp == '\r')
            {
                i += used;
                continue;
            }
            float advance = metrics.Advance(cp) * fontSize;
            if (cp == ' ')
            {
                if (breakAt < 0 || breakAt != TrimEnd(text, lineStart, i))
                {
                    breakAt = TrimEnd(text, lineStart, i);
                    widthAtBreak = width - TrailingSpaceWidth(text, lineStart, i, fontSize, metrics);
                }
                width += advance;
                i += used;
                continue;
            }
            if (width + advance > limit && i > lineStart && TrimEnd(text, lineStart, i) > lineStart)
            {
                if (breakAt > lineStart)
                {
                    lines.Add(new TextLine(lineStart, breakAt, widthAtBreak));
                    lineStart = SkipSpaces(text, breakAt);
                    width = Measure(text, lineStart, i, fontSize, metrics);
                }
                else
                {
                    // One word wider than the line: cut it where it overflows.
                    lines.Add(new TextLine(lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += advance;
            i += used;
        }
        lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, text.Length),
            width - TrailingSpaceWidth(text, lineStart, text.Length, fontSize, metrics)));
    }

    /// <summary>
    /// The top-left corner of a line's box inside the rectangle [min, max] (canvas units, y up):
    /// left/centre/right by the alignment's column, and the block of lines top/middle/bottom by its row.
    /// </summary>
    public static Vector2 LineOrigin(TextAnchor anchor, Vector2 min, Vector2 max, float lineWidth, int lineIndex, int lineCount, float fontSize)
    {
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float x = column switch
        {
            0 => min.X,
            1 => (min.X + max.X - lineWidth) * 0.5f,
            _ => max.X - lineWidth,
        };
        float lineHeight = LineHeight(fontSize);
        // The block is as tall as its lines, the last one counted at the font size (no gap below it).
        float blockHeight = (lineCount - 1) * lineHeight + fontSize;
        float top = row switch
        {
            0 => max.Y,
            1 => (min.Y + max.Y + blockHeight) * 0.5f,
            _ => min.Y + blockHeight,
        };
        return new Vector2(x, top - lineIndex * lineHeight);
    }

    private static float Measure(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used);
            if (rune.Value != '\r')
            {
                w += metrics.Advance(rune.Value) * fontSize;
            }
            i += used;
        }
        return w;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r'))
        {
            end--;
        }
        return end;
    }

    private static float TrailingSpaceWidth(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        int trimmed = TrimEnd(text, start, end);
        return Measure(text, trimmed, end, fontSize, metrics);
    }

    private static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && text[i] == ' ')
        {
            i++;
        }
        return i;
    }
}
