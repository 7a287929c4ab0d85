using System.Globalization;
using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;
using Holdout.TableGen.Texts;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "CharSpeak": row = character number, all text. Column 3 greeting, 4 story, level + 3 the line on reaching that
/// level (levels 2 to the member's top level; the tenth and the top level are the member's own), 34 the skill shout.
/// </summary>
public static class CrewSpeechTable
{
    public const int SkillLineColumn = 34;

    public static TableText CharSpeak()
    {
        var header = new List<string> { "Name", "Class", "Job", "Greeting", "Story" };
        for (var level = 2; level <= CrewModel.MostLevels; level++)
        {
            header.Add("Lv" + level.ToString(CultureInfo.InvariantCulture));
        }

        header.Add("SkillLine");
        var table = new TableText("CharSpeak", header);
        foreach (var m in CrewTexts.Roster)
        {
            var lines = CrewTexts.LevelLines(m.Voice);
            if (lines.Count != CrewModel.MostLevels - 1)
            {
                throw new InvalidOperationException($"{m.Voice} has {lines.Count} level lines");
            }

            var max = CrewModel.MaxLevel(m);
            var cells = new List<object?> { m.Name, m.Class, m.Job, m.Greeting, m.Story };
            for (var level = 2; level <= CrewModel.MostLevels; level++)
            {
                cells.Add(level > max ? null : level == max ? m.TopLine : level == 10 ? m.LevelTenLine : lines[level - 2]);
            }

            cells.Add(m.SkillLine);
            table.Row([.. cells]);
        }

        return table;
    }
}
