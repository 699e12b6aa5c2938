using System.Numerics;
using Bookrun.Engine.Ui;
using Raylib_cs;

namespace Bookrun.Desktop.Text;

/// <summary>
/// Places text in a rectangle: explicit line breaks, optional word wrapping at the rectangle's
/// width, and the nine alignments. Line ranges go into a reused list, so laying out allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly TextRenderer _text;
    private readonly List<(int Start, int Length)> _lines = new();

    public TextLayout(TextRenderer text) => _text = text;

    public void Draw(string text, Rect rect, float size, Color color, TextAlign align, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        BreakLines(text, wrap ? rect.Width : float.PositiveInfinity, size);
        float lineHeight = TextRenderer.LineHeight(size);
        float blockHeight = (_lines.Count - 1) * lineHeight + size;
        float y = Vertical(align) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        int horizontal = Horizontal(align);
        foreach (var (start, length) in _lines)
        {
            var line = text.AsSpan(start, length);
            // Left-aligned lines start at the edge: no need to measure them.
            float x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - _text.Width(line, size)) * 0.5f,
                _ => rect.Right - _text.Width(line, size),
            };
            // Whole pixels keep the glyphs crisp.
            _text.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            y += lineHeight;
        }
    }

    /// <summary>The largest size up to <paramref name="size"/> at which one line of <paramref name="text"/> fits <paramref name="width"/>.</summary>
    public float FitSize(string text, float size, float width)
    {
        float measured = _text.Width(text, size);
        return measured <= width || measured <= 0f ? size : MathF.Max(size * width / measured, size * 0.5f);
    }

    private void BreakLines(string text, float maxWidth, float size)
    {
        _lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            Wrap(text, lineStart, i - lineStart, maxWidth, size);
            lineStart = i + 1;
        }
    }

    private void Wrap(string text, int start, int length, float maxWidth, float size)
    {
        // Unwrapped text: every line fits, so measuring it would only repeat the alignment's measure.
        if (float.IsPositiveInfinity(maxWidth))
        {
            _lines.Add((start, length));
            return;
        }
        while (length > 0 && _text.Width(text.AsSpan(start, length), size) > maxWidth)
        {
            // The longest run of whole words that fits; a single word too long stands alone.
            int cut = -1;
            for (int i = start + length - 1; i > start; i--)
            {
                if (text[i] != ' ') continue;
                if (_text.Width(text.AsSpan(start, i - start), size) <= maxWidth) { cut = i; break; }
            }
            if (cut < 0)
            {
                int space = text.IndexOf(' ', start, length);
                if (space < 0) break;
                cut = space;
            }
            _lines.Add((start, cut - start));
            length -= cut + 1 - start;
            start = cut + 1;
        }
        _lines.Add((start, length));
    }

    private static int Horizontal(TextAlign align) => (int)align % 3;

    private static int Vertical(TextAlign align) => (int)align / 3;
}
