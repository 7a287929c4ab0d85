using Holdout.Game.Data;

namespace Holdout.Game.Crew.Projectiles;

/// <summary>
/// Damage numbers as the floating texts show them: "N2" (two decimals, thousands grouped) as <see cref="NumberText"/>
/// writes it.
/// A battle deals the same few amounts over and over (one per crew member and shell level), so the texts are kept
/// and a hit formats nothing.
/// </summary>
public static class DamageText
{
    private const int Limit = 1024;
    private static readonly Dictionary<float, string> Cache = [];
    private static readonly Lock Gate = new();

    public static string N2(float damage)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(damage, out var text))
            {
                return text;
            }

            text = NumberText.Format(damage, "N2");
            if (Cache.Count < Limit)
            {
                Cache[damage] = text;
            }

            return text;
        }
    }
}
