/*
 * Checks that MaskedFloat behaves like a plain float while the bits it stores depend on a key that
 * can be changed at any time. The first tests work on single values, and the later ones go through
 * the fields of PlayerInfo, Items and Stage by reflection, so a field added to one of these
 * records is tested as well.
 */
using System.Reflection;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

public class MaskedFloatTests
{
    /// <summary>
    /// The values include zero, the largest float and the smallest positive one, where a mask that
    /// lost a single bit would show.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(300f / 60f)]
    [InlineData(float.MaxValue)]
    [InlineData(1e-45f)]
    public void Round_trips_and_never_stores_the_plain_bits_after_a_re_key(float value)
    {
        MaskedFloat masked = value;
        for (var i = 0; i < 3; i++)
        {
            var before = masked.StoredBits;
            masked.RandomizeKey();

            Assert.NotEqual(before, masked.StoredBits);
            Assert.Equal(value, (float)masked);
        }
    }

    [Fact]
    public void Reads_and_writes_as_a_plain_float()
    {
        // Gold goes 10 + 5 + 1 = 16 through the compound operators, and Ammo becomes 32, so
        // conversions in both directions are exercised.
        var items = new Items { Gold = 10f };
        items.Gold += 300f / 60f;
        items.Gold++;
        items.Ammo = items.Gold * 2;

        Assert.Equal(16f, items.Gold.Value);
        Assert.True(items.Ammo > items.Gold);
        Assert.True(items.Gold == 16f);
        Assert.Equal("1,600", (items.Gold * 100).ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("0.1", ((MaskedFloat)0.1f).ToString());
    }

    [Fact]
    public void Equality_is_the_values_whatever_the_keys()
    {
        MaskedFloat a = 5f;
        MaskedFloat b = 5f;
        // Only b gets a new key, so equal values now sit behind different stored bits; equality
        // and hash code must go by the value, or the HashSet below would hold two entries.
        b.RandomizeKey();

        Assert.NotEqual(a.StoredBits, b.StoredBits);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(a, b);
        Assert.NotEqual(a, (MaskedFloat)6f);
        Assert.Single(new HashSet<MaskedFloat> { a, b });
    }

    public static TheoryData<string> Records => new() { nameof(PlayerInfo), nameof(Items), nameof(Stage) };

    /// <summary>
    /// Gives each field its own value, i + 0.5, then compares bits and values field by field, so a
    /// field left out of RandomizeKeys or mixed up with its neighbour is reported by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Re_keying_a_record_re_keys_every_field_and_keeps_every_value(string record)
    {
        object target = record switch
        {
            nameof(PlayerInfo) => new PlayerInfo(),
            nameof(Items) => new Items(),
            _ => new Stage(),
        };
        var fields = target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        Assert.All(fields, f => Assert.Equal(typeof(MaskedFloat), f.FieldType));
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(target, (MaskedFloat)(i + 0.5f));
        }

        var before = fields.Select(f => ((MaskedFloat)f.GetValue(target)!).StoredBits).ToArray();
        // Called by name because the target is typed as object here; renaming RandomizeKeys would
        // break this line at run time and not at compile time.
        target.GetType().GetMethod("RandomizeKeys")!.Invoke(target, null);

        for (var i = 0; i < fields.Length; i++)
        {
            var now = (MaskedFloat)fields[i].GetValue(target)!;
            Assert.True(before[i] != now.StoredBits, fields[i].Name + " was not re-keyed");
            Assert.Equal(i + 0.5f, now.Value);
        }
    }

    /// <summary>
    /// Field order is part of the contract here: reordering, renaming or inserting a field in Items
    /// or PlayerInfo fails this test even if the code still compiles.
    /// </summary>
    [Fact]
    public void Items_fields_are_in_the_cloud_column_order()
    {
        string[] columns =
        [
            "supplies", "Gear", "MyGun", "Ammo", "Cloth", "Gold", "Iron", "Core", "Granade", "ElecGranade", "BehindGranade",
            "Mine", "day", "GranadeLv", "ElecGranadeLv", "BehindGranadeLv", "MineLv", "Electric", "UsedGranade",
            "UsedElecGranade", "UsedBehindGranade",
        ];
        Assert.Equal(columns, typeof(Items).GetFields().Select(f => f.Name));
        Assert.Equal(
            ["GameSpd", "WallLv", "WallCurrentHealth", "FirstStart", "Lv", "CurrentExp", "StorageLv", "isPushOn"],
            typeof(PlayerInfo).GetFields().Select(f => f.Name));
    }
}
