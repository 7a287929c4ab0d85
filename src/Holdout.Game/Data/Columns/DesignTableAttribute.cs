namespace Holdout.Game.Data;

/// <summary>
/// Marks the static class that names the columns of design table <see cref="Name"/>: each of its constants is a
/// column (an <c>int</c> index for a row-list table, a <c>string</c> header for a keyed one) and carries a
/// <see cref="ColumnAttribute"/> saying what the column holds. The table is checked against them when it is loaded.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class DesignTableAttribute : Attribute
{
    public DesignTableAttribute(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }
}
