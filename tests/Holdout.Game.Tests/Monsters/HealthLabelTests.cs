using Holdout.Game.Battle.Monsters;

namespace Holdout.Game.Tests.Monsters;

public class HealthLabelTests
{
    [Theory]
    [InlineData(6.5f, 11f, "6.5/11")]
    [InlineData(0.1f, 3f, "0.1/3")]
    [InlineData(-0f, 10f, "-0/10")] // kept apart from 0, whichever comes first
    [InlineData(0f, 10f, "0/10")]
    [InlineData(-2.25f, 1e10f, "-2.25/1E+10")]
    [InlineData(float.NaN, 5f, "NaN/5")]
    public void Reads_current_slash_full_in_the_shortest_form_and_repeats_without_formatting(float current, float full, string text)
    {
        var first = HealthLabel.Of(current, full);

        Assert.Equal(text, first);
        Assert.Same(first, HealthLabel.Of(current, full));
    }
}
