using System.Globalization;

namespace CucumberIdle.Game;

/// <summary>
/// A date-time as one 64-bit number in decimal text: bits 0–61 are the ticks, bits 62–63 the kind
/// (00 unspecified, 01 UTC, 10 local). The zero instant ("never") is always written as "0".
/// </summary>
public static class BinaryDate
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const int KindShift = 62;

    public static long ToBinary(DateTime value)
    {
        if (value.Ticks == 0) return 0;
        long kind = value.Kind switch
        {
            DateTimeKind.Utc => 1,
            DateTimeKind.Local => 2,
            _ => 0,
        };
        return value.Ticks | (kind << KindShift);
    }

    /// <summary>Reads a binary date; ticks beyond the last representable instant, or kind bits 11, throw.</summary>
    public static DateTime FromBinary(long binary)
    {
        long ticks = binary & TicksMask;
        int kind = (int)((ulong)binary >> KindShift);
        if (ticks > DateTime.MaxValue.Ticks) throw new FormatException($"The date {binary} has ticks out of range.");
        return kind switch
        {
            0 => new DateTime(ticks, DateTimeKind.Unspecified),
            1 => new DateTime(ticks, DateTimeKind.Utc),
            2 => new DateTime(ticks, DateTimeKind.Local),
            _ => throw new FormatException($"The date {binary} has no valid kind."),
        };
    }

    public static string Format(DateTime value) => ToBinary(value).ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses decimal text written by <see cref="Format"/>; throws <see cref="FormatException"/> on anything else.</summary>
    public static DateTime Parse(string text)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary))
            throw new FormatException($"'{text}' is not a 64-bit decimal number.");
        return FromBinary(binary);
    }
}
