using System.Security.Cryptography;
using System.Text;
using Holdout.Engine.Device;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Replays;

/// <summary>
/// A SHA-256 over every design table the game loads, by name and text: a replay recorded with other tables (a
/// retuned balance) is told apart from a replay that went wrong.
/// </summary>
public static class TablesDigest
{
    public static string Current()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, _) in DesignTables.All)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            hash.AppendData(Encoding.UTF8.GetBytes(TextAssets.TryLoad(name, out var text) ? text : "(missing)"));
            hash.AppendData([0]);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
