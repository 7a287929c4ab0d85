/*
 * Turns the crew roster into five tables. Three of them (attack, interval and knockback per level)
 * share one layout: LevelTable writes a member's fixed columns, then calls the function it was
 * given once per level the member can reach, while LevelHeader names the same columns in the same
 * order. The numbers come from CrewModel, the names and personal details from CrewTexts. Row
 * position is the roster index in the four tables that walk the roster, so reordering it renumbers
 * the crew in them together.
 */
using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;
using Holdout.TableGen.Texts;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "Characters", "CharacterSpd", "CharacterNuff" (row = character number; column level + 8 holds the value at that
/// level, up to the member's top level; later level columns stay empty), "CharSkillData" and "ClassNeedCore".
/// </summary>
public static class CrewTables
{
    /// <summary>
    /// Nine fixed names fill indexes 0 to 8, so Lv1 lands at 9 and Lv5 at 13; a column added here
    /// needs its cell at the same place in LevelTable.
    /// </summary>
    private static IReadOnlyList<string> LevelHeader()
    {
        var header = new List<string> { "Num", "Name", "Job", "Age", "Deck", "Role", "Class", "Skill", "MaxLv" };
        for (var level = 1; level <= CrewModel.MostLevels; level++)
        {
            header.Add("Lv" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return header;
    }

    public static TableText Characters() => LevelTable("Characters", CrewModel.Attack);

    public static TableText CharacterSpd() => LevelTable("CharacterSpd", (_, m, level) => CrewModel.Interval(m, level));

    public static TableText CharacterNuff() => LevelTable("CharacterNuff", (_, m, level) => CrewModel.Knockback(m, level));

    public static TableText CharSkillData()
    {
        var table = new TableText("CharSkillData", ["Num", "Name", "SkillTitle", "Skill", "SkillLv"]);
        for (var n = 0; n < CrewTexts.Roster.Count; n++)
        {
            var m = CrewTexts.Roster[n];
            table.Row(n, m.Name, CrewModel.SkillTitle(m.Skill), m.Skill, CrewModel.SkillLevel(m));
        }

        return table;
    }

    /// <summary>Core to open a cryo device of each class; the tutorial's 35 core opens three "C" devices.</summary>
    public static TableText ClassNeedCore() =>
        new TableText("ClassNeedCore", ["Class", "NeedCore"])
            .Row("C", 10)
            .Row("B", 25)
            .Row("A", 50)
            .Row("S", 100)
            .Row("R", 200);

    private static TableText LevelTable(string name, Func<int, CrewMember, int, double> value)
    {
        var table = new TableText(name, LevelHeader());
        for (var n = 0; n < CrewTexts.Roster.Count; n++)
        {
            var m = CrewTexts.Roster[n];
            var max = CrewModel.MaxLevel(m);
            var cells = new List<object?>
            {
                n, m.Name, m.Job, m.Age, m.Deck, m.Role, m.Class, CrewModel.SkillTitle(m.Skill), max,
            };
            for (var level = 1; level <= CrewModel.MostLevels; level++)
            {
                // Levels past the member's top still add a null, which keeps the row as wide as
                // the header.
                cells.Add(level <= max ? value(n, m, level) : null);
            }

            table.Row([.. cells]);
        }

        return table;
    }
}
