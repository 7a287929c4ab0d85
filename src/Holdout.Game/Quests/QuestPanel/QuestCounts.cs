using Holdout.Game.Data;

namespace Holdout.Game.Quests;

/// <summary>The count each quest kind reads from the player's records.</summary>
public static class QuestCounts
{
    public static float Of(string kind, DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return kind switch
        {
            "Char" => store.playerdata.CharList.Count,
            "CharLv" => LevelUps(store.playerdata.CharList),
            "Weapon" => store.playerdata.WeaponList.Count,
            "UseGranade" => store.items.UsedGranade,
            "UseElecGranade" => store.items.UsedElecGranade,
            "UseBehindGranade" => store.items.UsedBehindGranade,
            "HighestStage" => store.stage.HightstStage,
            "Barricate" => store.playerinfo.WallLv,
            "Cargo" => store.playerinfo.StorageLv,
            _ => 0f,
        };
    }

    /// <summary>Level-ups, not levels: a crew member at level L has gone up L − 1 times.</summary>
    private static float LevelUps(List<Chars> crew)
    {
        var total = 0f;
        foreach (var member in crew)
        {
            if (member.CurrentLv > 1f)
            {
                total += member.CurrentLv - 1f;
            }
        }

        return total;
    }
}
