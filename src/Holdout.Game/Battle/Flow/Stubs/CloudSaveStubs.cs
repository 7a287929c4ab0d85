using System.Globalization;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Flow;

/// <summary>
/// Stand-ins for the cloud's single-column updates until the cloud save lands (see README.md beside this file).
/// They are extension methods, so the store's own methods take over without a change at the call sites. As in a
/// development run, nothing is sent; the line goes to <see cref="Log"/>.
/// </summary>
public static class CloudSaveStubs
{
    /// <summary>Where the would-be uploads are written (the host may point it at its log); null drops them.</summary>
    public static Action<string>? Log { get; set; }

    public static void UpdateItemsByObj(this DataControl store, string key, float value) =>
        Log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"upload Items.{key} = {value}"));
}
