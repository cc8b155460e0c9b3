namespace Roofcat.Engine;

/// <summary>
/// Breaks text into lines at newlines, and at spaces to fit a width. A paragraph that wraps never ends on a word
/// alone: the line before gives up words while both still fit, since a lone last word reads like a mistake.
/// </summary>
public static class LineBreaker
{
    /// <summary>
    /// Fills <paramref name="lines"/> with (start, length, width); <paramref name="measure"/> gives the width of
    /// <c>(start, length)</c> of <paramref name="s"/>.
    /// </summary>
    public static void Break(string s, bool wrap, float maxWidth, Func<int, int, float> measure, List<(int start, int length, float width)> lines)
    {
        lines.Clear();
        int lineStart = 0;
        while (lineStart <= s.Length)
        {
            int nl = s.IndexOf('\n', lineStart);
            int end = nl < 0 ? s.Length : nl;
            int paragraphFirst = lines.Count;
            int pos = lineStart;
            while (true)
            {
                int len = end - pos;
                float w = measure(pos, len);
                if (!wrap || w <= maxWidth || len == 0) { lines.Add((pos, len, w)); break; }
                // longest prefix that ends at a space and fits
                int cut = -1;
                for (int i = end - 1; i > pos; i--)
                {
                    if (s[i] != ' ') continue;
                    if (measure(pos, i - pos) <= maxWidth) { cut = i; break; }
                }
                if (cut < 0)
                {
                    // a single long word: let it run over rather than split it
                    int sp = s.IndexOf(' ', pos, len);
                    if (sp < 0) { lines.Add((pos, len, w)); break; }
                    cut = sp;
                }
                lines.Add((pos, cut - pos, measure(pos, cut - pos)));
                pos = cut + 1;
                while (pos < end && s[pos] == ' ') pos++;
            }
            if (wrap && lines.Count - paragraphFirst >= 2) AvoidLoneWord(s, maxWidth, measure, lines);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
    }

    static void AvoidLoneWord(string s, float maxWidth, Func<int, int, float> measure, List<(int start, int length, float width)> lines)
    {
        var last = lines[^1];
        if (last.length == 0 || s.IndexOf(' ', last.start, last.length) >= 0) return;
        var prev = lines[^2];
        // The line above hands down its last word, if both still fit and it keeps two words of its own.
        int sp = s.LastIndexOf(' ', prev.start + prev.length - 1, prev.length);
        if (sp <= prev.start) return;
        int keepEnd = sp;
        while (keepEnd > prev.start && s[keepEnd - 1] == ' ') keepEnd--;
        if (s.IndexOf(' ', prev.start, keepEnd - prev.start) < 0) return;
        int lastEnd = last.start + last.length;
        float w = measure(sp + 1, lastEnd - sp - 1);
        if (w > maxWidth) return;
        lines[^2] = (prev.start, keepEnd - prev.start, measure(prev.start, keepEnd - prev.start));
        lines[^1] = (sp + 1, lastEnd - sp - 1, w);
    }
}
