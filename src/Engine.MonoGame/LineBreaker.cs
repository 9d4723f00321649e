namespace CucumberIdle.Engine.MonoGame;

/// <summary>One laid-out line: a range of the text.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines at "\n" and, when wrapping, at the width: between any two Japanese
/// characters, at spaces between Latin words, and inside a word only when it alone is too wide.
/// Closing marks (、。」 and small kana) never start a line; opening brackets never end one; a
/// full stop or comma that does not fit hangs past the line's end. Text that spaces its words
/// apart breaks at those spaces.
/// </summary>
public static class LineBreaker
{
    /// <summary>Measures the width of text[start..start+length] on one line.</summary>
    public delegate float Measure(ReadOnlySpan<char> text, int start, int length);

    public static void Break(ReadOnlySpan<char> text, float maxWidth, bool wrap, Measure measure, List<TextLine> lines)
    {
        lines.Clear();
        int paragraph = 0;
        while (paragraph <= text.Length)
        {
            int end = text[paragraph..].IndexOf('\n');
            end = end < 0 ? text.Length : paragraph + end;
            int stop = end > paragraph && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, paragraph, stop, maxWidth, wrap, measure, lines);
            paragraph = end + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, bool wrap, Measure measure, List<TextLine> lines)
    {
        if (!wrap || maxWidth <= 0)
        {
            lines.Add(new TextLine(start, end - start, measure(text, start, end - start)));
            return;
        }
        int lineStart = start;
        bool spaced = IsSpaced(text, start, end);
        while (true)
        {
            float whole = measure(text, lineStart, end - lineStart);
            if (whole <= maxWidth)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, whole));
                return;
            }
            // The longest prefix that fits (at least one character, so a line always moves on).
            int fit = lineStart + 1;
            int lo = lineStart + 1, hi = end - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (measure(text, lineStart, mid - lineStart) <= maxWidth) { fit = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            // A full stop or comma that just misses the line hangs past its end rather than
            // dragging the last letter down with it onto a line of its own.
            if (fit < end && IsHanging(text[fit]) && (fit + 1 == end || CanBreakBefore(text, fit + 1)))
            {
                fit++;
                if (fit == end)
                {
                    lines.Add(new TextLine(lineStart, end - lineStart, measure(text, lineStart, end - lineStart)));
                    return;
                }
            }
            int cut = -1;
            // Text that puts spaces between its words breaks between words (at a space, after a
            // full stop or comma, before a bracket), as long as the line stays a third full.
            for (int i = fit; spaced && cut < 0 && i > lineStart + (fit - lineStart) / 3; i--)
            {
                if (IsWordStart(text, i) && CanBreakBefore(text, i)) cut = i;
            }
            for (int i = fit; cut < 0 && i > lineStart; i--)
            {
                if (CanBreakBefore(text, i)) cut = i;
            }
            if (cut <= lineStart) cut = fit;
            cut = AvoidShortLastLine(text, lineStart, cut, end, measure, maxWidth);
            int lineEnd = cut;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, measure(text, lineStart, lineEnd - lineStart)));
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    /// <summary>
    /// When the rest after <paramref name="cut"/> would be a last line of one or two letters (a
    /// lone "す。"), breaks a little earlier so that a few letters go down together: before a
    /// word that starts with a kanji if there is one, else two letters back.
    /// </summary>
    private static int AvoidShortLastLine(ReadOnlySpan<char> text, int lineStart, int cut, int end, Measure measure, float maxWidth)
    {
        int letters = 0;
        for (int i = cut; i < end; i++)
            if (text[i] != ' ' && "、。，．・：；？！…‥）」』】〕〉》’”!),.:;?%".IndexOf(text[i]) < 0) letters++;
        if (letters == 0 || letters > 2 || measure(text, cut, end - cut) > maxWidth) return cut;
        int best = -1;
        for (int i = cut - 1; i >= cut - 5 && i > lineStart + (cut - lineStart) / 2; i--)
        {
            if (!CanBreakBefore(text, i) || measure(text, i, end - i) > maxWidth) continue;
            if (best < 0 && i <= cut - 2) best = i;
            if (IsKanji(text[i]) && !IsKanji(text[i - 1])) return i;
        }
        return best > 0 ? best : cut;
    }

    private static bool IsKanji(char c) => c >= 0x4E00 && c <= 0x9FFF || c >= 0x3400 && c <= 0x4DBF;

    /// <summary>Whether a line may end just before text[i].</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        char prev = text[i - 1], c = text[i];
        if (NoStart(c) || NoEnd(prev)) return false;
        if (prev == ' ') return true;
        if (c == ' ') return false;
        return IsWide(c) || IsWide(prev);
    }

    // Japanese written for young readers puts spaces between its words; two such spaces mark it.
    private static bool IsSpaced(ReadOnlySpan<char> text, int start, int end)
    {
        int n = 0;
        for (int i = start + 1; i < end - 1 && n < 2; i++)
            if (text[i] == ' ' && IsWide(text[i - 1]) && IsWide(text[i + 1])) n++;
        return n >= 2;
    }

    private static bool IsWordStart(ReadOnlySpan<char> text, int i)
    {
        char prev = text[i - 1], c = text[i];
        return prev == ' ' || "、。！？」』）".IndexOf(prev) >= 0 && c != ' ' || "「『（".IndexOf(c) >= 0;
    }

    /// <summary>Marks that may hang past the end of a full line.</summary>
    public static bool IsHanging(char c) => c is '、' or '。' or '，' or '．';

    private static bool IsWide(char c) =>
        c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF;

    private static bool NoStart(char c) => "、。，．・：；？！ー～…‥）」』】〕〉》’”ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!),.:;?%".IndexOf(c) >= 0;

    private static bool NoEnd(char c) => "（「『【〔〈《‘“(".IndexOf(c) >= 0;
}
