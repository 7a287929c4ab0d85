/*
 * Checks how DataControl's records travel to and from the cloud tables, with a real service behind
 * the client. A test signs a player in, opens a StoreWorld on that client, calls AfterLoginAct to
 * load or create the rows, changes records and saves them, then reads the rows back through the
 * client. Saves go through the request queue, so tests pump it until it is empty before relying on
 * queued updates. Other tests damage the stored rows directly in SQLite, or stop the service, to
 * see that failed loads neither spoil the records nor lead to overwritten data.
 */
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
    /// <summary>
    /// Harnesses and worlds in order of creation, disposed in reverse so that a store goes before
    /// the client it uses.
    /// </summary>
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        // The flag is static; a development test that fails halfway would otherwise silence the
        // cloud for the tests after it.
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
        // Each of the eight tables must have given back a row id, as later updates need it to
        // address their row.
        Assert.All(new[]
        {
            store.PlayerdataIndate, store.StageIndate, store.ItemsIndate, store.ResearchIndate, store.QuestIndate,
            store.DayQuestindate, store.PlayerInfoIndate, store.RankIndate,
        }, id => Assert.NotEqual("", id));
        // The login time is set to noon of the service's date and not to the moment of login, so
        // the expected value is built from the service's own clock.
        var serverToday = DateTime.Parse(player.Client.Utils.GetServerTime().ReturnValue["utcTime"].Text, System.Globalization.CultureInfo.InvariantCulture).Date;
        Assert.Equal(serverToday.AddHours(12), store.playerdata.LoginTime);
        // The exact text matters: whole floats are written with a decimal (0.0), a missing name as
        // null and empty lists as [].
        Assert.Equal(
            $"{{\"isAgreeTerm\":0.0,\"LoginTime\":\"{serverToday:yyyy-MM-dd}T12:00:00\",\"NickName\":null,\"CharList\":[],\"WeaponList\":[]}}",
            Text(player, "PlayerData"));
        Assert.Equal((1f, 1f), (player.ReadNumber("Stage", "CurrentStage"), player.ReadNumber("Stage", "HightstStage")));
        // A new record already has one entry per row of the test tables: three researches, four
        // quests and two daily quests.
        Assert.Equal("{\"ResearchList\":[{\"Num\":0.0,\"Complete\":0.0},{\"Num\":1.0,\"Complete\":0.0},{\"Num\":2.0,\"Complete\":0.0}]}", Text(player, "ResearchList"));
        Assert.Equal("{\"QuestList\":[{\"Finish\":0.0},{\"Finish\":0.0},{\"Finish\":0.0},{\"Finish\":0.0}]}", Text(player, "Quest"));
        Assert.Equal("[0.0,0.0]", Text(player, "DayQuest"));
        var start = new PlayerStartValues();
        // Going through the column list compares every column with a fresh set of start values, so
        // a column added there is covered without touching this test.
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
        // The first store is disposed before the second is made, so whatever the second one shows
        // has come back from the service.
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
            // 0.1 has no exact binary form, which makes it a good probe for loss on the way
            // through the service.
            store.UpdateItemsByObj("Gold", 0.1f);
            store.UpdatePlayerInfoByObj("Lv", 4f);
            store.UpdateStageByObj("HightstStage", 12f);
            // Disposing earlier could leave updates unsent, so the queue is emptied inside the
            // block.
            player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued updates");
        }

        var again = Own(new StoreWorld(player));
        again.Store.AfterLoginAct();

        var loaded = again.Store;
        Assert.Equal((1f, "눈사람7"), (loaded.playerdata.isAgreeTerm, loaded.playerdata.NickName));
        Assert.Equal((3f, 2f, 1f, 0f, 1f), loaded.playerdata.CharList.Select(c => (c.CharNum, c.CurrentLv, c.Position, c.Weapon, c.Count)).Single());
        Assert.Equal(("녹슨 권총", 12.5f, 0.8f), loaded.playerdata.WeaponList.Select(w => (w.Name, w.Atk, w.Reload)).Single());
        // Only the second quest was changed; the zeros around it show that entries keep their
        // positions.
        Assert.Equal([0f, 3f, 0f, 0f], loaded.quests.QuestList.Select(q => q.Finish));
        Assert.Equal([0f, 0f, 1f], loaded.playerresearch.ResearchList.Select(r => r.Complete));
        Assert.Equal([17f, 0f], loaded.DailyQuestList);
        Assert.Equal(0.1f, loaded.items.Gold.Value);
        Assert.Equal(4f, loaded.playerinfo.Lv.Value);
        Assert.Equal(12f, loaded.stage.HightstStage.Value);
        // The test never saves the rank itself, so level 4 and stage 12 got into the row through
        // the store's own work.
        Assert.Equal((4f, 12f), (player.ReadNumber("Rank", "RankLv"), player.ReadNumber("Rank", "RankHighestStage")));
    }

    [Fact]
    public void Rows_of_earlier_versions_without_the_newer_columns_keep_the_current_values()
    {
        var player = SignedIn();
        // Rows are made with the optional columns left out, as an older client would have stored
        // them.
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
        // Values set by hand before the load. The stored rows lack these columns, so the load must
        // leave 7, 2 and 0 alone instead of resetting them.
        store.items.Electric = 7f;
        store.items.UsedGranade = 2f;
        store.playerinfo.isPushOn = 0f;

        store.ClickLoadItemsFromBackend();
        store.ClickLoadPlayerInfoFromBackend();

        Assert.Equal((777f, 9f, 7f, 2f), (store.items.Gold.Value, store.items.Core.Value, store.items.Electric.Value, store.items.UsedGranade.Value));
        Assert.Equal((6f, 3f, 0f), (store.playerinfo.Lv.Value, store.playerinfo.WallLv.Value, store.playerinfo.isPushOn.Value));
        // A missing optional column is normal and must not be reported.
        Assert.Empty(world.Log);
    }

    [Fact]
    public void Unreadable_stored_values_cost_only_themselves_and_the_saves_never_write_over_them()
    {
        var player = SignedIn();
        // Three faults among good values: a date with slashes, a level stored as the text "9", and
        // a bare 7 where a character should be.
        const string Data = "{\"isAgreeTerm\":1.0,\"LoginTime\":\"2020/01/10 12:00:00\",\"NickName\":\"눈사람7\"," +
            "\"CharList\":[{\"CharNum\":3.0,\"CurrentLv\":\"9\",\"Position\":1.0,\"Weapon\":0.0,\"Count\":1.0},7]," +
            "\"WeaponList\":[{\"WeaponNum\":0.0,\"Name\":\"녹슨 권총\",\"Type\":\"Pistol\",\"Atk\":12.5,\"Reload\":0.8,\"Nuff\":0.1,\"Count\":1.0,\"Class\":\"C\"}]}";
        // One quest holds a word, and the list is two entries short of the table's four.
        const string Quest = "{\"QuestList\":[{\"Finish\":2.0},{\"Finish\":\"done\"}]}";
        // The second entry's number is stored as text, and the third entry is missing.
        const string Research = "{\"ResearchList\":[{\"Num\":0.0,\"Complete\":1.0},{\"Num\":\"1\",\"Complete\":1.0}]}";
        const string DayQuest = "[3.0,null]";
        foreach (var (table, text) in new[] { ("PlayerData", Data), ("Quest", Quest), ("ResearchList", Research), ("DayQuest", DayQuest) })
        {
            Assert.True(player.Client.GameData.Insert(table, new RowValues().Text(table, text)).IsSuccess);
        }

        var world = Own(new StoreWorld(player));
        var store = world.Store;
        store.AfterLoginAct();

        // Every readable field has its stored value; lists kept per table row have one entry per row.
        Assert.True(store.LoginLoadComplete);
        Assert.Equal((1f, "눈사람7"), (store.playerdata.isAgreeTerm, store.playerdata.NickName));
        // The level "9" is not converted but falls back to 0, while the rest of that character is
        // kept. The bare 7 gives no character, so the list has one entry.
        Assert.Equal((3f, 0f, 1f, 0f, 1f), store.playerdata.CharList.Select(c => (c.CharNum, c.CurrentLv, c.Position, c.Weapon, c.Count)).Single());
        Assert.Equal("녹슨 권총", store.playerdata.WeaponList.Single().Name);
        // The 2 is read, "done" becomes 0, and the two missing entries are added as 0.
        Assert.Equal([2f, 0f, 0f, 0f], store.quests.QuestList.Select(q => q.Finish));
        // The second entry ends up with number 1, which is also its default, and keeps its
        // readable Complete of 1.
        Assert.Equal([(0f, 1f), (1f, 1f), (2f, 0f)], store.playerresearch.ResearchList.Select(r => (r.Num, r.Complete)));
        Assert.Equal([3f, 0f], store.DailyQuestList);
        Assert.Contains(world.Log, line => line.Contains("cloud table PlayerData: PlayerData.LoginTime: expected a date-time", StringComparison.Ordinal));
        // Each damaged text is put aside whole in its own file. Both sides are sorted because the
        // order of files in a folder is not fixed.
        var kept = Directory.GetFiles(Path.Combine(player.Folder.Path, UnreadableTexts.Folder)).Select(File.ReadAllText).Order().ToList();
        Assert.Equal(new[] { Data, Quest, Research, DayQuest }.Order(), kept);

        // Saving with nothing changed gives the rows back their own texts (filled to the table's rows).
        store.UpdatePlayerData();
        store.UpdateQuestData();
        store.UpdateResearchData();
        Assert.Equal(Data, Text(player, "PlayerData"));
        Assert.Equal("{\"QuestList\":[{\"Finish\":2.0},{\"Finish\":\"done\"},{\"Finish\":0.0},{\"Finish\":0.0}]}", Text(player, "Quest"));
        Assert.Equal("{\"ResearchList\":[{\"Num\":0.0,\"Complete\":1.0},{\"Num\":\"1\",\"Complete\":1.0},{\"Num\":2.0,\"Complete\":0.0}]}", Text(player, "ResearchList"));

        // What the game changes is saved; what it never read stays as stored.
        store.playerdata.CharList[0].CurrentLv = 10f;
        store.playerdata.CharList.Add(new Chars(5, 1, 0, -1, 1));
        store.UpdatePlayerData();
        // The null was read as 0, so adding 1 stores 1.0 in its place.
        store.DailyQuestList[1] += 1f;
        store.UpdateDayQuestData();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the daily-quest update");
        // The new character follows the bare 7: unread entries keep their position in the list.
        Assert.Equal(
            "{\"isAgreeTerm\":1.0,\"LoginTime\":\"2020/01/10 12:00:00\",\"NickName\":\"눈사람7\"," +
            "\"CharList\":[{\"CharNum\":3.0,\"CurrentLv\":10.0,\"Position\":1.0,\"Weapon\":0.0,\"Count\":1.0},7," +
            "{\"CharNum\":5.0,\"CurrentLv\":1.0,\"Position\":0.0,\"Weapon\":-1.0,\"Count\":1.0}]," +
            "\"WeaponList\":[{\"WeaponNum\":0.0,\"Name\":\"녹슨 권총\",\"Type\":\"Pistol\",\"Atk\":12.5,\"Reload\":0.8,\"Nuff\":0.1,\"Count\":1.0,\"Class\":\"C\"}]}",
            Text(player, "PlayerData"));
        Assert.Equal("[3.0,1.0]", Text(player, "DayQuest"));
    }

    /// <summary>
    /// The three ways to be unreadable as a whole: JSON cut off in the middle, a list where an
    /// object belongs, and a string where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("PlayerData", "{\"isAgreeTerm\":1.0,\"NickName\":\"눈")]
    [InlineData("Quest", "[{\"Finish\":2.0}]")]
    [InlineData("DayQuest", "\"3,1\"")]
    public void A_stored_text_that_cannot_be_read_at_all_is_kept_aside_and_never_written_over(string table, string text)
    {
        var player = SignedIn();
        // The service takes only texts of the record's shape: these come from another writer of the store.
        var row = player.Client.GameData.Insert(table, new RowValues().Text(table, table == "DayQuest" ? "[]" : "{}"));
        Assert.True(row.IsSuccess);
        // Table and column names are put into the text because SQL parameters can stand only for
        // values; the new text and the row id are passed as parameters.
        StoreRaw($"UPDATE \"rows_{table}\" SET \"{table}\" = $text WHERE in_date = $id", row.InDate, text);
        var world = Own(new StoreWorld(player));
        var store = world.Store;

        store.AfterLoginAct();
        // A real change, so that the PlayerData save has something to send and is held back only
        // because of the unreadable text.
        store.playerdata.isAgreeTerm = 1f;
        store.UpdatePlayerData();
        store.UpdateQuestData();
        store.UpdateDayQuestData();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued updates");

        Assert.Equal(text, Text(player, table));
        // Exactly one file: the two tables that were not damaged have nothing to put aside.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(player.Folder.Path, UnreadableTexts.Folder)))));
        Assert.Contains(world.Log, line => line.StartsWith($"Cloud update of {table} not sent", StringComparison.Ordinal));
        // The game still plays on the record's defaults, with one entry per table row.
        Assert.Equal(4, store.quests.QuestList.Count);
        Assert.Equal(2, store.DailyQuestList.Count);
    }

    [Fact]
    public void A_number_column_holding_text_fails_the_load_of_its_table_and_nothing_is_written_over_it()
    {
        // An earlier run made the row; this run's client has not seen it.
        var folder = Own(new TempFolder());
        Holdout.Game.Online.Backend.BackendReply items;
        // Both harnesses use the same folder, and the first is closed before the second opens, as
        // with two runs on one machine.
        using (var earlier = new ClientHarness(fixture.Service, folder))
        {
            Assert.True(earlier.SignIn().IsSuccess);
            items = earlier.Client.GameData.Insert("Items", new RowValues().Number("Gold", 5000).Number("Iron", 30));
            Assert.True(items.IsSuccess);
        }

        // The number is replaced by a word; SQLite stores it as text, which the last check of this
        // test reads back.
        StoreRaw("UPDATE \"rows_Items\" SET \"Gold\" = 'lots' WHERE in_date = $id", items.InDate);
        var player = Own(new ClientHarness(fixture.Service, folder));
        Assert.True(player.SignIn().IsSuccess);
        player.StartQueue();
        var world = Own(new StoreWorld(player));
        var store = world.Store;

        store.AfterLoginAct();

        // One failed table is enough to leave the load incomplete, but only that table is listed
        // and only its row id is checked to be empty.
        Assert.False(store.LoginLoadComplete);
        Assert.Equal(["Items"], store.TablesNotLoaded);
        Assert.Equal("", store.ItemsIndate);
        Assert.Contains(world.Log, line => line.Contains("Cloud load of Items failed (500", StringComparison.Ordinal) && line.Contains("\"Gold\"", StringComparison.Ordinal));
        // Without a row id the update has no row to go to. It stays in the queue, counted as
        // waiting, instead of being sent or creating a second row.
        store.UpdateItemsByObj("Iron", 31f);
        player.PumpUntil(() => player.Client.Queue.WaitingForRowId == 1, "the update to wait for the row id");
        // Iron is still 30 and not 31. The values are compared as objects because Gold now holds
        // text, while Iron comes back as a double.
        Assert.Equal(((object)"lots", (object)30.0), StoredItems(items.InDate));
    }

    [Fact]
    public void Whole_record_saves_return_without_sending_and_reach_the_service_in_the_order_made()
    {
        // Signed in, but the request queue's worker not started yet: a save that waited for the service would send
        // itself from the calling frame.
        var player = Own(new ClientHarness(fixture.Service));
        Assert.True(player.SignIn().IsSuccess);
        var world = Own(new StoreWorld(player));
        var store = world.Store;
        store.AfterLoginAct();
        // The login load may itself have queued something, so both counts are taken as a baseline.
        var queuedBefore = player.Client.Queue.Count;
        var journaledBefore = player.Client.Journal.PendingCount;

        store.playerdata.NickName = "첫째";
        store.UpdatePlayerData();
        store.UpdateItemsByObj("Gold", 7f);
        store.quests.QuestList[0].Finish = 1f;
        store.UpdateQuestData();
        store.playerresearch.ResearchList[0].Complete = 1f;
        store.UpdateResearchData();
        store.UpdateRankData();
        // The player record is saved a second time on purpose: if the two saves changed places,
        // the first name would be the one left in the row.
        store.playerdata.NickName = "둘째";
        store.UpdatePlayerData();

        // Six saves were made: player data twice, and items, quests, research and rank once each.
        // The two for the same table are not merged, and each is also in the journal before it is
        // sent.
        Assert.Equal(queuedBefore + 6, player.Client.Queue.Count);
        Assert.Equal(journaledBefore + 6, player.Client.Journal.PendingCount);
        player.StartQueue();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued saves");
        Assert.Contains("\"NickName\":\"둘째\"", Text(player, "PlayerData"), StringComparison.Ordinal);
        Assert.StartsWith("{\"QuestList\":[{\"Finish\":1.0}", Text(player, "Quest"), StringComparison.Ordinal);
        Assert.Equal(7f, player.ReadNumber("Items", "Gold"));
    }

    [Fact]
    public void UpdateQuestData_extends_the_list_to_the_table_before_sending()
    {
        var player = SignedIn();
        var world = Own(new StoreWorld(player));
        var store = world.Store;
        store.AfterLoginAct();
        // Cuts the list from four entries to two; the save has to bring it back to four, both in
        // memory and in the stored text.
        store.quests.QuestList.RemoveRange(2, 2);
        store.quests.QuestList[0].Finish = 2f;

        store.UpdateQuestData();

        Assert.Equal([2f, 0f, 0f, 0f], store.quests.QuestList.Select(q => q.Finish));
        Assert.Equal("{\"QuestList\":[{\"Finish\":2.0},{\"Finish\":0.0},{\"Finish\":0.0},{\"Finish\":0.0}]}", Text(player, "Quest"));
    }

    /// <summary>
    /// The values cover fractions without an exact binary form, a small exponent, the largest
    /// float, and 16777216 (2 to the 24th), beyond which floats no longer hold every whole number.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(123456.789f)]
    [InlineData(1e-7f)]
    [InlineData(16777216f)]
    [InlineData(float.MaxValue)]
    public void A_float_widened_to_double_and_stored_reads_back_as_the_same_float(float value)
    {
        // Widening shows digits the float did not: 0.1 becomes 0.10000000149011612. Reading that
        // text must still give the same float.
        var wide = ((double)value).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(CloudFloat.TryParse(wide, out var fromWide));
        Assert.Equal(value, fromWide);
        Assert.True(CloudFloat.TryParse(CloudFloat.Format(value), out var fromText));
        Assert.Equal(value, fromText);

        // The same value then goes through the service twice: as a number column in Items and
        // inside the JSON list of DayQuest.
        var player = SignedIn();
        var world = Own(new StoreWorld(player));
        world.Store.AfterLoginAct();
        world.Store.UpdateItemsByObj("Iron", value);
        world.Store.DailyQuestList[1] = value;
        world.Store.UpdateDayQuestData();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued updates");

        Assert.Equal(value, player.ReadNumber("Items", "Iron"));
        Assert.Equal(value, RecordJsonReader.ReadDailyQuests(Text(player, "DayQuest")).Record[1]);
    }

    [Fact]
    public async Task A_failed_read_leaves_the_records_and_row_ids_as_they_were()
    {
        // This test stops its service, so it starts one of its own instead of breaking the shared
        // one for the others.
        await using var service = await LoopbackService.StartAsync();
        var player = Own(new ClientHarness(service));
        Assert.True(player.SignIn().IsSuccess);
        var world = Own(new StoreWorld(player));
        // A value set by hand, to show that a failed load does not reset the record.
        world.Store.items.Gold = 55f;
        await service.StopAsync();
        world.World.MakeCurrent();

        world.Store.AfterLoginAct();

        Assert.False(world.Store.LoginLoadComplete);
        Assert.Equal(55f, world.Store.items.Gold.Value);
        Assert.Empty(world.Store.quests.QuestList);
        // Joined together, the three ids are empty only if each of them is.
        Assert.Equal("", world.Store.PlayerdataIndate + world.Store.ItemsIndate + world.Store.RankIndate);
        // The first 31 characters are just the words up to "failed"; the rest of the line depends
        // on the error. Only the first table is really tried.
        Assert.Equal("Cloud load of PlayerData failed", Assert.Single(world.Log, line => line.Contains(" failed ", StringComparison.Ordinal))[..31]);
        // With no answer for PlayerData, the other seven of the eight tables are skipped without a
        // request of their own.
        Assert.Equal(7, world.Log.Count(line => line.EndsWith("skipped: the service did not answer; the record keeps its values", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_a_development_run_the_cloud_operations_send_nothing()
    {
        var player = SignedIn();
        // The client is signed in and its queue is running, so the flag alone keeps the store from
        // sending.
        GameMode.IsDevelopmentRun = true;
        var world = Own(new StoreWorld(player));

        world.Store.AfterLoginAct();
        world.Store.UpdatePlayerData();
        world.Store.UpdateItemsByObj("Gold", 1f);

        // Cleared before the checks, so that reading the rows is not itself done in a development
        // run.
        GameMode.IsDevelopmentRun = false;
        Assert.Equal(0, player.Client.Queue.Count);
        Assert.Equal(0, player.Client.GameData.GetMyRows("PlayerData").ReturnValue["rows"].Count);
        Assert.Equal("", world.Store.PlayerdataIndate);
        // Only the cloud work is left out; the routine that randomizes keys is still running.
        Assert.True(world.World.Routines.CountRunning(world.Store, DataControl.RandomizeKeyRoutine) > 0);
    }

    /// <summary>
    /// A player ready for play, with the queue's worker running. Tests that need the worker idle or
    /// a service of their own build the harness themselves.
    /// </summary>
    private ClientHarness SignedIn()
    {
        var player = Own(new ClientHarness(fixture.Service));
        Assert.True(player.SignIn().IsSuccess);
        player.StartQueue();
        return player;
    }

    /// <summary>Changes the loopback service's SQLite store behind its back, as a hand edit or another writer would.</summary>
    private void StoreRaw(string sql, string id, string? text = null)
    {
        // Without pooling the database file is released as soon as the connection is disposed, so
        // nothing here keeps it open behind the service.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + fixture.Service.DbPath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$id", id);
        if (text is not null)
        {
            command.Parameters.AddWithValue("$text", text);
        }

        // Exactly one row must change; a wrong id would otherwise leave the data intact and let
        // the test pass for the wrong reason.
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// Reads the two columns straight from the database, because the client cannot load a row with
    /// text in a number column. The raw values keep their stored types.
    /// </summary>
    private (object Gold, object Iron) StoredItems(string id)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + fixture.Service.DbPath + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT \"Gold\", \"Iron\" FROM \"rows_Items\" WHERE in_date = $id";
        command.Parameters.AddWithValue("$id", id);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        return (reader.GetValue(0), reader.GetValue(1));
    }

    /// <summary>
    /// Copies a row without the named columns. Each value is copied as a number, so it suits only
    /// tables made of number columns.
    /// </summary>
    private static RowValues Without(RowValues all, IReadOnlySet<string> left) =>
        all.Items.Where(c => !left.Contains(c.Key)).Aggregate(new RowValues(), (v, c) => v.Number(c.Key, c.Value.Number));

    /// <summary>
    /// Returns the stored JSON of the player's first row. In these tables the text column has the
    /// same name as the table, and its value sits under "S". A failed read fails the test with the
    /// reply as its message.
    /// </summary>
    private static string Text(ClientHarness player, string table)
    {
        var reply = player.Client.GameData.GetMyRows(table);
        Assert.True(reply.IsSuccess, reply.ToString());
        return reply.ReturnValue["rows"][0][table]["S"].Text;
    }

    /// <summary>
    /// Registers the item for disposal and hands it back, so it can wrap a constructor call.
    /// </summary>
    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }
}
