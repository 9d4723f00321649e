using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

/// <summary>A text rewritten in place, as the counters are every second, and read back as the rest of the game reads it.</summary>
public sealed class TextTests
{
    [Fact]
    public void A_text_written_through_a_builder_or_as_a_string_reads_back_the_last_content_and_counts_only_real_changes()
    {
        var text = new Text { Value = "LV:1" };
        var builder = new StringBuilder();
        // What is written, whether through the builder, and whether that is a change.
        (string Written, bool Builder, bool Changes)[] steps =
        [
            ("LV:1", true, false),      // the same as the string it already holds
            ("LV:2", true, true),       // same length, other characters
            ("LV:2", false, false),     // the same again, as a string
            ("LV:10", true, true),      // longer than anything before: the buffer grows
            ("9", true, true),          // shorter: the old tail must not show
            ("999:59+", false, true),
            ("999:59+", true, false),
            ("", true, true),
            ("02:40", true, true),
        ];
        foreach (var (written, viaBuilder, changes) in steps)
        {
            int before = text.Version;
            if (viaBuilder) text.SetValue(builder.Clear().Append(written));
            else text.Value = written;
            Assert.Equal(changes ? before + 1 : before, text.Version);
            Assert.Equal(written, text.Chars.ToString());
            Assert.Equal(written.Length, text.Length);
            Assert.Equal(written, text.Value);
            // The string is made once per change, not at every reading.
            Assert.Same(text.Value, text.Value);
        }
    }
}
