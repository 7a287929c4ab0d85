using Holdout.Game.Ui.Front;

namespace Holdout.Game.Tests.Ui;

/// <summary>Which shown panels are up and which wait, over scripts of shows (+) and hides (-).</summary>
public sealed class FrontRulesTests
{
    // The members: a first start's pair shown together, a stage result of the same rank on its
    // own, the login reward, a tip, the review prompt, and a panel the player opened (rank 0).
    private static (FrontRules Rules, Dictionary<string, int> Ids) Members()
    {
        var rules = new FrontRules();
        var pair = rules.AddGroup(50);
        var ids = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["name"] = rules.AddToGroup(pair),
            ["push"] = rules.AddToGroup(pair),
            ["result"] = rules.Add(50),
            ["reward"] = rules.Add(30),
            ["tip"] = rules.Add(20),
            ["review"] = rules.Add(10),
            ["info"] = rules.Add(0),
        };
        return (rules, ids);
    }

    [Theory]
    [InlineData("+push +name +reward", "name push", "reward")] // the reward waits for the first start's pair
    [InlineData("+reward +push +name", "name push", "reward")] // and goes back to waiting when the pair comes later
    [InlineData("+push +name +reward -name", "push", "reward")] // the pair's last member still holds it
    [InlineData("+push +name +reward -name -push", "reward", "")]
    [InlineData("+tip +result", "result", "tip")] // a tip never covers the stage result
    [InlineData("+tip +result -result", "tip", "")]
    [InlineData("+result +push", "result", "push")] // the same rank from another group waits its turn
    [InlineData("+push +result +name", "name push", "result")] // a group's member joins the part already up
    [InlineData("+push +name +result -name -push", "result", "")]
    [InlineData("+result +push +name -result", "name push", "")] // a waiting group comes up whole
    [InlineData("+review +reward -reward", "review", "")]
    [InlineData("+reward +tip +review -reward", "tip", "review")] // the highest waiting rank comes up first
    [InlineData("+review +tip +reward -reward", "tip", "review")]
    [InlineData("+push +reward -reward -push", "", "")] // a panel hidden while waiting is gone
    [InlineData("+reward +info", "info reward", "")] // a panel the player opens is in front at once
    [InlineData("+info +review", "info review", "")] // and holds nothing back
    [InlineData("+review +info +reward", "info reward", "review")]
    [InlineData("+push +push -push -push", "", "")] // a repeated show or hide changes nothing
    public void Shown_panels_are_up_or_wait_by_rank_and_group(string script, string front, string waiting)
    {
        var (rules, ids) = Members();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var id = ids[step[1..]];
            if (step[0] == '+')
            {
                rules.Show(id);
            }
            else
            {
                rules.Hide(id);
            }
        }

        Assert.Equal(front, string.Join(' ', ids.Where(p => rules.IsSeen(p.Value)).Select(p => p.Key).Order(StringComparer.Ordinal)));
        Assert.Equal(waiting, string.Join(' ', ids.Where(p => rules.IsWaiting(p.Value)).Select(p => p.Key).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Joining_a_group_that_does_not_exist_or_a_negative_rank_is_refused()
    {
        var rules = new FrontRules();
        Assert.Throws<ArgumentOutOfRangeException>(() => rules.AddToGroup(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => rules.Add(-1));
    }
}
