/*
 * Checks the built settlement from outside: where its children sit, what the announce panel shows,
 * how Esc treats open panels and what the resource line writes. Positions are given as paths of
 * child indexes and compared through LayoutContract. Keys go through a Press helper, which hands
 * over the key and runs one frame, so the result can be read straight afterwards. AnnounceHost
 * wraps either a battle or a settlement fixture, which lets one test body run against both scenes.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Online.App;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Ui;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Settlement;

/// <summary>The settlement built through the kit: its layout contract, the announce panel it shares with the
/// battle, Esc on stacked panels, and the resource line.</summary>
[Collection(BattleCollection.Name)]
public sealed class SettlementScreenTests
{
    [Fact]
    public void The_lobby_keeps_the_child_orders_and_names_its_code_and_merges_rely_on()
    {
        using var town = new SettlementFixture();
        var refs = town.Scene;
        var nickname = refs.Nickname;
        // "6/0/2" is child 2 of child 0 of the canvas's child 6. Path "6" is listed twice because
        // one object must carry both the BackEndNickname and the ModalPanel component. A new child
        // placed before any of these shifts the later indexes, so it belongs after them or the
        // paths must change together with the code that uses them.
        LayoutContract.Check(town.Canvas.GameObject,
            new Slot("0", typeof(Image), "TopBar"),
            new Slot("0/0", typeof(Text), "NicknameTxt", refs.NicknameTxt),
            new Slot("0/1", typeof(Text), "StatusTxt", town.Lobby.StatusTxt),
            new Slot("3", typeof(Button), "GoBattleB", refs.GoBattleB),
            new Slot("4", typeof(ModalPanel), "InfoP"),
            new Slot("5", typeof(ModalPanel), "ResearchP"),
            new Slot("6", typeof(BackEndNickname), "NicknameP", nickname),
            new Slot("6", typeof(ModalPanel), "NicknameP"),
            new Slot("6/0", typeof(Image), "Panel"),
            new Slot("6/0/2", typeof(InputField), "nickNameInput", nickname.nickNameInput),
            new Slot("6/0/2/0", typeof(Text), "Text"),
            new Slot("6/0/2/1", typeof(Text), "Placeholder"),
            new Slot("6/0/3", typeof(Button), "CreateB", refs.CreateNameB),
            new Slot("6/1", typeof(ModalPanel), "FailPJungbok"),
            new Slot("6/1/0/1", typeof(Button), "OkB"),
            new Slot("6/2", typeof(ModalPanel), "FailPRegular"),
            new Slot("7", typeof(ModalPanel), "AnnounceP"),
            new Slot("8", typeof(Button), "QuitB", refs.QuitB));
        // The controllers hold their own references to these panels, so the references are checked
        // against the positions: both ways of reaching a panel must end at the same object.
        Assert.Same(nickname.FailPJungbok, LayoutContract.At(town.Canvas, "6/1"));
        Assert.Same(nickname.FailPRegular, LayoutContract.At(town.Canvas, "6/2"));
        Assert.Same(town.Controller.AnnounceP, LayoutContract.At(town.Canvas, "7"));
    }

    /// <summary>The battle's and the settlement's announce panels come from one builder and keep one contract:
    /// icon child 0 of child 0, title child 1, text child 2; Esc closes it as its button does.</summary>
    [Theory]
    [InlineData("settlement")]
    [InlineData("battle")]
    public void The_announce_panel_shows_its_picture_title_and_text_and_Esc_closes_it(string scene)
    {
        using var host = AnnounceHost.Open(scene);
        // The last argument is an index into the scene's sprite array, checked below by reference
        // against entry 5.
        host.Show("재료부족!", "탄약을 제작할 <color=red>[철]</color> 이 부족하다!", 5);
        host.Step();

        Assert.True(host.Panel.ActiveSelf);
        LayoutContract.Check(host.Panel,
            new Slot("0/0", typeof(Image), "Img"),
            new Slot("0/1", typeof(Text), "Title"),
            new Slot("0/2", typeof(Text), "Text"));
        Assert.Same(host.Sprites[5], LayoutContract.At(host.Panel.Transform, "0/0")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("재료부족!", LayoutContract.At(host.Panel.Transform, "0/1")!.GetComponent<Text>()!.Value);
        // The colour tags remain in the label's value as plain characters; the value is the source
        // text and not what is drawn.
        Assert.Equal("탄약을 제작할 <color=red>[철]</color> 이 부족하다!", LayoutContract.At(host.Panel.Transform, "0/2")!.GetComponent<Text>()!.Value);

        host.Press(Key.Escape);
        Assert.False(host.Panel.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_only_the_topmost_panel_and_a_panel_without_a_close_control_stays()
    {
        using var town = new SettlementFixture();
        var nickname = town.Scene.Nickname;
        nickname.GameObject.SetActive(true);
        // This panel is child 1 of the nickname panel, so both have to be active for one to lie on
        // top of the other.
        nickname.FailPJungbok!.SetActive(true);
        town.Step();

        // One key press may close one panel only: the message goes and the nickname panel beneath
        // it stays.
        town.Press(Key.Escape);
        Assert.False(nickname.FailPJungbok.ActiveSelf);
        Assert.True(nickname.GameObject.ActiveSelf);

        // The nickname must be chosen: the panel has no close control, so Esc leaves it open.
        town.Press(Key.Escape);
        Assert.True(nickname.GameObject.ActiveSelf);
    }

    [Fact]
    public void Esc_does_nothing_while_the_close_control_cannot_be_pressed()
    {
        using var town = new SettlementFixture();
        town.Controller.ShowAnnounceP("알림", "잠시만 기다려 주세요", 0);
        var close = town.Controller.AnnounceP!.GetComponent<ModalPanel>()!.CloseControl!;
        // The panel's own close button is switched off, and Esc has to respect that as a click
        // would.
        close.Interactable = false;
        town.Step();

        town.Press(Key.Escape);
        Assert.True(town.Controller.AnnounceP.ActiveSelf);

        // Nothing but this flag changes between the two key presses, so it alone accounts for the
        // different outcome.
        close.Interactable = true;
        town.Press(Key.Escape);
        Assert.False(town.Controller.AnnounceP.ActiveSelf);
    }

    [Fact]
    public void The_resource_line_shows_capped_and_plain_amounts_and_rewrites_a_label_only_when_its_amount_changes()
    {
        using var town = new SettlementFixture(store =>
        {
            store.items.Gold = 1500f;
            store.items.Iron = 20f;
            store.items.Cloth = 0f;
            store.items.Core = 35f;
            store.items.supplies = 5f;
        });
        // Asking for supplies adds a fifth label after the core; no gear is asked for, and the
        // gear label is expected to be null below.
        var line = ResourceLine.Build(UiKit.Of(town.World), town.Canvas, "Resources", new Vector2(0, 300), supplies: true);
        // The caps are set before the first frame the line lives through, so the labels read next
        // already contain them.
        town.Store.MaxGold = 2000f;
        town.Store.MaxIron = 300f;
        town.Store.MaxCloth = 300f;
        town.Step();

        Assert.Equal(["Gold", "Iron", "Cloth", "Core", "Supply"],
            Enumerable.Range(0, line.Transform.ChildCount).Select(i => line.Transform.GetChild(i).GameObject.Name));
        // Gold, iron and cloth are written as amount and cap, core and supplies as the amount
        // alone. The inputs cover different number forms: 1500 of 2000 becomes "1.5a/2a", 20 stays
        // "20", 0 becomes "0.00" and 5 becomes "5.00".
        Assert.Equal("1.5a/2a", line.GoldTxt!.Value);
        Assert.Equal("20/300", line.IronTxt!.Value);
        Assert.Equal("0.00/300", line.ClothTxt!.Value);
        Assert.Equal("35", line.CoreTxt!.Value);
        Assert.Equal("5.00", line.SupplyTxt!.Value);
        Assert.Null(line.GearTxt);

        var gold = line.GoldTxt.Value;
        town.Step(3);
        // Compares references, not characters. A label formatted anew in any of the three frames
        // would hold an equal but different string and fail here.
        Assert.Same(gold, line.GoldTxt.Value);

        // Gold stays at 1500 and only its cap moves, so the rewrite shows that the cap counts as
        // part of what the label watches.
        town.Store.MaxGold = 5000f;
        town.Store.items.Core = 36f;
        town.Step();
        Assert.Equal("1.5a/5a", line.GoldTxt.Value);
        Assert.Equal("36", line.CoreTxt.Value);
    }

    /// <summary>The scene that shows an announce panel, opened for a test.</summary>
    private sealed class AnnounceHost : IDisposable
    {
        /// <summary>
        /// The host owns the fixture and disposes it. The world belongs to that fixture, so it is
        /// not disposed a second time here.
        /// </summary>
        private readonly IDisposable fixture;
        private readonly World world;

        private AnnounceHost(IDisposable fixture, World world, Action<string, string, int> show, GameObject panel, Sprite[] sprites)
        {
            this.fixture = fixture;
            this.world = world;
            Show = show;
            Panel = panel;
            Sprites = sprites;
        }

        public Action<string, string, int> Show { get; }

        public GameObject Panel { get; }

        public Sprite[] Sprites { get; }

        /// <summary>
        /// Only "battle" selects the battle scene; any other name opens the settlement. In both
        /// branches the host takes over the fixture, so the caller must dispose the host.
        /// </summary>
        public static AnnounceHost Open(string scene)
        {
            if (scene == "battle")
            {
                var battle = new BattleFixture();
                // The battle has to be loaded before its controller can be read, whereas the
                // settlement fixture loads its scene in the constructor.
                var main = battle.LoadBattle().Main;
                return new AnnounceHost(battle, battle.World, main.ShowAnnounceP, main.AnnounceP, main.AnnounceSprs);
            }

            var town = new SettlementFixture();
            var lobby = town.Controller;
            return new AnnounceHost(town, town.World, lobby.ShowAnnounceP, lobby.AnnounceP!, lobby.AnnounceSprs);
        }

        public void Step() => world.Step();

        public void Press(Key key)
        {
            // The key is only delivered in the next frame, so without the step the panel would not
            // yet have reacted.
            Input.Of(world).PressKey(key);
            world.Step();
        }

        public void Dispose() => fixture.Dispose();
    }
}
