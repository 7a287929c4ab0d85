namespace Holdout.Game.Data;

/// <summary>The quest line's states, one entry per row of table "Quest".</summary>
public sealed class Quests
{
    public List<Quest> QuestList = [];

    public Quests Clone() => new() { QuestList = QuestList.ConvertAll(q => new Quest(q.Finish)) };
}
