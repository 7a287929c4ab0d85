using System.Globalization;
using System.Text;

namespace Holdout.FaultTrials;

/// <summary>What one trial did and what it found: figures to report and the faults seen (none when it held).</summary>
internal sealed class TrialResult(string name)
{
    public string Name { get; } = name;

    public List<string> Problems { get; } = [];

    public List<(string Name, string Value)> Figures { get; } = [];

    public bool Held => Problems.Count == 0;

    public void Figure(string figure, double value, string unit = "") =>
        Figures.Add((figure, value.ToString("G7", CultureInfo.InvariantCulture) + unit));

    public void Figure(string figure, string value) => Figures.Add((figure, value));

    public void Fault(string problem)
    {
        // A few of each kind say what went wrong; thousands would only bury it.
        if (Problems.Count < 20)
        {
            Problems.Add(problem);
        }
    }

    /// <summary>
    /// Every write the game made arrived once and in the order made: no key missing (lost), none twice, none the game
    /// never made, and the row holds the last value written.
    /// </summary>
    public void CheckDelivered(string who, IReadOnlyList<string> made, IReadOnlyList<AppliedWrite> taken, float finalGold, int lastGold)
    {
        var applied = taken.Select(a => a.Key).ToList();
        var appliedSet = new HashSet<string>(applied, StringComparer.Ordinal);
        var madeSet = new HashSet<string>(made, StringComparer.Ordinal);
        var lost = made.Where(k => !appliedSet.Contains(k)).ToList();
        if (lost.Count > 0)
        {
            Fault($"{who}: {lost.Count} of {made.Count} writes never arrived (first {lost[0]})");
        }
        if (appliedSet.Count != applied.Count)
        {
            Fault($"{who}: {applied.Count - appliedSet.Count} writes applied twice");
        }
        var foreign = applied.Where(k => !madeSet.Contains(k)).ToList();
        if (foreign.Count > 0)
        {
            Fault($"{who}: {foreign.Count} writes applied under keys the game never made (first {foreign[0]})");
        }
        if (OutOfOrder(made, taken) is { } late)
        {
            Fault($"{who}: {late}");
        }
        if (finalGold != lastGold)
        {
            Fault($"{who}: the row holds Gold {finalGold.ToString(CultureInfo.InvariantCulture)}, the last write was {lastGold.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>
    /// Null when the store took the writes it has of <paramref name="made"/> in the order made (to the millisecond
    /// its clock tells); else which write came before an earlier one.
    /// </summary>
    public static string? OutOfOrder(IReadOnlyList<string> made, IReadOnlyList<AppliedWrite> taken)
    {
        var at = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var write in taken)
        {
            at.TryAdd(write.Key, write.At);
        }
        var latest = long.MinValue;
        for (var i = 0; i < made.Count; i++)
        {
            if (!at.TryGetValue(made[i], out var when))
            {
                continue;
            }
            if (when < latest)
            {
                return $"write {i + 1} was taken before a write made ahead of it";
            }
            latest = when;
        }
        return null;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(Held ? "HELD  " : "FAILED").Append("  ").AppendLine(Name);
        foreach (var (figure, value) in Figures)
        {
            text.Append("        ").Append(figure).Append(": ").AppendLine(value);
        }
        foreach (var problem in Problems)
        {
            text.Append("        fault: ").AppendLine(problem);
        }
        return text.ToString();
    }
}
