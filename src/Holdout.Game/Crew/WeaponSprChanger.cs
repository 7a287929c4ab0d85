using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Crew;

/// <summary>
/// The own-gun badge of the battle screen: the player's own gun's picture (the first pistol's when there is none)
/// and, after every frame's updates, the ammunition amount and cap on the label beside it (child 1 of the image's
/// parent).
/// </summary>
public sealed class WeaponSprChanger : Component
{
    public Image? GunImage;

    /// <summary>Child 1 of the image's parent; the scene builder hands it over.</summary>
    public Text? AmmoTxt;

    private float _shownAmmo = float.NaN;
    private float _shownCap = float.NaN;

    protected override void Awake()
    {
        var image = GunImage ??= GetComponent<Image>();
        var store = DataControl.instance;
        var gun = (float)store.items.MyGun;
        var index = gun == -1f ? 0 : gun > -1f ? (int)gun : -1;
        if (image is not null && index >= 0 && index < store.Weaponsprs.Length)
        {
            image.Sprite = store.Weaponsprs[index];
        }
    }

    protected override void LateUpdate()
    {
        if (AmmoTxt is null)
        {
            return;
        }

        var store = DataControl.instance;
        var ammo = (float)store.items.Ammo;
        var cap = store.MaxAmmo;
        // The text is the same as long as both numbers are; rebuilding it only on a change keeps the frame free of
        // allocation.
        if (ammo.Equals(_shownAmmo) && cap.Equals(_shownCap))
        {
            return;
        }

        _shownAmmo = ammo;
        _shownCap = cap;
        // Most changes (a shot's round) leave the rounded text as it was: a new string only when it reads otherwise.
        Span<char> text = stackalloc char[(2 * MoneyText.MaxLength) + 1];
        if (MoneyText.TryFormat(ammo, text, out var a))
        {
            text[a] = '/';
            if (MoneyText.TryFormat(cap, text[(a + 1)..], out var c))
            {
                var shown = text[..(a + 1 + c)];
                if (!shown.SequenceEqual(AmmoTxt.Value))
                {
                    AmmoTxt.Value = new string(shown);
                }

                return;
            }
        }

        AmmoTxt.Value = AmmoText(ammo, cap);
    }

    /// <summary>The badge's ammunition text: amount "/" cap, both in the money display.</summary>
    public static string AmmoText(float ammo, float cap) => string.Concat(MoneyText.Format(ammo), "/", MoneyText.Format(cap));
}
