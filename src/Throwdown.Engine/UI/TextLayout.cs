using System.Text;
using FontStashSharp;

namespace Throwdown.Engine.UI;

/// <summary>One laid-out line: characters [Start, Start + Length) of the text and their width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines at a pixel size: hard breaks at '\n', soft breaks at spaces when wrapping
/// (a word wider than the whole line is cut between letters), the break's spaces dropped. Widths come
/// from the font's own metrics (the same ones the host draws with), so it runs without a device.
/// </summary>
internal sealed class TextLayout
{
    private readonly StringBuilder _scratch = new(64);
    private TextLine[] _lines = new TextLine[4];

    public int LineCount { get; private set; }
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);
    public float MaxWidth { get; private set; }

    /// <summary>Whether the last run had to cut a word between letters (a word wider than the line).</summary>
    public bool CutWord { get; private set; }

    private DynamicSpriteFont? _font;
    private FontSystemEffect _effect;
    private int _effectAmount;
    private string _text = "";

    /// <summary>Lays <paramref name="text"/> out at <paramref name="font"/>; <paramref name="wrapWidth"/> ≤ 0 or infinity means no wrapping.</summary>
    public void Run(string text, DynamicSpriteFont font, int outlinePixels, float wrapWidth)
    {
        _text = text;
        _font = font;
        _effect = outlinePixels > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        _effectAmount = outlinePixels;
        LineCount = 0;
        MaxWidth = 0;
        CutWord = false;
        bool wrap = wrapWidth > 0 && !float.IsInfinity(wrapWidth);
        int pos = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', pos);
            int end = nl < 0 ? text.Length : nl;
            int hardEnd = end > pos && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap) WrapHardLine(pos, hardEnd, wrapWidth);
            else AddLine(pos, hardEnd - pos);
            if (nl < 0) break;
            pos = nl + 1;
        }
    }

    private void WrapHardLine(int start, int end, float width)
    {
        if (start == end) { AddLine(start, 0); return; }
        int pos = start;
        while (pos < end)
        {
            int lineStart = pos;
            int best = -1;
            float bestWidth = 0;
            int j = pos;
            while (j <= end)
            {
                if (j == end || At(j) == ' ')
                {
                    if (j > lineStart)
                    {
                        float w = Measure(lineStart, j - lineStart);
                        if (w > width) break;
                        best = j;
                        bestWidth = w;
                    }
                    if (j == end) break;
                }
                j++;
            }
            int next;
            if (best < 0)
            {
                // The first word alone is too wide: cut it between letters (one letter at least).
                int k = lineStart + 1;
                float w = Measure(lineStart, 1);
                while (k < end && At(k) != ' ')
                {
                    float wk = Measure(lineStart, k + 1 - lineStart);
                    if (wk > width) break;
                    w = wk;
                    k++;
                }
                best = k;
                bestWidth = w;
                next = k;
                if (k < end && At(k) != ' ') CutWord = true;
            }
            else next = best;
            int len = best - lineStart;
            while (len > 0 && At(lineStart + len - 1) == ' ') len--;
            AddLine(lineStart, len, len == best - lineStart ? bestWidth : Measure(lineStart, len));
            pos = next;
            while (pos < end && At(pos) == ' ') pos++;
        }
    }

    private char At(int i) => _text[i];

    private void AddLine(int start, int length) => AddLine(start, length, length == 0 ? 0 : Measure(start, length));

    private void AddLine(int start, int length, float width)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new TextLine(start, length, width);
        if (width > MaxWidth) MaxWidth = width;
    }

    private float Measure(int start, int length)
    {
        if (length <= 0) return 0;
        _scratch.Clear();
        _scratch.Append(_text, start, length);
        return _font!.MeasureString(_scratch, null, 0f, 0f, _effect, _effectAmount).X;
    }
}
