/*
 * Checks NumberText, which formats floats in the invariant culture and drops the minus sign from a
 * result that reads as zero. Format returns a string and TryFormat writes into a caller's buffer;
 * the main theory runs both on the same cases, so they must agree.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

public class NumberTextTests
{
    /// <summary>Float arithmetic as the battle does it: an 11-health wolf hit for 3.9, then 3, then 2.25.</summary>
    private static float WolfAfterThreeHits()
    {
        // Float subtraction leaves this slightly below 1.85, which gives the next test a realistic
        // rounding error.
        var hp = 11f;
        hp -= 3.9f;
        hp -= 3f;
        hp -= 2.25f;
        return hp;
    }

    [Fact]
    public void The_plain_form_hides_float_error_that_the_shortest_form_shows()
    {
        var hp = WolfAfterThreeHits();

        Assert.Equal("1.8499999", hp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("1.85", NumberText.Plain(hp));
    }

    /// <summary>
    /// The sign depends on the rounded text and not on the value: -0.004 with one decimal gives
    /// "0.0", while -0.006 with two gives "-0.01". With "#.##" a zero has no digits at all, so the
    /// expected text is empty.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "G7", "0.1")]
    [InlineData(1e10f, "G7", "1E+10")]
    [InlineData(123456789f, "G7", "1.234568E+08")]
    [InlineData(-2.25f, "G7", "-2.25")]
    [InlineData(float.NaN, "G7", "NaN")]
    [InlineData(float.NegativeInfinity, "G7", "-Infinity")]
    [InlineData(-1e-10f, "G7", "-1E-10")]
    // A zero reads without a sign in every format, also an amount that rounds to zero.
    [InlineData(-0f, "G7", "0")]
    [InlineData(-0f, "N2", "0.00")]
    [InlineData(-0.001f, "N2", "0.00")]
    [InlineData(-0.004f, "N1", "0.0")]
    [InlineData(-0.4f, "N0", "0")]
    [InlineData(-0.001f, "#.##", "")]
    [InlineData(-0.006f, "N2", "-0.01")]
    [InlineData(-1234.5f, "N0", "-1,234")] // 1234.5 exactly: ties go to the even digit
    [InlineData(-1234.51f, "N0", "-1,235")]
    public void Formats_in_the_invariant_culture_and_never_signs_a_zero(float value, string format, string expected)
    {
        Assert.Equal(expected, NumberText.Format(value, format));

        // A buffer of MaxLength characters must be enough for each of these formats.
        Span<char> buffer = stackalloc char[NumberText.MaxLength];
        Assert.True(NumberText.TryFormat(value, buffer, out var written, format));
        Assert.Equal(expected, new string(buffer[..written]));
    }

    [Theory]
    [InlineData(float.MinValue, "N2")]
    [InlineData(float.MaxValue, "N2")]
    [InlineData(-float.Epsilon, "G7")]
    public void The_longest_texts_fit(float value, string format) =>
        Assert.Equal(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture), NumberText.Format(value, format));

    /// <summary>
    /// "-1,234.00" needs nine characters and the buffer has three, so TryFormat has to return
    /// false.
    /// </summary>
    [Fact]
    public void A_buffer_too_short_is_refused_rather_than_cut()
    {
        Span<char> buffer = stackalloc char[3];
        Assert.False(NumberText.TryFormat(-1234f, buffer, out _, "N2"));
    }
}
