using System.Globalization;
using System.Text;
using TallyTowers.Engine;

namespace TallyTowers.Game.Core;

/// <summary>Thousands separators for the numbers shown on units, objects and screens.</summary>
public static class StringExtensions
{
    /// <summary>
    /// Inserts <paramref name="separator"/> before every group of three characters counted from the right,
    /// while characters remain to its left: "1234567" gives "1,234,567". A leading sign stays in front of the digits.
    /// </summary>
    public static string FormatBigNumber(this string? text, string separator)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var signLength = text[0] is '-' or '+' ? 1 : 0;
        var body = text.Length - signLength;
        if (body <= 3 || string.IsNullOrEmpty(separator)) return text;

        var sb = new StringBuilder(text.Length + (body - 1) / 3 * separator.Length);
        sb.Append(text, 0, signLength);
        var head = body % 3 == 0 ? 3 : body % 3;
        sb.Append(text, signLength, head);
        for (var i = signLength + head; i < text.Length; i += 3)
        {
            sb.Append(separator);
            sb.Append(text, i, 3);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The inverse of <see cref="FormatBigNumber"/>: drops every separator and reads the rest as a decimal integer.
    /// A value past the 32-bit range stays at the limit; text that is no number reads as 0 with a log line.
    /// </summary>
    public static int GetBigNumberFormatted(this string? text, string separator)
    {
        var digits = text ?? "";
        if (!string.IsNullOrEmpty(separator)) digits = digits.Replace(separator, "");
        if (long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return (int)Math.Clamp(value, int.MinValue, int.MaxValue);
        if (BigIntegerSign(digits) is { } sign) return sign > 0 ? int.MaxValue : int.MinValue;
        Log.Error($"========== '{text}' is not a formatted number");
        return 0;
    }

    /// <summary>The sign of a decimal integer too long for 64 bits, or null when the text is no integer.</summary>
    private static int? BigIntegerSign(string digits)
    {
        var start = digits.Length > 0 && digits[0] is '-' or '+' ? 1 : 0;
        if (digits.Length == start) return null;
        for (var i = start; i < digits.Length; i++)
            if (digits[i] is < '0' or > '9') return null;
        return digits[0] == '-' ? -1 : 1;
    }
}
