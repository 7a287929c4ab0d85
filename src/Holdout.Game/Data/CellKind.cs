namespace Holdout.Game.Data;

/// <summary>What a table cell turned out to hold once its text was typed.</summary>
public enum CellKind : byte
{
    Integer,
    Float,
    Text,
}
