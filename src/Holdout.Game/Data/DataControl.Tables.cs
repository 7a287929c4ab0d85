/*
 * Holds the store's design tables as fields that start as named placeholders and become parsed
 * tables once LoadTables runs. Start calls LoadTables before the development run builds its
 * research and quest lists, because those loops take their length from ResearchData and QuestData.
 * The other parts of the store then read rows by position: the wall and storage lookups use level
 * minus 1, while AddWeapon uses the weapon number itself as the row index.
 */
namespace Holdout.Game.Data;

public sealed partial class DataControl
{
    /// <summary>
    /// The text given to each placeholder is the table's name, not the field's, and must match the
    /// name LoadTables parses into that field; NeedCoreData, for example, pairs with
    /// "ClassNeedCore".
    /// </summary>
    public CsvTable CharSkillData = CsvTable.NotLoaded("CharSkillData");
    public CsvTable DayRewardData = CsvTable.NotLoaded("DayReward");
    public CsvTable StorageData = CsvTable.NotLoaded("Storage");
    public CsvTable DailyQuestData = CsvTable.NotLoaded("DailyQuest");
    public CsvTable LvData = CsvTable.NotLoaded("LvData");
    public CsvTable WeaponAtkStatData = CsvTable.NotLoaded("WeaponAtkStat");
    public CsvTable WeaponReloadStatData = CsvTable.NotLoaded("WeaponReloadStat");
    public CsvTable WeaponNuffStatData = CsvTable.NotLoaded("WeaponNuffStat");
    public CsvTable WeaponUpGearCostData = CsvTable.NotLoaded("WeaponUpGearCost");
    public CsvTable QuestData = CsvTable.NotLoaded("Quest");
    public CsvTable ResearchData = CsvTable.NotLoaded("Research");
    public CsvTable GrandeUpgradeCost = CsvTable.NotLoaded("GrandeUpgradeCost");
    public CsvTable GranadeStat = CsvTable.NotLoaded("GranadeStat");
    public CsvTable GranadeMakeCost = CsvTable.NotLoaded("GranadeMakeCost");
    public CsvTable CharSpeakData = CsvTable.NotLoaded("CharSpeak");
    public CsvTable NeedCoreData = CsvTable.NotLoaded("ClassNeedCore");
    public CsvTable CharData = CsvTable.NotLoaded("Characters");
    public CsvTable CharSpdData = CsvTable.NotLoaded("CharacterSpd");
    public CsvTable CharNuffData = CsvTable.NotLoaded("CharacterNuff");
    public CsvTable WeaponData = CsvTable.NotLoaded("Weapons");
    public CsvTable WallData = CsvTable.NotLoaded("Wall");

    /// <summary>
    /// Loads the 21 tables in their fixed order, each checked against the columns the game reads from it
    /// (<see cref="TableLayouts"/>). A table that fails stops the sequence there: the exception propagates and every
    /// later table stays unloaded (any read of it fails naming it).
    /// </summary>
    public void LoadTables()
    {
        // The order matches DesignTables.StoreTables, so a table added here belongs at the same
        // place there.
        CharSkillData = TableLayouts.Parsing("CharSkillData");
        DayRewardData = TableLayouts.Parsing("DayReward");
        StorageData = TableLayouts.Parsing("Storage");
        DailyQuestData = TableLayouts.Parsing("DailyQuest");
        LvData = TableLayouts.Parsing("LvData");
        WeaponAtkStatData = TableLayouts.Parsing("WeaponAtkStat");
        WeaponReloadStatData = TableLayouts.Parsing("WeaponReloadStat");
        WeaponNuffStatData = TableLayouts.Parsing("WeaponNuffStat");
        WeaponUpGearCostData = TableLayouts.Parsing("WeaponUpGearCost");
        // A field is assigned only after its parse returns. If "Quest" fails, the nine tables
        // above are loaded, while QuestData and the eleven after it keep their placeholders, and
        // Start never reaches its list building.
        QuestData = TableLayouts.Parsing("Quest");
        ResearchData = TableLayouts.Parsing("Research");
        GrandeUpgradeCost = TableLayouts.Parsing("GrandeUpgradeCost");
        GranadeStat = TableLayouts.Parsing("GranadeStat");
        GranadeMakeCost = TableLayouts.Parsing("GranadeMakeCost");
        CharSpeakData = TableLayouts.Parsing("CharSpeak");
        NeedCoreData = TableLayouts.Parsing("ClassNeedCore");
        CharData = TableLayouts.Parsing("Characters");
        CharSpdData = TableLayouts.Parsing("CharacterSpd");
        CharNuffData = TableLayouts.Parsing("CharacterNuff");
        WeaponData = TableLayouts.Parsing("Weapons");
        WallData = TableLayouts.Parsing("Wall");
    }
}
