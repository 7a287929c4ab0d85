using System.Text;
using Holdout.Engine.Device;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

/// <summary>
/// Small stand-ins for the store's tables, and a source that remembers what was asked of it. A table whose columns
/// the game names gets just enough columns to pass its load check: row i holds i, i + 1, then 1 in every other cell
/// (a level run's length is then 1).
/// </summary>
internal sealed class TestTables : ITextAssetSource
{
    private readonly MemoryTextAssets _assets = new();

    public TestTables(params string[] leaveOut)
    {
        foreach (var name in DesignTables.StoreTables.Except(leaveOut))
        {
            _assets.Add(name, name switch
            {
                "Research" => Minimal(name, rows: 3),
                "Quest" => Minimal(name, rows: 4),
                "DayReward" => Minimal(name, rows: 7),
                _ => Minimal(name, rows: 2),
            });
        }
    }

    private static string Minimal(string name, int rows)
    {
        var width = 2;
        if (TableLayouts.For(name) is { } layout)
        {
            width = Math.Max(width, layout.Columns.Max(c => c.Index + (c.CountIndex is null ? c.Count : 1)));
        }

        var text = new StringBuilder(string.Join(",", Enumerable.Range(0, width).Select(j => "c" + j)));
        for (var i = 0; i < rows; i++)
        {
            text.Append('\n').Append(string.Join(",", Enumerable.Range(0, width).Select(j => j switch
            {
                0 => i,
                1 => i + 1,
                _ => 1,
            })));
        }

        return text.Append('\n').ToString();
    }

    public List<string> Requested { get; } = [];

    public TestTables With(string name, string text)
    {
        _assets.Add(name, text);
        return this;
    }

    public bool TryLoad(string name, out string text)
    {
        Requested.Add(name);
        return _assets.TryLoad(name, out text);
    }
}
