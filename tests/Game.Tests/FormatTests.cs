/*
 * Pins down how number text is grouped into threes and read back as an int. The tests reset the
 * model with ModelFixture.Fresh, then call the string extensions FormatBigNumber and
 * GetBigNumberFormatted, and the round trip holds both to the same rules. Reading never throws for
 * the inputs here: it stops at the int limits, or gives zero and logs an error.
 */
using System.Globalization;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

public class FormatTests
{
    [Theory]
    [InlineData("1234567", ",", "1,234,567")]
    [InlineData("999", ",", "999")]
    [InlineData("1000", ",", "1,000")]
    [InlineData("100000", ",", "100,000")]
    [InlineData("0", ",", "0")]
    [InlineData("", ",", "")]
    [InlineData("-123", ",", "-123")]
    [InlineData("-1234", ",", "-1,234")]
    [InlineData("-123456", ",", "-123,456")]
    [InlineData("-2147483648", ",", "-2,147,483,648")]
    [InlineData("12345678", ".", "12.345.678")]
    [InlineData("1234567", ", ", "1, 234, 567")]
    [InlineData("1234567", "", "1234567")]
    public void FormatBigNumberGroupsThreesFromTheRight(string text, string separator, string expected)
    {
        ModelFixture.Fresh();
        Assert.Equal(expected, text.FormatBigNumber(separator));
    }

    /// <summary>
    /// int.MinValue is the hard row: its digits without the sign exceed int.MaxValue by one, so
    /// reading them as a positive int and negating would fail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1000)]
    [InlineData(-1000)]
    [InlineData(987654321)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void GetBigNumberFormattedReadsBackWhatFormatWrote(int value)
    {
        ModelFixture.Fresh();
        var text = value.ToString(CultureInfo.InvariantCulture).FormatBigNumber(",");
        Assert.Equal(value, text.GetBigNumberFormatted(","));
    }

    /// <summary>
    /// Eleven digits still fit a long, but the 24-digit rows do not, so parsing to a long and
    /// clamping would not be enough.
    /// </summary>
    [Theory]
    [InlineData("99,999,999,999", int.MaxValue)]
    [InlineData("-99,999,999,999", int.MinValue)]
    [InlineData("123,456,789,012,345,678,901,234", int.MaxValue)]
    [InlineData("-123,456,789,012,345,678,901,234", int.MinValue)]
    public void GetBigNumberFormattedStaysAtTheLimitInsteadOfWrapping(string text, int expected)
    {
        ModelFixture.Fresh();
        Assert.Equal(expected, text.GetBigNumberFormatted(","));
    }

    /// <summary>
    /// Zero is also a valid result, so only the log line tells bad text from a real "0".
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1,2x3")]
    public void GetBigNumberFormattedOfNoNumberIsZeroWithALogLine(string text)
    {
        ModelFixture.Fresh();
        Assert.Equal(0, text.GetBigNumberFormatted(","));
        Assert.True(ModelFixture.LoggedError("is not a formatted number"));
    }
}
