using System.Globalization;
using Holdout.Game.Data;

namespace Holdout.Autoplay.Sweep;

/// <summary>One crew member on the wall as the economy run had it: who, at what level and how many times recruited,
/// with which gun at what level.</summary>
public readonly record struct OwnedCrew(int CharNum, float Level, int Weapon, float WeaponLevel, float Count);

/// <summary>
/// What the economy run owned when it first played a stage: barricade and storage levels and the crew on the wall
/// with their guns. Written one line a stage, so the sweep's workers can play each stage with it.
/// </summary>
/// <param name="Devices">Grenades, pulse grenades and shells in stock, in that order.</param>
/// <param name="MyGun">The gun the player's taps fire (−1 for none) and its level.</param>
public sealed record OwnedRoster(int Stage, float WallLv, float StorageLv, IReadOnlyList<OwnedCrew> Crew, IReadOnlyList<float> Devices,
    (int Gun, float Level) MyGun)
{
    private const string Prefix = "roster\t";

    public static OwnedRoster Of(DataControl store, int stage)
    {
        ArgumentNullException.ThrowIfNull(store);
        var crew = store.playerdata.CharList.Where(c => c.Position > 0).OrderBy(c => (float)c.Position).Select(c =>
        {
            var weapon = (int)c.Weapon;
            var level = weapon >= 0 ? store.OwnedWeapon(weapon)?.Count ?? 1f : 0f;
            return new OwnedCrew((int)c.CharNum, c.CurrentLv, weapon, level, c.Count);
        }).ToList();
        var items = store.items;
        return new OwnedRoster(stage, (float)store.playerinfo.WallLv, (float)store.playerinfo.StorageLv, crew,
            [(float)items.Granade, (float)items.ElecGranade, (float)items.BehindGranade],
            ((int)(float)items.MyGun, store.OwnedWeapon((int)(float)items.MyGun)?.Count ?? 0f));
    }

    public string Write() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{Stage}\t{WallLv}\t{StorageLv}\t{string.Join(' ', Crew.Select(c => $"{c.CharNum}:{c.Level}:{c.Weapon}:{c.WeaponLevel}:{c.Count}"))}\t{string.Join(' ', Devices)}\t{MyGun.Gun}:{MyGun.Level}");

    /// <summary>The roster a line <see cref="Write"/> wrote; null for any other line.</summary>
    /// <exception cref="FormatException">A roster line whose cells are not numbers.</exception>
    public static OwnedRoster? Read(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var cells = line.Split('\t');
        if (cells.Length != 7)
        {
            throw new FormatException($"a roster line holds {cells.Length} cells, not 7: {line}");
        }

        var inv = CultureInfo.InvariantCulture;
        var crew = cells[4].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(part =>
        {
            var f = part.Split(':');
            return f.Length == 5
                ? new OwnedCrew(int.Parse(f[0], inv), float.Parse(f[1], inv), int.Parse(f[2], inv), float.Parse(f[3], inv), float.Parse(f[4], inv))
                : throw new FormatException($"a roster's crew member is not NUM:LEVEL:GUN:GUNLEVEL:COUNT: {part}");
        }).ToList();
        var devices = cells[5].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(d => float.Parse(d, inv)).ToList();
        var gun = cells[6].Split(':');
        if (devices.Count != 3 || gun.Length != 2)
        {
            throw new FormatException($"a roster's devices are not three counts or its own gun not GUN:LEVEL: {cells[5]} {cells[6]}");
        }

        return new OwnedRoster(int.Parse(cells[1], inv), float.Parse(cells[2], inv), float.Parse(cells[3], inv), crew, devices,
            (int.Parse(gun[0], inv), float.Parse(gun[1], inv)));
    }

    /// <summary>Puts this roster in the records: the levels, the barricade full, the crew on the wall with their guns.</summary>
    public void Place(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var data = store.playerdata;
        data.CharList.Clear();
        data.WeaponList.Clear();
        store.playerinfo.WallLv = WallLv;
        store.playerinfo.StorageLv = StorageLv;
        store.playerinfo.WallCurrentHealth = store.WallMaxHp();
        store.items.Granade = Devices[0];
        store.items.ElecGranade = Devices[1];
        store.items.BehindGranade = Devices[2];
        var w = store.WeaponData;
        store.items.MyGun = MyGun.Gun;
        if (MyGun.Gun >= 0)
        {
            data.WeaponList.Add(new Weapons(MyGun.Gun, w.Text(MyGun.Gun, 1), w.Text(MyGun.Gun, 2), w.Float(MyGun.Gun, 3),
                w.Float(MyGun.Gun, 4), w.Float(MyGun.Gun, 5), MyGun.Level, w.Text(MyGun.Gun, 7)));
        }

        var slot = 1;
        foreach (var c in Crew)
        {
            data.CharList.Add(new Chars(c.CharNum, c.Level, slot++, c.Weapon, c.Count));
            if (c.Weapon >= 0 && !data.WeaponList.Exists(x => x.WeaponNum == c.Weapon))
            {
                data.WeaponList.Add(new Weapons(c.Weapon, w.Text(c.Weapon, 1), w.Text(c.Weapon, 2), w.Float(c.Weapon, 3),
                    w.Float(c.Weapon, 4), w.Float(c.Weapon, 5), c.WeaponLevel, w.Text(c.Weapon, 7)));
            }
        }
    }
}
