using System.Reflection;
using System.Text.RegularExpressions;
using Holdout.Game.Sound;

namespace Holdout.Game.Tests.Effects;

/// <summary>
/// The registry skips a key it does not have without a word, so a misspelt key is silence nobody notices: every
/// key constant must play a source of the registry the game builds, and no call site may spell a key itself.
/// </summary>
[Collection(EffectsCollection.Name)]
public sealed partial class SoundKeysTests
{
    private static readonly string[] Keys = [.. typeof(SoundKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)];

    [Fact]
    public void Every_key_constant_plays_its_own_source_of_the_built_registry_and_the_sound_list_has_a_constant_each()
    {
        using var rig = new EffectsRig();
        var sound = rig.SoundControl;

        foreach (var key in Keys)
        {
            sound.PlaySound(key);
            Assert.True(rig.Playing().SequenceEqual([key]), $"'{key}' started [{string.Join(", ", rig.Playing())}]");
            sound.StopSound(key);
            Assert.Empty(rig.Playing());
        }

        Assert.Empty(GameSounds.Keys.Except(Keys));
    }

    [Fact]
    public void No_call_that_plays_or_stops_a_sound_spells_its_key()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Holdout.sln")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var offenders = new List<string>();
        var calls = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match call in SoundCall().Matches(lines[i]))
                {
                    calls++;
                    var arg = call.Groups["arg"].Value.TrimStart();
                    if (arg.StartsWith('"') || arg.StartsWith("$\"", StringComparison.Ordinal) || arg.StartsWith("@\"", StringComparison.Ordinal))
                    {
                        offenders.Add($"{Path.GetRelativePath(root.FullName, file)}:{i + 1}: {lines[i].Trim()}");
                    }
                }
            }
        }

        Assert.True(calls > 0, "no sound call found: the pattern no longer sees them");
        Assert.True(offenders.Count == 0, "use a SoundKeys constant:\n" + string.Join("\n", offenders));
    }

    // PlaySound and StopSound of the registry, and the two thin wrappers over them.
    [GeneratedRegex(@"\b(?:PlaySound|StopSound|Sfx\.Play|Sfx\.Stop|BattleSound\.Play|BattleSound\.Stop)\((?<arg>[^)]*)\)")]
    private static partial Regex SoundCall();
}
