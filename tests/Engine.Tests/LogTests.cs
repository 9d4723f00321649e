using Xunit;

namespace CucumberIdle.Engine.Tests;

public sealed class LogTests
{
    private static readonly string Big = new('A', 5000);
    private static readonly string Line = new('x', 150);

    public static TheoryData<string, string> Lines => new()
    {
        // A saved value quoted whole: cut to its first 200 characters, the rest of the line kept.
        { $"Saved value 'TIME' could not be read ('{Big}' is not a 64-bit decimal number.)",
          $"Saved value 'TIME' could not be read ('{Big[..200]}…(5000 chars)' is not a 64-bit decimal number.)" },
        { $"map \"{Big}\" did not parse", $"map \"{Big[..200]}…(5000 chars)\" did not parse" },
        // A quote that never closes still does not carry the whole value.
        { $"bad value '{Big}", $"bad value '{Big[..200]}…(5000 chars)" },
        // Long lines without long quotes (a stack, apostrophes on different lines) stay as they are.
        { $"can't open\n{Line}\n{Line}\nit's gone", $"can't open\n{Line}\n{Line}\nit's gone" },
        { $"'short' and '{Line}'", $"'short' and '{Line}'" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_log_never_carries_a_long_quoted_value_whole(string written, string logged)
    {
        var seen = new List<string>();
        using (Log.AddSink((_, line) => { lock (seen) seen.Add(line); }))
            Log.Warning(written);
        lock (seen) Assert.Contains(logged, seen);
    }
}
