using System.Globalization;
using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Settlement;

namespace Holdout.Game.Tests.Settlement.Crew;

/// <summary>Whole-number draws taken from a script in order (then 0); fractional draws from a seeded source.</summary>
internal sealed class ScriptedDraws(params int[] draws) : IRandomSource
{
    private readonly Queue<int> _draws = new(draws);
    private readonly SeededRandom _rest = new(7);

    public List<(int Min, int Max)> Asked { get; } = [];

    public int Range(int min, int max)
    {
        Asked.Add((min, max));
        return _draws.Count > 0 ? _draws.Dequeue() : min;
    }

    public float Range(float min, float max) => _rest.Range(min, max);

    public float Value => _rest.Value;
}

/// <summary>The crew panels' cloud saves in order: "Table.key=value" for a column, "PlayerData" for the whole lists.</summary>
internal sealed class CrewSaves : IRecordUploads, ICrewUploads
{
    public List<string> Calls { get; } = [];

    public void UpdateItemsByObj(string key, float value) => Add("Items", key, value);

    public void UpdatePlayerInfoByObj(string key, float value) => Add("PlayerInfo", key, value);

    public void UpdateStageByObj(string key, float value) => Add("Stage", key, value);

    public void UpdateDayQuestData() => Calls.Add("DayQuest");

    public void UpdatePlayerData() => Calls.Add("PlayerData");

    public static CrewSaves On(SettlementFixture town)
    {
        var saves = new CrewSaves();
        town.World.SetService<IRecordUploads>(saves);
        town.World.SetService<ICrewUploads>(saves);
        return saves;
    }

    private void Add(string table, string key, float value) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"{table}.{key}={value}"));
}

/// <summary>A lobby past the tutorial with a named player and three supplies, before the crew the test adds.</summary>
internal static class CrewTown
{
    public static SettlementFixture Settled(Action<DataControl> crew) => new(store =>
    {
        store.playerinfo.FirstStart = 7f;
        store.playerdata.NickName = "시험대원";
        store.items.supplies = 3f;
        crew(store);
    });
}
