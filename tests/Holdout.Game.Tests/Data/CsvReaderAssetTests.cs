/*
 * Checks how CSVReader loads tables by name through the static TextAssets.Source. The constructor
 * swaps in a small in-memory source and Dispose puts the previous one back. Because that source is
 * shared by the whole process, leaving it swapped would change what later tests load.
 */
using Holdout.Engine.Device;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

[Collection(DataStoreCollection.Name)]
public sealed class CsvReaderAssetTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the old source before
    /// it is replaced.
    /// </summary>
    private readonly ITextAssetSource _previousSource = TextAssets.Source;

    public CsvReaderAssetTests()
    {
        TextAssets.Source = new MemoryTextAssets()
            .Add("Weapons", "Num,Name,Type\n0,권총,Pistol\n1,\"소총, 개량형\",Riple\n")
            .Add("MonsterStat", "MaxHp,MoveSpd\n100,1.5\n");
    }

    public void Dispose() => TextAssets.Source = _previousSource;

    [Fact]
    public void Loading_a_table_twice_gives_two_independent_tables_with_the_same_content()
    {
        var first = CSVReader.Parsing("Weapons");
        var second = CSVReader.Parsing("Weapons");

        Assert.NotSame(first, second);
        // The rows must be separate objects too, otherwise two tables could still share their
        // content.
        Assert.NotSame(first[1], second[1]);
        Assert.Equal("Weapons", first.Name);
        Assert.Equal(first.Select(r => string.Join("|", r)), second.Select(r => string.Join("|", r)));
        // The quoted comma stays inside the name and does not start a new column.
        Assert.Equal("소총, 개량형", second.Text(1, 1));
    }

    [Fact]
    public void Read_loads_keyed_rows_by_name()
    {
        var table = CSVReader.Read("MonsterStat");

        Assert.Equal(1.5f, table.Float(0, "MoveSpd"));
        Assert.NotSame(table, CSVReader.Read("MonsterStat"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_table_fails_naming_it(bool keyed)
    {
        var error = Assert.Throws<TableNotFoundException>(() => _ = keyed ? CSVReader.Read("Stage").Count : CSVReader.Parsing("Stage").Count);

        Assert.Equal("table Stage: there is no packaged text asset named 'Stage'", error.Message);
        Assert.Equal("Stage", error.TableName);
    }
}
