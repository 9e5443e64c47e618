using System.Globalization;

namespace Quorvel.Session;

/// <summary>
/// The text form of the unlock timer stamp: a signed 64-bit integer in decimal whose low 62 bits
/// are the instant in UTC as 100 ns ticks since 0001-01-01, with bit 63 set to mark a local time
/// (so the text is negative). It is the binary form .NET gives a local DateTime.
/// </summary>
public static class PrefsTimeStamp
{
    private const long LocalFlag = unchecked((long)0x8000_0000_0000_0000UL);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFFL;

    /// <summary>Encodes a local date-time (an unspecified one counts as local).</summary>
    public static string Encode(DateTime local)
    {
        var utc = local.Kind == DateTimeKind.Utc ? local : DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime();
        return (utc.Ticks | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Decodes a stamp to local time; false for text that is not a stamp or an instant out of range.</summary>
    public static bool TryDecode(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrEmpty(text) || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var raw))
            return false;
        var ticks = raw & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        try
        {
            local = new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
