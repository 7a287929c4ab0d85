namespace Holdout.Game.Data;

public sealed partial class DataControl
{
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
    /// Loads the 21 tables in their fixed order. A table that fails stops the sequence there: the exception
    /// propagates and every later table stays unloaded (any read of it fails naming it).
    /// </summary>
    public void LoadTables()
    {
        CharSkillData = CSVReader.Parsing("CharSkillData");
        DayRewardData = CSVReader.Parsing("DayReward");
        StorageData = CSVReader.Parsing("Storage");
        DailyQuestData = CSVReader.Parsing("DailyQuest");
        LvData = CSVReader.Parsing("LvData");
        WeaponAtkStatData = CSVReader.Parsing("WeaponAtkStat");
        WeaponReloadStatData = CSVReader.Parsing("WeaponReloadStat");
        WeaponNuffStatData = CSVReader.Parsing("WeaponNuffStat");
        WeaponUpGearCostData = CSVReader.Parsing("WeaponUpGearCost");
        QuestData = CSVReader.Parsing("Quest");
        ResearchData = CSVReader.Parsing("Research");
        GrandeUpgradeCost = CSVReader.Parsing("GrandeUpgradeCost");
        GranadeStat = CSVReader.Parsing("GranadeStat");
        GranadeMakeCost = CSVReader.Parsing("GranadeMakeCost");
        CharSpeakData = CSVReader.Parsing("CharSpeak");
        NeedCoreData = CSVReader.Parsing("ClassNeedCore");
        CharData = CSVReader.Parsing("Characters");
        CharSpdData = CSVReader.Parsing("CharacterSpd");
        CharNuffData = CSVReader.Parsing("CharacterNuff");
        WeaponData = CSVReader.Parsing("Weapons");
        WallData = CSVReader.Parsing("Wall");
    }
}
