/*
 * Controls the options panel and applies its settings to the game. LoadOption copies the stored
 * switches from the device preferences into the two int fields, and InitPushB and InitToggleOnOff
 * then bring buttons, toggles and audio in line with the current state; Start and Show both run
 * that sequence. In the other direction, a changed toggle calls SoundCheck or LowCheck, which
 * store the new value through Saveoption. Coupon, review and quit are separate actions that reach
 * the backend, the device or the shutdown through World.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Options;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement;

/// <summary>
/// The options panel's controller: the sound and low-effects switches kept on the device, the coupon box, review
/// and quit. The push buttons are <see cref="BackEndPushNotice"/>'s; this panel only shows which one applies.
/// </summary>
public sealed class Option : Component
{
    private static Option? _instance;

    public GameObject? OptionP;
    public Toggle? SoundCheckToggle;
    public Toggle? LowOptionCheckToggle;
    public Button? PushOnOnB;
    public Button? PushOffB;
    public InputField? couponNum;

    /// <summary>
    /// Both switches are stored as ints, 1 for on. These starting values match the defaults in
    /// LoadOption.
    /// </summary>
    public int isSoundOn = 1;
    public int isLowOptionOn;

    /// <summary>
    /// Gives null rather than an instance that is no longer live in its own world, so callers have
    /// to handle null.
    /// </summary>
    public static Option? instance => _instance is { } o && Singleton.IsLive(o, o.World) ? o : null;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    protected override void Start()
    {
        // Loading comes first because InitToggleOnOff works from the fields it fills.
        LoadOption();
        InitPushB();
        InitToggleOnOff();
    }

    public void ClickOptionP()
    {
        Sfx.Play(Sfx.Button);
        Show();
    }

    /// <summary>Shows the panel with the stored settings read again (the lobby's button plays its own sound).</summary>
    public void Show()
    {
        OptionP?.SetActive(true);
        LoadOption();
        InitPushB();
        InitToggleOnOff();
    }

    public void LoadOption()
    {
        var prefs = World.Device.Prefs;
        // A device with nothing stored yet starts with sound on and low effects off.
        isSoundOn = prefs.GetInt(SoundControl.SoundOnKey, 1);
        isLowOptionOn = prefs.GetInt(Effects.LowOptionKey, 0);
    }

    public void InitPushB()
    {
        // Without a DataControl, push counts as off: the on button can then be pressed and the off
        // button cannot. Only the button that would change the state is enabled.
        var on = DataControl.HasInstance && DataControl.instance.playerinfo.isPushOn == 1f;
        if (PushOnOnB is not null)
        {
            PushOnOnB.Interactable = !on;
        }

        if (PushOffB is not null)
        {
            PushOffB.Interactable = on;
        }
    }

    public void InitToggleOnOff()
    {
        // Only 1 means on; another stored number mutes and shows the toggle off.
        if (isSoundOn == 1)
        {
            OnSound();
        }
        else
        {
            MuteSound();
        }

        if (SoundCheckToggle is not null)
        {
            SoundCheckToggle.IsOn = isSoundOn == 1;
        }

        if (LowOptionCheckToggle is not null)
        {
            LowOptionCheckToggle.IsOn = isLowOptionOn == 1;
        }
    }

    public void SoundCheck()
    {
        Sfx.Play(Sfx.Button);
        // The toggle itself is read, so it must already hold its new value. A missing toggle
        // counts as off: it mutes and stores 0.
        if (SoundCheckToggle is { IsOn: true })
        {
            OnSound();
            Saveoption(SoundControl.SoundOnKey, 1);
        }
        else
        {
            MuteSound();
            Saveoption(SoundControl.SoundOnKey, 0);
        }
    }

    public void LowCheck()
    {
        Sfx.Play(Sfx.Button);
        Saveoption(Effects.LowOptionKey, LowOptionCheckToggle is { IsOn: true } ? 1 : 0);
    }

    public void MuteSound() => SetMute(true);

    public void OnSound() => SetMute(false);

    public void Saveoption(string key, int value)
    {
        // The value goes to the preferences under whatever key is given, but only the two known
        // keys also update their field, keeping it equal to what is stored.
        World.Device.Prefs.SetInt(key, value);
        if (key == SoundControl.SoundOnKey)
        {
            isSoundOn = value;
        }
        else if (key == Effects.LowOptionKey)
        {
            isLowOptionOn = value;
        }
    }

    /// <summary>Forwards the typed code; only an accepted coupon pays, and only once per acceptance.</summary>
    public void GetCoupon()
    {
        // A missing input field sends an empty code, and a missing client gives the Unreachable
        // answer without a call. Both end in an announcement, and a refused answer returns before
        // anything is paid.
        var code = couponNum?.Text ?? string.Empty;
        var client = GameBackend.Of(World).Client;
        var answer = client is null ? CouponAnswer.Unreachable : CouponAnswer.From(client.Coupon.UseCoupon(code));
        if (!answer.Accepted)
        {
            Announce(answer);
            return;
        }

        Sfx.Play(SoundKeys.CharLvUp);
        Announce(answer);
        var items = DataControl.instance.items;
        items.Gold += 1000f;
        items.Core += 100f;
        items.supplies += 25f;
        items.Gear += 100f;
        items.Electric += 20f;
        var uploads = RecordUploads.Of(World);
        // The uploads carry the new totals, not the amounts added: 250 Gold becomes 1250, and 1250
        // is sent. They therefore have to follow the additions above.
        uploads.UpdateItemsByObj("Gold", items.Gold);
        uploads.UpdateItemsByObj("Core", items.Core);
        uploads.UpdateItemsByObj("supplies", items.supplies);
        uploads.UpdateItemsByObj("Gear", items.Gear);
        uploads.UpdateItemsByObj("Electric", items.Electric);
    }

    /// <summary>Opens the store page address of the settings with the system's handler.</summary>
    public void Review()
    {
        Sfx.Play(Sfx.Button);
        var backend = GameBackend.Of(World);
        if (!World.Device.App.OpenUrl(backend.Settings.StorePageUrl))
        {
            backend.Log($"Review: the store page address \"{backend.Settings.StorePageUrl}\" is not an http(s) address");
        }
    }

    /// <summary>Quits by the one ordered shutdown: the panels' before-quit saves run first.</summary>
    public void QuitGame()
    {
        Sfx.Play(Sfx.Button);
        AppShutdown.Of(World).Quit();
    }

    private static void Announce(CouponAnswer answer)
    {
        // Without a lobby the answer is dropped silently; the payment does not depend on it.
        if (Lobby.HasInstance)
        {
            Lobby.instance.ShowAnnounceP(answer.Title, answer.Text, 0);
        }
    }

    private static void SetMute(bool muted)
    {
        // With no sound control there is nothing to mute. The stored switch is unaffected, and the
        // next InitToggleOnOff applies it again.
        if (SoundControl.instance is not { } sound)
        {
            return;
        }

        foreach (var source in sound.Audio)
        {
            source.Mute = muted;
        }
    }
}
