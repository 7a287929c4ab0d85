using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Shell;

/// <summary>The load after login and the saves, against the real service on loopback.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class CloudLoadTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        GameMode.IsDevelopmentRun = false;
    }

    [Fact]
    public void A_brand_new_player_gets_every_row_inserted_with_the_defaults()
    {
        var player = SignedIn();
        var world = Own(new StoreWorld(player));
        var store = world.Store;

        store.AfterLoginAct();

        Assert.True(store.LoginLoadComplete);
        Assert.All(new[]
        {
            store.PlayerdataIndate, store.StageIndate, store.ItemsIndate, store.ResearchIndate, store.QuestIndate,
            store.DayQuestindate, store.PlayerInfoIndate, store.RankIndate,
        }, id => Assert.NotEqual("", id));
        var serverToday = DateTime.Parse(player.Client.Utils.GetServerTime().ReturnValue["utcTime"].Text, System.Globalization.CultureInfo.InvariantCulture).Date;
        Assert.Equal(serverToday.AddHours(12), store.playerdata.LoginTime);
        Assert.Equal(
            $"{{\"isAgreeTerm\":0.0,\"LoginTime\":\"{serverToday:yyyy-MM-dd}T12:00:00\",\"NickName\":null,\"CharList\":[],\"WeaponList\":[]}}",
            Text(player, "PlayerData"));
        Assert.Equal((1f, 1f), (player.ReadNumber("Stage", "CurrentStage"), player.ReadNumber("Stage", "HightstStage")));
        Assert.Equal("{\"ResearchList\":[{\"Num\":0.0,\"Complete\":0.0},{\"Num\":1.0,\"Complete\":0.0},{\"Num\":2.0,\"Complete\":0.0}]}", Text(player, "ResearchList"));
        Assert.Equal("{\"QuestList\":[{\"Finish\":0.0},{\"Finish\":0.0},{\"Finish\":0.0},{\"Finish\":0.0}]}", Text(player, "Quest"));
        Assert.Equal("[0.0,0.0]", Text(player, "DayQuest"));
        var start = new PlayerStartValues();
        foreach (var column in CloudColumns.Items)
        {
            Assert.Equal(column.Get(start.Items), player.ReadNumber("Items", column.Name));
        }

        foreach (var column in CloudColumns.PlayerInfo)
        {
            Assert.Equal(column.Get(start.PlayerInfo), player.ReadNumber("PlayerInfo", column.Name));
        }

        Assert.Equal(start.Items.Gold.Value, player.ReadNumber("Rank", "RankGold"));
        Assert.Equal(1f, player.ReadNumber("Rank", "RankLv"));
    }

    [Fact]
    public void A_returning_player_gets_back_what_was_saved_and_the_rank_row_the_loaded_level()
    {
        var player = SignedIn();
        using (var first = new StoreWorld(player))
        {
            var store = first.Store;
            store.AfterLoginAct();
            store.playerdata.isAgreeTerm = 1f;
            store.playerdata.NickName = "눈사람7";
            store.playerdata.CharList.Add(new Chars(3, 2, 1, 0, 1));
            store.playerdata.WeaponList.Add(new Weapons(0, "녹슨 권총", "Pistol", 12.5f, 0.8f, 0.1f, 1, "C"));
            store.UpdatePlayerData();
            store.quests.QuestList[1].Finish = 3f;
            store.UpdateQuestData();
            store.playerresearch.ResearchList[2].Complete = 1f;
            store.UpdateResearchData();
            store.DailyQuestList[0] = 17f;
            store.UpdateDayQuestData();
            store.UpdateItemsByObj("Gold", 0.1f);
            store.UpdatePlayerInfoByObj("Lv", 4f);
            store.UpdateStageByObj("HightstStage", 12f);
            player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued updates");
        }

        var again = Own(new StoreWorld(player));
        again.Store.AfterLoginAct();

        var loaded = again.Store;
        Assert.Equal((1f, "눈사람7"), (loaded.playerdata.isAgreeTerm, loaded.playerdata.NickName));
        Assert.Equal((3f, 2f, 1f, 0f, 1f), loaded.playerdata.CharList.Select(c => (c.CharNum, c.CurrentLv, c.Position, c.Weapon, c.Count)).Single());
        Assert.Equal(("녹슨 권총", 12.5f, 0.8f), loaded.playerdata.WeaponList.Select(w => (w.Name, w.Atk, w.Reload)).Single());
        Assert.Equal([0f, 3f, 0f, 0f], loaded.quests.QuestList.Select(q => q.Finish));
        Assert.Equal([0f, 0f, 1f], loaded.playerresearch.ResearchList.Select(r => r.Complete));
        Assert.Equal([17f, 0f], loaded.DailyQuestList);
        Assert.Equal(0.1f, loaded.items.Gold.Value);
        Assert.Equal(4f, loaded.playerinfo.Lv.Value);
        Assert.Equal(12f, loaded.stage.HightstStage.Value);
        Assert.Equal((4f, 12f), (player.ReadNumber("Rank", "RankLv"), player.ReadNumber("Rank", "RankHighestStage")));
    }

    [Fact]
    public void Rows_of_earlier_versions_without_the_newer_columns_keep_the_current_values()
    {
        var player = SignedIn();
        var earlier = new PlayerStartValues().NewItems();
        earlier.Gold = 777f;
        earlier.Core = 9f;
        Assert.True(player.Client.GameData.Insert("Items", Without(CloudColumns.All(CloudColumns.Items, earlier), CloudColumns.OptionalItems)).IsSuccess);
        var info = new PlayerStartValues().NewPlayerInfo();
        info.Lv = 6f;
        info.WallLv = 3f;
        Assert.True(player.Client.GameData.Insert("PlayerInfo", Without(CloudColumns.All(CloudColumns.PlayerInfo, info), CloudColumns.OptionalPlayerInfo)).IsSuccess);
        var world = Own(new StoreWorld(player));
        var store = world.Store;
        store.items.Electric = 7f;
        store.items.UsedGranade = 2f;
        store.playerinfo.isPushOn = 0f;

        store.ClickLoadItemsFromBackend();
        store.ClickLoadPlayerInfoFromBackend();

        Assert.Equal((777f, 9f, 7f, 2f), (store.items.Gold.Value, store.items.Core.Value, store.items.Electric.Value, store.items.UsedGranade.Value));
        Assert.Equal((6f, 3f, 0f), (store.playerinfo.Lv.Value, store.playerinfo.WallLv.Value, store.playerinfo.isPushOn.Value));
        Assert.Empty(world.Log);
    }

    [Fact]
    public void A_stored_text_the_game_cannot_read_is_kept_aside_and_the_record_in_memory_stays()
    {
        var player = SignedIn();
        const string Unreadable = "{\"isAgreeTerm\":\"yes\",\"NickName\":\"눈\"}";
        Assert.True(player.Client.GameData.Insert("PlayerData", new RowValues().Text("PlayerData", Unreadable)).IsSuccess);
        var world = Own(new StoreWorld(player));
        var before = world.Store.playerdata;

        world.Store.ClickLoadFromBackEnd();

        Assert.Same(before, world.Store.playerdata);
        var kept = Directory.GetFiles(Path.Combine(player.Folder.Path, UnreadableTexts.Folder));
        Assert.Equal(Unreadable, File.ReadAllText(Assert.Single(kept)));
        Assert.StartsWith("PlayerData-", Path.GetFileName(kept[0]), StringComparison.Ordinal);
        Assert.Contains(world.Log, line => line.Contains("cloud table PlayerData: PlayerData.isAgreeTerm: expected a number", StringComparison.Ordinal));
        Assert.NotEqual("", world.Store.PlayerdataIndate);
    }

    [Fact]
    public void UpdateQuestData_extends_the_list_to_the_table_before_sending()
    {
        var player = SignedIn();
        var world = Own(new StoreWorld(player));
        var store = world.Store;
        store.AfterLoginAct();
        store.quests.QuestList.RemoveRange(2, 2);
        store.quests.QuestList[0].Finish = 2f;

        store.UpdateQuestData();

        Assert.Equal([2f, 0f, 0f, 0f], store.quests.QuestList.Select(q => q.Finish));
        Assert.Equal("{\"QuestList\":[{\"Finish\":2.0},{\"Finish\":0.0},{\"Finish\":0.0},{\"Finish\":0.0}]}", Text(player, "Quest"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(123456.789f)]
    [InlineData(1e-7f)]
    [InlineData(16777216f)]
    [InlineData(float.MaxValue)]
    public void A_float_widened_to_double_and_stored_reads_back_as_the_same_float(float value)
    {
        var wide = ((double)value).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(CloudFloat.TryParse(wide, out var fromWide));
        Assert.Equal(value, fromWide);
        Assert.True(CloudFloat.TryParse(CloudFloat.Format(value), out var fromText));
        Assert.Equal(value, fromText);

        var player = SignedIn();
        var world = Own(new StoreWorld(player));
        world.Store.AfterLoginAct();
        world.Store.UpdateItemsByObj("Iron", value);
        world.Store.DailyQuestList[1] = value;
        world.Store.UpdateDayQuestData();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued updates");

        Assert.Equal(value, player.ReadNumber("Items", "Iron"));
        Assert.Equal(value, RecordJsonReader.ReadDailyQuests(Text(player, "DayQuest"))[1]);
    }

    [Fact]
    public async Task A_failed_read_leaves_the_records_and_row_ids_as_they_were()
    {
        await using var service = await LoopbackService.StartAsync();
        var player = Own(new ClientHarness(service));
        Assert.True(player.SignIn().IsSuccess);
        var world = Own(new StoreWorld(player));
        world.Store.items.Gold = 55f;
        await service.StopAsync();
        world.World.MakeCurrent();

        world.Store.AfterLoginAct();

        Assert.False(world.Store.LoginLoadComplete);
        Assert.Equal(55f, world.Store.items.Gold.Value);
        Assert.Empty(world.Store.quests.QuestList);
        Assert.Equal("", world.Store.PlayerdataIndate + world.Store.ItemsIndate + world.Store.RankIndate);
        Assert.Equal("Cloud load of PlayerData failed", Assert.Single(world.Log, line => line.Contains(" failed ", StringComparison.Ordinal))[..31]);
        Assert.Equal(7, world.Log.Count(line => line.EndsWith("skipped: the service did not answer; the record keeps its values", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_a_development_run_the_cloud_operations_send_nothing()
    {
        var player = SignedIn();
        GameMode.IsDevelopmentRun = true;
        var world = Own(new StoreWorld(player));

        world.Store.AfterLoginAct();
        world.Store.UpdatePlayerData();
        world.Store.UpdateItemsByObj("Gold", 1f);

        GameMode.IsDevelopmentRun = false;
        Assert.Equal(0, player.Client.Queue.Count);
        Assert.Equal(0, player.Client.GameData.GetMyRows("PlayerData").ReturnValue["rows"].Count);
        Assert.Equal("", world.Store.PlayerdataIndate);
        Assert.True(world.World.Routines.CountRunning(world.Store, DataControl.RandomizeKeyRoutine) > 0);
    }

    private ClientHarness SignedIn()
    {
        var player = Own(new ClientHarness(fixture.Service));
        Assert.True(player.SignIn().IsSuccess);
        player.StartQueue();
        return player;
    }

    private static RowValues Without(RowValues all, IReadOnlySet<string> left) =>
        all.Items.Where(c => !left.Contains(c.Key)).Aggregate(new RowValues(), (v, c) => v.Number(c.Key, c.Value.Number));

    private static string Text(ClientHarness player, string table)
    {
        var reply = player.Client.GameData.GetMyRows(table);
        Assert.True(reply.IsSuccess, reply.ToString());
        return reply.ReturnValue["rows"][0][table]["S"].Text;
    }

    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }
}
