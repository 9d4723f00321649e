using System.Text;
using CucumberIdle.Engine;
using CucumberIdle.Engine.MonoGame;
using FontStashSharp;

namespace CucumberIdle.Desktop.Tests;

/// <summary>
/// The window lays a text out when it changes and draws the lines from its own copy of their
/// characters: a counter rewritten in place must be drawn as it reads now, whatever its length.
/// </summary>
public sealed class TextLayoutTests : IDisposable
{
    private readonly FontSystem fonts = new();
    private readonly TextMetrics metrics;

    public TextLayoutTests()
    {
        fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "KleeOne-SemiBold.ttf")));
        metrics = new TextMetrics(fonts);
    }

    private static string Drawn(TextLayout layout)
    {
        var lines = new List<string>();
        for (int i = 0; i < layout.Lines.Count; i++) lines.Add(layout.LineTexts[i].ToString());
        return string.Join("|", lines);
    }

    [Theory]
    // A plate's counter on one line, 160 px wide, shrunk to fit when it grows: the same length, longer, shorter.
    [InlineData(false, 160f, "20 / 555", "21 / 555", "9,999,999 / 9,999,999", "1 / 5")]
    // A wrapped message of two paragraphs: the same lengths, other words.
    [InlineData(true, 300f, "あいうえお\nかきくけこ", "さしすせそ\nたちつてと", "あいう")]
    public void A_text_rewritten_through_a_builder_is_drawn_as_it_reads_now(bool wrap, float width, params string[] writes)
    {
        var text = new Text();
        var layout = new TextLayout();
        var builder = new StringBuilder();
        foreach (var written in writes)
        {
            text.SetValue(builder.Clear().Append(written));
            metrics.Refresh(layout, text.Chars, text.Version, 32f, width, wrap, shrink: !wrap);

            Assert.Equal(written.Replace('\n', '|'), Drawn(layout));
            float widest = 0;
            foreach (var line in layout.Lines) widest = Math.Max(widest, line.Width);
            Assert.True(widest <= width, $"\"{written}\": {widest} px wide in {width}");
            // Only a counter too wide for its plate is drawn smaller.
            Assert.Equal(!wrap && metrics.Width(written, 32f) > width, layout.DrawSize < 32f);
        }
    }

    public void Dispose() => fonts.Dispose();
}
