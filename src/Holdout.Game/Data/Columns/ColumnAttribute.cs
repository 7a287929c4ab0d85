namespace Holdout.Game.Data;

/// <summary>
/// What a named column holds. On the first of a run of level columns, <see cref="Count"/> (a fixed length) or
/// <see cref="CountColumn"/> (the constant of the column whose value in each row is the run's length, such as a
/// crew member's maximum level) makes the check cover the whole run.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public abstract class ColumnAttribute : Attribute
{
    protected ColumnAttribute(CellRule rule)
    {
        Rule = rule;
    }

    public CellRule Rule { get; }

    /// <summary>How many columns from this one on hold the same kind (1, the default, is the column alone).</summary>
    public int Count { get; set; } = 1;

    /// <summary>The name of the constant whose column gives, per row, how many columns from this one on follow.</summary>
    public string? CountColumn { get; set; }
}

/// <summary>The column holds a number in every row.</summary>
public sealed class NumberAttribute : ColumnAttribute
{
    public NumberAttribute()
        : base(CellRule.Number)
    {
    }
}

/// <summary>The column holds an integer cell in every row.</summary>
public sealed class IntegerAttribute : ColumnAttribute
{
    public IntegerAttribute()
        : base(CellRule.Integer)
    {
    }
}

/// <summary>The column is present in every row (its cell is read as text).</summary>
public sealed class TextAttribute : ColumnAttribute
{
    public TextAttribute()
        : base(CellRule.Text)
    {
    }
}
