using BenchmarkDotNet.Attributes;
using Holdout.Game.Data;

namespace Holdout.Bench.Data;

/// <summary>Parsing every design table once, in its shape (the texts are read from disk beforehand).</summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    private (string Name, TableShape Shape, string Text)[] _tables = [];

    [GlobalSetup]
    public void Setup() => _tables = TableTexts.Load(out _);

    [Benchmark]
    public int ParseAllTables() => TableTexts.ParseAll(_tables);
}
