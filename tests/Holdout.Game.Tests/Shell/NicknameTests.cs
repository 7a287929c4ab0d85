/*
 * Checks how a player's name is accepted, refused and saved, first on BackEndNickname's character
 * check alone, then through the lobby's nickname panel. NewPlayerInLobby takes a fresh account
 * through login, agreement and scene load, so the panel is open and no name exists yet. The tests
 * then fill the input, click CreateNameB and compare panels and store with what the real service
 * holds. The class shares that service, so names that get created carry a random part.
 */
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;

namespace Holdout.Game.Tests.Shell;

[Collection(DataStoreCollection.Name)]
public sealed class NicknameTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }
    }

    /// <summary>
    /// An empty name passes this check. 가 and 힣 are the first and last whole syllables; ㄱㄴㄷ are
    /// single Hangul letters, and é and １２３ count as letters and digits in Unicode, so a general
    /// letter-or-digit test would accept them. The final newline matters because a pattern ending
    /// in $ would match before it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Snow123", true)]
    [InlineData("눈사람", true)]
    [InlineData("가힣AZaz09", true)]
    [InlineData("눈 사람", false)]
    [InlineData("name!", false)]
    [InlineData("name\n", false)]
    [InlineData("\nname", false)]
    [InlineData("ㄱㄴㄷ", false)]
    [InlineData("Café", false)]
    [InlineData("１２３", false)]
    [InlineData("under_score", false)]
    [InlineData("이름\u0000", false)]
    public void The_name_check_takes_only_ascii_letters_digits_and_whole_hangul_syllables(string name, bool allowed) =>
        Assert.Equal(allowed, BackEndNickname.IsAllowed(name));

    [Fact]
    public void A_new_name_is_made_shown_and_saved_with_the_tutorial_start()
    {
        var (shell, lobby) = NewPlayerInLobby();
        var name = "눈" + Guid.NewGuid().ToString("N")[..8];
        Assert.True(lobby.Nickname.GameObject.ActiveSelf);
        // A value that creating the name does not set: finding 80 in the stored row shows that the
        // current health is saved along with the starting values.
        shell.Store.playerinfo.WallCurrentHealth = 80f;
        lobby.Nickname.nickNameInput!.Text = name;

        lobby.CreateNameB.Click();

        Assert.False(lobby.Nickname.GameObject.ActiveSelf);
        Assert.Equal(name, shell.Store.playerdata.NickName);
        Assert.Equal(name, lobby.NicknameTxt.Value);
        Assert.Equal((1f, 1f, 1f), (shell.Store.playerinfo.FirstStart.Value, shell.Store.stage.CurrentStage.Value, shell.Store.playerinfo.WallLv.Value));
        var player = shell.Player!;
        // The click only queues the updates, so the stored rows are read once the queue is empty.
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued updates");
        Assert.Contains($"\"NickName\":\"{name}\"", player.Client.GameData.GetMyRows("PlayerData").ReturnValue["rows"][0]["PlayerData"]["S"].Text, StringComparison.Ordinal);
        Assert.Equal((1f, 1f, 80f), (player.ReadNumber("PlayerInfo", "FirstStart"), player.ReadNumber("PlayerInfo", "WallLv"), player.ReadNumber("PlayerInfo", "WallCurrentHealth")));
        Assert.Equal(name, player.Client.Member.Nickname);
    }

    [Fact]
    public void A_name_with_other_characters_fails_locally_and_a_taken_one_shows_its_panel()
    {
        var (first, firstLobby) = NewPlayerInLobby();
        var name = "Taken" + Guid.NewGuid().ToString("N")[..8];
        firstLobby.Nickname.nickNameInput!.Text = name;
        firstLobby.CreateNameB.Click();
        Assert.Equal(name, first.Player!.Client.Member.Nickname);
        first.Dispose();
        // Taken off the list so that Dispose does not release it twice; the first player's harness
        // stays owned until the end.
        owned.Remove(first);

        var (shell, lobby) = NewPlayerInLobby();
        var nickname = lobby.Nickname;
        nickname.nickNameInput!.Text = "no way!";
        lobby.CreateNameB.Click();
        Assert.True(nickname.FailPRegular!.ActiveSelf);
        Assert.Equal("", shell.Player!.Client.Member.Nickname);
        Assert.Null(shell.Store.playerdata.NickName);

        nickname.FailPRegular.SetActive(false);
        nickname.nickNameInput.Text = name;
        lobby.CreateNameB.Click();
        Assert.True(nickname.FailPJungbok!.ActiveSelf);
        Assert.True(nickname.GameObject.ActiveSelf);
        // Still 0: a refused name must not begin the tutorial.
        Assert.Equal(0f, shell.Store.playerinfo.FirstStart.Value);
    }

    /// <summary>
    /// Both long names have 20 characters, all of them allowed, so length alone can refuse them; 13
    /// pass in the taken-name test. The tab makes a short name fail the character check instead.
    /// </summary>
    [Theory]
    // What is typed → the panel that tells the player (nothing is made, the field keeps every character).
    [InlineData("가나다라마바사아자차카타파하가나다라마바", "FailPLength")]
    [InlineData("Snowman1234567890abc", "FailPLength")]
    [InlineData("ab\tcd", "FailPRegular")]
    public void A_typed_name_is_never_cut_or_cleaned_into_another_name_the_player_is_told_instead(string typed, string panel)
    {
        var (shell, lobby) = NewPlayerInLobby();
        var nickname = lobby.Nickname;
        nickname.nickNameInput!.ActivateInputField();
        var input = Holdout.Engine.UI.Input.Of(shell.World);
        foreach (var c in typed)
        {
            // A step after each character lets the field take it before the next one arrives.
            input.Type(c);
            shell.World.Step();
        }

        Assert.Equal(typed, nickname.nickNameInput.Text);
        lobby.CreateNameB.Click();

        var shown = panel == "FailPLength" ? nickname.FailPLength : nickname.FailPRegular;
        Assert.True(shown!.ActiveSelf, $"{panel} is shown");
        Assert.True(nickname.GameObject.ActiveSelf);
        Assert.Equal("", shell.Player!.Client.Member.Nickname);
        Assert.Null(shell.Store.playerdata.NickName);
        Assert.Equal(0f, shell.Store.playerinfo.FirstStart.Value);
    }

    [Fact]
    public void The_quit_button_stays_reachable_while_the_nickname_panel_is_open()
    {
        // Tap goes by screen position, whereas Click calls the button directly; only a tap notices
        // a shade that covers the button.
        var (shell, lobby) = NewPlayerInLobby();
        Assert.True(lobby.Nickname.GameObject.ActiveInHierarchy);

        // The options button is drawn over the nickname panel's shade, and its panel over both.
        shell.Tap(SceneLayout.RectOf(lobby.OptionB.Transform).Center);
        Assert.True(lobby.Panels.OptionP.ActiveSelf);
        shell.Tap(SceneLayout.RectOf(lobby.QuitB.Transform).Center);

        Assert.True(shell.World.Device.App.QuitRequested);
    }

    private (ShellWorld Shell, LobbySceneRefs Lobby) NewPlayerInLobby()
    {
        var player = Own(new ClientHarness(fixture.Service));
        var shell = Own(new ShellWorld(player));
        shell.WaitForPlatform();
        shell.Opening.LoginB.Click();
        // A new account has to agree to the terms before the lobby loads. The extra step further
        // down runs a frame of the new scene before the tests read it.
        shell.Opening.AgreeB.Click();
        shell.StepUntilScene(ShellScenes.Lobby);
        shell.World.Step();
        return (shell, LobbyScene.Current(shell.World)!);
    }

    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }
}
