/*
 * Turns a string into positioned glyphs in three passes that Build runs in order. Parse fills runs
 * with measured characters, BreakLines cuts them into index ranges in lines, and Place turns those
 * ranges into glyphs. Each pass reads what the one before left in the shared lists, and Place also
 * needs lineHeight to be set. The results stay in the public fields until the next Build
 * overwrites them.
 */
using System.Globalization;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Breaks a label's text into lines and places its characters: greedy word wrap at spaces (a word
/// longer than the line is split), explicit line breaks, alignment, and the colour tag
/// "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" (tags nest; an unknown or broken tag is shown as text).
/// Works in reused lists, so re-flowing the same label does not allocate.
/// </summary>
internal sealed class TextLayout
{
    private readonly record struct Run(int codepoint, float advance, int sourceIndex, Color color, bool tagged);
    /// <summary>
    /// A range of runs with end exclusive; the line break or space that ended the line lies outside
    /// it.
    /// </summary>
    private readonly record struct Line(int start, int end, float width);

    private readonly List<Run> runs = [];
    private readonly List<Line> lines = [];
    private readonly Color[] colorStack = new Color[8];

    public readonly List<LabelGlyph> glyphs = [];
    public float width;
    public float height;
    public float lineHeight;
    public int lineCount;
    public float blockTop;

    public void Build(string text, UiFont font, float size, Rect rect, bool wrap, TextAlignment alignment, bool richText, float lineSpacing)
    {
        Parse(text, font, size, richText);
        lineHeight = font.LineHeight(size) * lineSpacing;
        BreakLines(wrap ? rect.width : float.PositiveInfinity);
        Place(rect, alignment);
    }

    private void Parse(string text, UiFont font, float size, bool richText)
    {
        runs.Clear();
        var depth = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TryTag(text, i, ref depth, out var tagEnd))
            {
                i = tagEnd;
                continue;
            }
            int cp;
            // Index into the original string, taken before i moves on. Tags and dropped characters
            // leave gaps in these indices, so Label.CaretPosition searches for the first index at
            // or after the one it wants.
            var start = i;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else
            {
                cp = text[i];
                i++;
            }
            // Dropping the carriage return makes a CR LF pair count as one line break.
            if (cp == '\r') continue;
            if (cp != '\n')
            {
                if (cp == '\t') cp = ' ';
                // The replacement comes before Use, so the font records the character that is
                // really shown.
                if (!font.HasGlyph(cp)) cp = '?';
                font.Use(cp);
            }
            var adv = cp == '\n' ? 0f : font.Advance(cp, size);
            var tagged = depth > 0;
            runs.Add(new Run(cp, adv, start, tagged ? colorStack[Math.Min(depth, colorStack.Length) - 1] : default, tagged));
        }
    }

    /// <summary>
    /// Consumes a tag at the given index and moves end past it. On false, depth is unchanged and
    /// Parse emits the '&lt;' as an ordinary character.
    /// </summary>
    private bool TryTag(string text, int at, ref int depth, out int end)
    {
        end = at;
        var close = text.IndexOf('>', at);
        if (close < 0) return false;
        var tag = text.AsSpan(at + 1, close - at - 1);
        if (tag.SequenceEqual("/color"))
        {
            if (depth > 0) depth--;
            end = close + 1;
            return true;
        }
        if (tag.StartsWith("color=") && TryParseColor(tag[6..], out var c))
        {
            // Depth keeps counting past the eight stored colours so that closing tags still pair
            // up; deeper text takes the eighth colour.
            if (depth < colorStack.Length) colorStack[depth] = c;
            depth++;
            end = close + 1;
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> s, out Color c)
    {
        c = Color.White;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha byte: 4F8DF7 becomes 4F8DF7FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = Color.FromRgba32(v);
        return true;
    }

    private void BreakLines(float maxWidth)
    {
        lines.Clear();
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < runs.Count)
        {
            var r = runs[i];
            if (r.codepoint == '\n')
            {
                lines.Add(new Line(lineStart, i, x));
                lineStart = i + 1;
                x = 0;
                lastSpace = -1;
                i++;
                continue;
            }
            if (r.codepoint == ' ')
            {
                lastSpace = i;
                x += r.advance;
                i++;
                continue;
            }
            // Spaces never start a new line, only the character after them can. The small
            // tolerance keeps rounding from wrapping text that just fits, and i > lineStart lets a
            // character wider than the line stand alone, without which the loop would never
            // advance.
            if (x + r.advance > maxWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the space itself is dropped.
                    lines.Add(new Line(lineStart, lastSpace, Width(lineStart, lastSpace)));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    lines.Add(new Line(lineStart, i, x));
                    lineStart = i;
                }
                lastSpace = -1;
                // The current character is not consumed but tried again on the new line. With
                // advances of 10 and a limit of 50, "aaa bbb" overflows at its second b; the line
                // becomes "aaa" and x restarts at 10 for the first b.
                x = Width(lineStart, i);
                continue;
            }
            x += r.advance;
            i++;
        }
        // Added even when no runs are left, so empty text has one line and a trailing line break
        // opens another. Label.CaretPosition relies on that height for empty text.
        lines.Add(new Line(lineStart, runs.Count, x));
    }

    private float Width(int start, int end)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += runs[i].advance;
        // Trailing spaces do not count against alignment.
        for (var i = end - 1; i >= start && runs[i].codepoint == ' '; i--) w -= runs[i].advance;
        return w;
    }

    private void Place(Rect rect, TextAlignment alignment)
    {
        glyphs.Clear();
        lineCount = lines.Count;
        height = lineCount * lineHeight;
        width = 0;
        var h = alignment.Horizontal();
        // Negative when the text is taller than the rectangle and not top-aligned: height 150 in
        // 100, centred, starts at -25.
        blockTop = (rect.height - height) * alignment.Vertical();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // Measured again because the stored width of a line can include trailing spaces.
            var lw = Width(line.start, line.end);
            width = MathF.Max(width, lw);
            var x = (rect.width - lw) * h;
            var y = blockTop + li * lineHeight;
            for (var i = line.start; i < line.end; i++)
            {
                var r = runs[i];
                glyphs.Add(new LabelGlyph(r.codepoint, x, y, r.advance, r.sourceIndex, r.color, r.tagged));
                x += r.advance;
            }
        }
    }
}
