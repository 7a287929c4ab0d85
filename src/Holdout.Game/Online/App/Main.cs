using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Scenes;

namespace Holdout.Game.Online.App;

/// <summary>
/// The opening screen's controller: its canvas (also the alarm canvas while the screen is up), the blocked-user
/// text, the terms panel with its agree and disagree buttons, the new-version panel with the update button, the
/// quit button, and the developer shortcuts of a development run.
/// </summary>
public sealed class Main : Component
{
    private static Main? _instance;

    public Transform? Canvas;

    /// <summary>The blocked-user message; hidden until the login shows it.</summary>
    public Text? DescTxt;

    /// <summary>The panel behind <see cref="DescTxt"/>; shown and hidden with it.</summary>
    public GameObject? DescP;

    /// <summary>The terms-of-use panel; hidden at start.</summary>
    public GameObject? TermP;

    /// <summary>The new-version panel and its text; hidden at start.</summary>
    public GameObject? DiffVersionP;
    public Text? DiffVersionTxt;

    public static Main? instance => _instance is { } m && Singleton.IsLive(m, m.World) ? m : null;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    protected override void Start()
    {
        Canvas = Transform;
        if (ServerStatus.instance is { } status)
        {
            status.Canvas = Canvas;
        }

        Sfx.Play(Sfx.OpeningMusic);
    }

    /// <summary>Shows <paramref name="text"/> in the message label, on its panel.</summary>
    public void ShowDesc(string text)
    {
        DescP?.SetActive(true);
        if (DescTxt is not null)
        {
            DescTxt.GameObject.SetActive(true);
            DescTxt.Value = text;
        }
    }

    /// <summary>Hides the message and its panel (a new login tap starts without the last one's message).</summary>
    public void HideDesc()
    {
        DescTxt?.GameObject.SetActive(false);
        DescP?.SetActive(false);
    }

    /// <summary>Shows the terms panel to a player who has not agreed yet.</summary>
    public void InitAgreeTerm()
    {
        if (DataControl.instance.playerdata.isAgreeTerm == 0f)
        {
            TermP?.SetActive(true);
        }
    }

    public void AgreeTerm()
    {
        ShellTimings.Of(World).Tapped("agree");
        var store = DataControl.instance;
        store.playerdata.isAgreeTerm = 1f;
        Sfx.Play(Sfx.Button);
        store.UpdatePlayerData();
        Sfx.Stop(Sfx.OpeningMusic);
        LoadSceneControl.LoadScene(ShellScenes.Lobby);
    }

    /// <summary>Stops the request queue's worker and quits; nothing is saved, so the next login asks again.</summary>
    public void DisagreeTerm()
    {
        Sfx.Play(Sfx.Button);
        AppShutdown.Of(World).Quit();
    }

    /// <summary>Opens the store page; the app stays on the opening screen.</summary>
    public void ClickGoUpdateB()
    {
        Sfx.Play(Sfx.Button);
        var backend = GameBackend.Of(World);
        if (!World.Device.App.OpenUrl(backend.Settings.StorePageUrl))
        {
            backend.Log($"Update: the store page address \"{backend.Settings.StorePageUrl}\" is not an http(s) address");
        }
    }

    public void ClickQuitGame()
    {
        Sfx.Play(Sfx.Button);
        AppShutdown.Of(World).Quit();
    }

    // Developer shortcuts: buttons of a development build only.
    public void SaveRank() => DataControl.instance.SaveRankData();

    public void LoadRank() => DataControl.instance.LoadRankData();

    public void UpdateRank() => DataControl.instance.UpdateRankData();

    public void LoadTest() => DataControl.instance.ClickLoadFromBackEnd();

    public void TestLoadPlayerData() => DataControl.instance.ClickLoadFromBackEnd();

    public void SaveTest() => DataControl.instance.UpdatePlayerData();

    public void ClickTestIngame()
    {
        Sfx.Stop(Sfx.OpeningMusic);
        LoadSceneControl.LoadScene(ShellScenes.Lobby);
    }
}
