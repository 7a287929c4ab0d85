namespace Holdout.Game.Data;

/// <summary>What a named column must hold in every row for the game's reads of it to work.</summary>
public enum CellRule
{
    /// <summary>An integer or a float cell (read as a 32-bit float).</summary>
    Number,

    /// <summary>An integer cell.</summary>
    Integer,

    /// <summary>Any cell; it only has to be there.</summary>
    Text,
}
