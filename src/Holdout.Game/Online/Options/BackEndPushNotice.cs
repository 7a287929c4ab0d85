using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Settlement;

namespace Holdout.Game.Online.Options;

/// <summary>
/// The push buttons, on the first start's consent panel and in the options panel. A registration or removal the
/// service did not do changes nothing and shows nothing.
/// </summary>
public sealed class BackEndPushNotice : Component
{
    public const string Title = "푸쉬알림";
    public const string OnText = "푸쉬알림을 사용하도록 변경했습니다.";
    public const string OffText = "푸쉬알림을 차단하였습니다.";

    /// <summary>The first start's consent panel (hidden once answered).</summary>
    public GameObject? PushNotice;

    public void ClickFirstStartPushOn()
    {
        Sfx.Play(Sfx.Button);
        if (!PushDevice.Of(World).Register())
        {
            return;
        }

        SetPushOn(1f);
        PushNotice?.SetActive(false);
        Announce(OnText);
    }

    public void ClickFirstStartPushOff()
    {
        Sfx.Play(Sfx.Button);
        Announce(OffText);
        PushNotice?.SetActive(false);
    }

    /// <summary>Removes any earlier registration first, whatever the service answers, so a device is registered once.</summary>
    public void OnClickOnPushNotice()
    {
        Sfx.Play(Sfx.Button);
        var device = PushDevice.Of(World);
        device.Remove();
        if (!device.Register())
        {
            return;
        }

        SetPushOn(1f);
        Announce(OnText);
        Option.instance?.InitPushB();
    }

    public void OnClickOffPushNotice()
    {
        Sfx.Play(Sfx.Button);
        if (!PushDevice.Of(World).Remove())
        {
            return;
        }

        SetPushOn(0f);
        Announce(OffText);
        Option.instance?.InitPushB();
    }

    private void SetPushOn(float value)
    {
        var info = DataControl.instance.playerinfo;
        info.isPushOn = value;
        RecordUploads.Of(World).UpdatePlayerInfoByObj("isPushOn", info.isPushOn);
    }

    private static void Announce(string text)
    {
        if (Lobby.HasInstance)
        {
            Lobby.instance.ShowAnnounceP(Title, text, 0);
        }
    }
}
