using System.Globalization;
using System.Text;

namespace CucumberIdle.Game;

/// <summary>Numbers as the counters show them: "{0:#,0}", thousands grouped with commas.</summary>
public static class NumberText
{
    /// <summary>Appends the number with grouped digits without making a string.</summary>
    public static void AppendGrouped(StringBuilder sb, long value)
    {
        if (value < 0)
        {
            sb.Append('-');
            if (value == long.MinValue)
            {
                sb.Append("9,223,372,036,854,775,808");
                return;
            }
            value = -value;
        }
        Span<char> digits = stackalloc char[20];
        int n = 0;
        do
        {
            digits[n++] = (char)('0' + value % 10);
            value /= 10;
        } while (value > 0);
        for (int i = n - 1; i >= 0; i--)
        {
            sb.Append(digits[i]);
            if (i > 0 && i % 3 == 0) sb.Append(',');
        }
    }

    public static string Grouped(long value) => string.Format(CultureInfo.InvariantCulture, "{0:#,0}", value);
}
