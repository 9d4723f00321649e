using CucumberIdle.Engine.MonoGame;

namespace CucumberIdle.Desktop.Tests;

/// <summary>Where lines break, with every letter one unit wide so the cases read at a glance.</summary>
public sealed class LineBreakerTests
{
    [Theory]
    // Words spaced apart break at the spaces, never inside a word.
    [InlineData("きゅうりを そだてて あつめよう", 8, "きゅうりを|そだてて|あつめよう")]
    [InlineData("そらから きゅうりが ふります。タップすると とれます", 9, "そらから|きゅうりが|ふります。|タップすると|とれます")]
    [InlineData("one two three", 8, "one two|three")]
    // A space so near the start would leave the line nearly empty: break between letters instead.
    [InlineData("あ いうえおかきくけこ", 8, "あ いうえおかき|くけこ")]
    // A full stop that just misses the line hangs at its end instead of taking the last letter along.
    [InlineData("お金が増えます。", 7, "お金が増えます。")]
    [InlineData("ふえます。つぎへ", 4, "ふえます。|つぎへ")]
    // Nor is a last letter or two left alone on a line: a few go down together, at a word if there is one.
    [InlineData("フィーバータイムが長く続きます。", 14, "フィーバータイムが長く|続きます。")]
    [InlineData("あいうえおかきくけこさしす。", 12, "あいうえおかきくけこ|さしす。")]
    // Small kana and closing marks do not start a line, opening brackets do not end one.
    [InlineData("あいうえおかっき", 6, "あいうえお|かっき")]
    [InlineData("あいうえ「かき」", 5, "あいうえ|「かき」")]
    [InlineData("あいうえお」かき", 5, "あいうえ|お」かき")]
    // A word too long for any line is cut where it must be.
    [InlineData("abcdefghij", 4, "abcd|efgh|ij")]
    [InlineData("一行目\n二行目", 10, "一行目|二行目")]
    public void Lines_break_where_a_reader_expects(string text, float width, string expected)
    {
        var lines = new List<TextLine>();
        LineBreaker.Break(text, width, wrap: true, (t, start, length) => length, lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
    }
}
