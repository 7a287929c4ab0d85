/*
 * Runs the DataControl component in a small World and checks how it loads the design tables, keeps
 * one instance across scenes, re-keys its masked values and looks up rows by level. A test
 * normally sets TextAssets.Source, builds the store with BuildStore and then steps the world,
 * because the tables are loaded in the first step and not while the store is built. The text
 * source, the development-run flag and the singletons are static, so the constructor and Dispose
 * reset them around each test.
 */
using System.Reflection;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

[Collection(DataStoreCollection.Name)]
public sealed class DataControlTests : IDisposable
{
    /// <summary>
    /// Read by the field initializer, which runs before a test body can replace the source, so
    /// Dispose can put the earlier one back.
    /// </summary>
    private readonly ITextAssetSource _previousSource = TextAssets.Source;
    private readonly World _world = new();

    public DataControlTests()
    {
        Singleton.ResetAll();
        GameMode.IsDevelopmentRun = false;
    }

    /// <summary>
    /// Restores the static state before the next test starts; the world is disposed before the
    /// singletons are reset.
    /// </summary>
    public void Dispose()
    {
        TextAssets.Source = _previousSource;
        GameMode.IsDevelopmentRun = false;
        _world.Dispose();
        Singleton.ResetAll();
    }

    /// <summary>
    /// The frame rate is set to 30 first so that reading 60 after the build proves the store
    /// changed it. The empty request list at that point proves that loading waits for the first
    /// step.
    /// </summary>
    [Fact]
    public void Start_loads_the_21_tables_in_order_and_the_store_survives_scene_loads()
    {
        var tables = new TestTables();
        TextAssets.Source = tables;
        _world.Time.TargetFrameRate = 30;
        var store = BuildStore();

        Assert.Same(store, DataControl.instance);
        Assert.Equal(60, _world.Time.TargetFrameRate);
        Assert.Empty(tables.Requested);

        _world.Step();

        Assert.Equal(DesignTables.StoreTables, tables.Requested);
        Assert.All(TableFields(store), t => Assert.True(t.IsLoaded, t.Name));
        // Compares the names in field order as well, so the CsvTable fields of DataControl have to
        // stay in the order of DesignTables.StoreTables.
        Assert.Equal(DesignTables.StoreTables, TableFields(store).Select(t => t.Name));
        Assert.Equal(-1, _world.Time.SleepTimeout);
        Assert.True(store.GameObject.SurvivesSceneLoad);
        // Without a development run the tables are loaded but no quest or research entries are
        // made from them.
        Assert.Empty(store.quests.QuestList);
        Assert.Empty(store.playerresearch.ResearchList);
    }

    [Fact]
    public void A_development_run_makes_the_research_and_quest_lists_from_the_tables()
    {
        TextAssets.Source = new TestTables();
        GameMode.IsDevelopmentRun = true;
        var store = BuildStore();

        _world.Step();

        // TestTables gives Research three rows and Quest four, which is where the lengths of the
        // two lists come from.
        Assert.Equal([(0f, 0f), (1f, 0f), (2f, 0f)], store.playerresearch.ResearchList.Select(r => (r.Num, r.Complete)));
        Assert.Equal([0f, 0f, 0f, 0f], store.quests.QuestList.Select(q => q.Finish));
    }

    /// <summary>
    /// The list already holds the four entries' predecessor, 3, when AddQuest runs, so the result
    /// is that entry followed by one zero for each of the four Quest rows: nothing is cleared or
    /// skipped.
    /// </summary>
    [Fact]
    public void AddQuest_appends_one_entry_per_row_even_to_a_full_list()
    {
        TextAssets.Source = new TestTables();
        var store = BuildStore();
        _world.Step();
        store.quests.QuestList.Add(new Quest(3f));

        store.AddQuest();

        Assert.Equal([3f, 0f, 0f, 0f, 0f], store.quests.QuestList.Select(q => q.Finish));
    }

    [Fact]
    public void A_missing_table_stops_the_start_there_and_leaves_the_later_tables_unloaded()
    {
        // Naming Quest here leaves it out of the source, while the other store tables stay
        // available.
        var tables = new TestTables("Quest");
        TextAssets.Source = tables;
        GameMode.IsDevelopmentRun = true;
        var store = BuildStore();

        var error = Assert.Throws<TableNotFoundException>(() => _world.Step());

        Assert.Equal("table Quest: there is no packaged text asset named 'Quest'", error.Message);
        // Quest is the last name asked for, so loading does not go on past the failure.
        Assert.Equal("Quest", tables.Requested[^1]);
        var loaded = TableFields(store).Select(t => t.IsLoaded).ToArray();
        // Quest stands at index 9 of the 21 tables: indexes 0 to 8 were loaded before it, and it
        // and the eleven after it were not.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => i < 9), loaded);
        // The start stopped before the development-run lists, and a read of an unloaded table names it.
        Assert.Empty(store.playerresearch.ResearchList);
        var unloaded = Assert.Throws<TableFormatException>(() => store.WallData.Float(0, 1));
        Assert.Equal("table Wall: the table is not loaded", unloaded.Message);
    }

    [Fact]
    public void A_table_with_text_where_a_number_is_read_stops_the_start_naming_table_row_and_column()
    {
        TextAssets.Source = new TestTables().With("Wall", "Lv,MaxHp,Stage,NeedGold,NeedIron,NeedCore,Sprite\n1,1000,1,1,1,0,0\n2,12x,1,1,1,0,0\n");
        var store = BuildStore();

        var error = Assert.Throws<TableFormatException>(() => _world.Step());

        Assert.Equal("table Wall, row 1 (line 3), column 1 (MaxHp): '12x' is not a number", error.Message);
        // The failing table is not left half loaded, while Weapon, which was loaded earlier, keeps
        // its rows.
        Assert.False(store.WallData.IsLoaded);
        Assert.True(store.WeaponData.IsLoaded);
    }

    /// <summary>
    /// The second store gets start values with 1 gold, so if they leaked into the surviving store
    /// its 123 gold would change. The items and wall table are compared by reference to show that
    /// they were not replaced by equal copies either.
    /// </summary>
    [Fact]
    public void A_second_store_arriving_with_a_later_scene_is_destroyed_and_the_first_is_untouched()
    {
        TextAssets.Source = new TestTables();
        DataControl? first = null;
        DataControl? second = null;
        _world.Scenes.Register("Opening", w => first = new GameObject(w, "DataControl").AddComponent<DataControl>());
        _world.Scenes.Register("Lobby", w =>
        {
            second = new GameObject(w, "DataControl").AddComponent<DataControl>();
            second.UseStartValues(new PlayerStartValues { Items = new Items { Gold = 1f } });
        });
        _world.Scenes.LoadSceneNow("Opening");
        _world.Step();
        first!.items.Gold = 123f;
        first.playerdata.NickName = "생존자";
        var items = first.items;
        var wall = first.WallData;

        _world.Scenes.LoadScene("Lobby");
        _world.Step();
        _world.Step();

        Assert.NotNull(second);
        Assert.True(second!.GameObject.IsDestroyed);
        Assert.Same(first, DataControl.instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(items, first.items);
        Assert.Equal(123f, first.items.Gold.Value);
        Assert.Equal("생존자", first.playerdata.NickName);
        Assert.Same(wall, first.WallData);
        // Counts the root objects by name, which shows that the duplicate's GameObject has left
        // the world and not just its component.
        Assert.Equal(1, Enumerable.Range(0, _world.RootCount).Count(i => _world.GetRoot(i).Name == "DataControl"));
    }

    /// <summary>
    /// The store sets a target of 60 frames a second, so 59 steps stay just short of one second and
    /// the sixtieth completes it. The stored bits must stay equal up to then and differ right
    /// after, while the values read back the same throughout.
    /// </summary>
    [Fact]
    public void Re_keying_starts_1_s_after_it_is_asked_for_then_runs_every_second_without_changing_values()
    {
        TextAssets.Source = new TestTables();
        var store = BuildStore();
        _world.Step();
        store.items.Gold = 77f;
        store.stage.CurrentStage = 12f;
        store.playerinfo.Lv = 3f;

        store.StartRandomizeKey();
        var bits = Bits(store);
        _world.Step(59);
        Assert.Equal(bits, Bits(store));

        _world.Step();
        var once = Bits(store);
        Assert.NotEqual(bits, once);

        _world.Step(60);
        Assert.NotEqual(once, Bits(store));
        Assert.Equal((77f, 12f, 3f), ((float)store.items.Gold, (float)store.stage.CurrentStage, (float)store.playerinfo.Lv));

        // Asking again replaces the cycle rather than running a second one beside it.
        store.StartRandomizeKey();
        // The snapshot is taken one frame before the new second ends, so the difference below
        // comes from the sixtieth frame after the repeated request.
        _world.Step(59);
        var before = Bits(store);
        _world.Step();
        Assert.NotEqual(before, Bits(store));
    }

    /// <summary>
    /// The store must work on its own item record: adding 5 gives 55 in the store while the start
    /// values still hold 50, although StartValues itself returns the same object that was passed
    /// in. The stage numbers are not given here and come out as 1.
    /// </summary>
    [Fact]
    public void Start_values_configure_the_new_player_records()
    {
        var store = BuildStore();
        var values = new PlayerStartValues { Items = new Items { Gold = 50f, MyGun = -1f } };

        store.UseStartValues(values);
        store.items.Gold += 5f;

        Assert.Equal(55f, store.items.Gold.Value);
        Assert.Equal(50f, values.Items.Gold.Value);
        Assert.Equal((1f, 1f), ((float)store.stage.CurrentStage, (float)store.stage.HightstStage));
        Assert.Same(values, store.StartValues);
    }

    /// <summary>
    /// A storage level counts from 1 and table rows from 0, so level 2 reads row 1 and gets 9000,
    /// 800, 950 and 260 from the columns after Lv.
    /// </summary>
    [Theory]
    [InlineData(1f, 7500f, 750f, 900f, 200f)]
    [InlineData(2f, 9000f, 800f, 950f, 260f)]
    [InlineData(3f, 1e9f, 1e8f, 2e8f, 9999f)] // the top level (the last row) sets its caps too
    public void The_storage_caps_are_the_row_of_the_storage_level(float level, float gold, float iron, float cloth, float ammo)
    {
        TextAssets.Source = new TestTables().With("Storage",
            "Lv,MaxGold,MaxIron,MaxCloth,MaxAmmo,NeedGold,NeedCore,NeedIron,NeedCloth,MaxElectric\n"
            + "1,7500,750,900,200,1,0,1,1,20\n2,9000,800,950,260,1,0,1,1,25\n3,1e9,1e8,2e8,9999,0,0,0,0,30\n");
        var store = BuildStore();
        _world.Step();
        store.playerinfo.StorageLv = level;

        store.SetStorageCaps();

        Assert.Equal((gold, iron, cloth, ammo), (store.MaxGold, store.MaxIron, store.MaxCloth, store.MaxAmmo));
    }

    /// <summary>
    /// Level 3 asks for row 2, but the small Storage table has rows 0 and 1. MaxGold keeps its 5,
    /// so the lookup fails before that cap is assigned.
    /// </summary>
    [Fact]
    public void A_storage_level_past_the_table_names_the_table_and_leaves_the_caps()
    {
        TextAssets.Source = new TestTables();
        var store = BuildStore();
        _world.Step();
        store.MaxGold = 5f;
        store.playerinfo.StorageLv = 3f;

        var error = Assert.Throws<TableFormatException>(store.SetStorageCaps);

        Assert.Equal("table Storage, row 2: the table has no such row (it holds 2 rows)", error.Message);
        Assert.Equal(5f, store.MaxGold);
    }

    /// <summary>
    /// The wall level maps to a row in the same way: level 2 reads row 1, with 250 from MaxHp and 3
    /// from Sprite.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 0)]
    [InlineData(2f, 250f, 3)]
    public void The_wall_reads_its_full_health_and_picture_from_the_row_of_its_level(float level, float maxHp, int sprite)
    {
        TextAssets.Source = new TestTables().With("Wall", "Lv,MaxHp,Stage,NeedGold,NeedIron,NeedCore,Sprite\n1,100,1,1,1,0,0\n2,250,1,1,1,0,3\n");
        var store = BuildStore();
        _world.Step();
        store.playerinfo.WallLv = level;

        Assert.Equal((maxHp, sprite), (store.WallMaxHp(), store.WallSprite()));
    }

    /// <summary>
    /// Adds the component inside World.Build, which must have run the callback before it returns
    /// for the result to be non-null. The tables are still unloaded then, so a test that reads them
    /// has to step the world first.
    /// </summary>
    private DataControl BuildStore()
    {
        DataControl? store = null;
        _world.Build(w => store = new GameObject(w, "DataControl").AddComponent<DataControl>());
        return store!;
    }

    /// <summary>
    /// Collects the public CsvTable fields by reflection, so a table field added to DataControl is
    /// covered without a change here. Callers compare the result by position and so depend on
    /// reflection listing the fields in declaration order.
    /// </summary>
    private static CsvTable[] TableFields(DataControl store) =>
    [
        .. typeof(DataControl).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(CsvTable))
            .Select(f => (CsvTable)f.GetValue(store)!),
    ];

    /// <summary>
    /// Joins the raw masked bits of one field from each of the three records. Re-keying alters
    /// these bits but not the values, so comparing two of these strings tells whether a re-key took
    /// place in between.
    /// </summary>
    private static string Bits(DataControl store) =>
        $"{store.items.Gold.StoredBits}/{store.stage.CurrentStage.StoredBits}/{store.playerinfo.Lv.StoredBits}";
}
