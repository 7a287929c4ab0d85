namespace Holdout.Game.Data;

/// <summary>How a design table is loaded: rows by column index (<see cref="CSVReader.Parsing"/>) or keyed by header.</summary>
public enum TableShape : byte
{
    RowList,
    Keyed,
}
