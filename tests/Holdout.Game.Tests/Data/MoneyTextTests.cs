/*
 * Pins the text that MoneyText makes from an amount: plain numbers up to 1000, then a scaled
 * number with a unit letter. The cases sit at the unit limits, around zero and at the ends of the
 * float range.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

public class MoneyTextTests
{
    /// <summary>
    /// A unit applies above its size, not at it: 1000 stays plain, while 1001 is divided to 1.001
    /// and shown as "1a". In the same way 10000 is still "10a", but 12345 is divided by 10000 and
    /// gives "1.23b".
    /// </summary>
    [Theory]
    [InlineData(10f, "10.00")]
    [InlineData(10.5f, "10.5")]
    [InlineData(1000f, "1000")]
    [InlineData(1001f, "1a")]
    [InlineData(1500f, "1.5a")]
    [InlineData(10000f, "10a")]
    [InlineData(12345f, "1.23b")]
    [InlineData(150000f, "1.5d")]
    [InlineData(2000000f, "2A")]
    [InlineData(10000000000f, "10D")]
    [InlineData(25000000000f, "2.5F")]
    [InlineData(0f, "0.00")]
    [InlineData(-1234f, "-1,234.00")]
    // Past the last unit everything stays in "F"; between the "B" and "D" rows sits "C".
    [InlineData(5e12f, "500F")]
    [InlineData(250000000f, "2.5C")]
    [InlineData(12345678f, "1.23B")]
    [InlineData(9.999f, "10.00")]
    public void Shows_numbers_with_unit_suffixes(float num, string expected) => Assert.Equal(expected, MoneyText.Format(num));

    [Theory]
    [InlineData(-0f, "0.00")]
    [InlineData(-0.001f, "0.00")]
    [InlineData(-0.0049f, "0.00")]
    [InlineData(-0.006f, "-0.01")]
    public void A_zero_and_an_amount_that_rounds_to_zero_read_without_a_sign(float num, string expected)
    {
        Assert.Equal(expected, MoneyText.Format(num));

        Span<char> text = stackalloc char[MoneyText.MaxLength];
        Assert.True(MoneyText.TryFormat(num, text, out var written));
        Assert.Equal(expected, new string(text[..written]));
    }

    [Theory]
    [InlineData(float.MinValue)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    public void The_longest_and_odd_numbers_fit_and_read_as_their_plain_forms(float num)
    {
        // float.MinValue and NaN both fail this comparison and so expect the plain two-decimal
        // form; float.MaxValue takes the "F" branch.
        var expected = num > 10000000000f
            ? (num / 10000000000f).ToString("#.##", System.Globalization.CultureInfo.InvariantCulture) + "F"
            : num.ToString("N2", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, MoneyText.Format(num));
    }
}
