/*
 * Checks the text HealthLabel.Of makes from a current and a full health: overkill reads as 0,
 * float noise is rounded away, and a repeated pair gives back the same string object.
 */
using Holdout.Game.Battle.Monsters;

namespace Holdout.Game.Tests.Monsters;

public class HealthLabelTests
{
    [Theory]
    [InlineData(6.5f, 11f, "6.5/11")]
    [InlineData(0.1f, 3f, "0.1/3")]
    [InlineData(0f, 10f, "0/10")]
    [InlineData(1.8499999f, 11f, "1.85/11")] // 11 − 3.9 − 3 − 2.25 in float steps
    [InlineData(-0.4000001f, 11f, "0/11")] // one more hit of 2.25: an overkill reads as an empty bar
    [InlineData(123456.7f, 123456.7f, "123456.7/123456.7")] // a real seventh digit stays
    [InlineData(-2.25f, 1e10f, "0/1E+10")]
    [InlineData(float.NaN, 5f, "NaN/5")]
    public void Reads_current_slash_full_to_seven_digits_and_repeats_without_formatting(float current, float full, string text)
    {
        // Kept for the reference comparison below, which an equal but newly built string would
        // fail.
        var first = HealthLabel.Of(current, full);

        Assert.Equal(text, first);
        Assert.Same(first, HealthLabel.Of(current, full));
    }

    [Fact]
    public void A_zero_reads_without_a_sign_whether_it_is_negative_or_not()
    {
        // Negative zero equals zero in a comparison but formats as "-0".
        Assert.Equal("0/7", HealthLabel.Of(-0f, 7f));
        Assert.Equal("0/7", HealthLabel.Of(0f, 7f));
    }
}
