/*
 * Checks the weapon badge on the canvas, which refreshes its gun picture and ammunition label from
 * the data store as the world steps. The test therefore changes the store first, steps once and
 * only then reads the badge.
 */
using Holdout.Engine.UI;
using Holdout.Game.Crew;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Monsters;

namespace Holdout.Game.Tests.Crew;

[Collection(DataStoreCollection.Name)]
public sealed class OwnGunBadgeTests : IDisposable
{
    private readonly UnitField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// Gun 5 picks picture 5, while the negative value -1 falls back to picture 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 5)]
    [InlineData(-1f, 0)]
    public void The_own_gun_badge_shows_the_gun_and_the_ammunition_against_its_cap(float gun, int picture)
    {
        _field.Store.items.MyGun = gun;
        _field.Store.items.Ammo = 1500f;
        _field.Begin();
        _field.Store.MaxAmmo = 2000f;
        var badge = _field.Scene.Canvas.GetComponentInChildren<WeaponSprChanger>()!;

        _field.World.Step();

        Assert.Same(_field.Store.Weaponsprs[picture], badge.GunImage!.Sprite);
        Assert.Same(badge.Transform.Parent!.GetChild(1).GameObject.GetComponent<Text>(), badge.AmmoTxt);
        Assert.Equal(_field.Store.ChangeMoney(1500f) + "/" + _field.Store.ChangeMoney(2000f), badge.AmmoTxt!.Value);
        _field.Store.items.Ammo = 1499f;
        _field.World.Step();
        Assert.Equal(_field.Store.ChangeMoney(1499f) + "/" + _field.Store.ChangeMoney(2000f), badge.AmmoTxt.Value);

        // A round spent that leaves the rounded text as it reads keeps the label's string.
        _field.Store.items.Ammo = 100000f;
        _field.World.Step();
        var shown = badge.AmmoTxt.Value;
        Assert.Equal("10b/" + _field.Store.ChangeMoney(2000f), shown);
        // 99999 rounds to the same "10b" as 100000. Assert.Same demands the very same string
        // object, so building an equal string again would fail.
        _field.Store.items.Ammo = 99999f;
        _field.World.Step();
        Assert.Same(shown, badge.AmmoTxt.Value);
    }
}
