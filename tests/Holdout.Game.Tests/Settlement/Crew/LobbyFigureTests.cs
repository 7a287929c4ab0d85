using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Settlement.Supply;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Settlement.Crew;

/// <summary>
/// The lobby's crew figures on the real lobby: the battle's figures, drawn on the sorting layer "Monster9" and only
/// inside a mask, borrowed by the arrangement cards, handed between the supply panel's entries, its selection and its
/// success panel, and always given back to the holder place their character number names. The development records
/// hold crew 0, 1 and 2.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class LobbyFigureTests
{
    private static SettlementFixture Town() => CrewTown.Settled(store => store.playerdata.CharList.Add(new Chars(InGrid, 1, 0, -1, 1)));

    /// <summary>A recruited member off the wall, whose card stays in the scrolling grid.</summary>
    private const int InGrid = 5;

    [Fact]
    public void Crew_cards_borrow_their_own_figure_drawn_as_a_masked_portrait_and_unrecruited_cards_stay_empty_and_hidden()
    {
        using var town = Town();
        CrewSaves.On(town);
        var panel = town.World.GetService<ArrayP>()!;
        var holder = CharCardTown.instance!;
        Assert.Equal(Enumerable.Range(0, LobbyCrewFigures.Count).Select(n => (float)n), holder.CardCharList.Select(f => f.Num));

        panel.ClickArrayP();
        town.Step();

        foreach (var card in panel.AllcharList)
        {
            var figure = CrewFigureHolder.FigureIn(card.CharImgTr);
            var recruited = card.CharNum <= 2f || card.CharNum == InGrid;
            Assert.Equal(recruited, card.GameObject.ActiveSelf);
            Assert.Equal(recruited ? holder.CardCharList[(int)card.CharNum] : null, figure);
        }

        var portrait = holder.CardCharList[1];
        Assert.Equal(new System.Numerics.Vector3(CrewPortrait.FigureScale, CrewPortrait.FigureScale, 0f), portrait.Transform.LocalScale);
        var renderers = new List<SpriteRenderer>();
        portrait.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.All(renderers, r => Assert.Equal((LobbyFigureLook.SortingLayer, SpriteMaskInteraction.VisibleInsideMask), (r.SortingLayer, r.MaskInteraction)));
        Assert.Null(portrait.GetComponent<Holdout.Engine.Physics.CircleCollider2D>());

        // On the panel a figure draws among the widgets, clipped by the masks around it: its portrait's on a wall slot,
        // the grid's and its portrait's in the grid.
        foreach (var (figure, depth) in new[] { (portrait, 1), (holder.CardCharList[InGrid], 2) })
        {
            var drawn = Drawn(town.World, figure);
            Assert.NotEmpty(drawn);
            Assert.All(drawn, d => Assert.Equal((DrawSpace.Screen, StencilTest.Equal, (byte)depth), (d.Space, d.Stencil, d.StencilRef)));
        }

        // A card taken off the wall and sorted back keeps its own figure.
        panel.ArrayListNuff();
        panel.ClickOffArrayP();
        panel.ClickArrayP();
        Assert.Same(portrait, CrewFigureHolder.FigureIn(panel.AllcharList[1].CharImgTr));
    }

    [Fact]
    public void Supply_figures_move_from_entry_to_selection_and_back_by_their_number_and_vanish_with_the_mask_while_the_box_is_up()
    {
        using var town = Town();
        town.World.Random = new ScriptedDraws(8);
        CrewSaves.On(town);
        var panel = town.World.GetService<SupplyP>()!;
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.SupplyLvUp);
        town.Step();

        Assert.Equal(town.Store.CharData.Count, panel.CharInfoGrid!.ChildCount);
        Assert.Equal(0, panel.CharSupplyImg!.ChildCount);
        for (var n = 0; n < panel.Infos.Count; n++)
        {
            Assert.Same(panel.Infos[n], panel.CharInfoGrid.GetChild(n).GameObject.GetComponent<SupplyCharInfo>());
            Assert.Equal((float)n, panel.Infos[n].Figure!.Num);
        }

        var zero = panel.Infos[0].Figure!;
        var one = panel.Infos[1].Figure!;
        panel.Entries[0].Button.Click();
        Assert.Same(zero, CrewFigureHolder.FigureIn(panel.CharInfoPos));
        Assert.Equal(SupplyP.SelectedScale, zero.Transform.LocalScale.X);
        Assert.False(panel.Infos[0].GameObject.ActiveSelf);

        // Choosing another member gives the first figure back to its own entry.
        panel.Entries[1].Button.Click();
        Assert.Same(zero, panel.Infos[0].Figure);
        Assert.Equal(SupplyCharInfo.FigureScale, zero.Transform.LocalScale.X);
        Assert.Same(one, CrewFigureHolder.FigureIn(panel.CharInfoPos));
        Assert.True(panel.Infos[0].GameObject.ActiveSelf);
        town.Step();
        Assert.NotEmpty(Drawn(town.World, one));

        panel.GiveSupplyB!.Click();
        Assert.False(panel.SprMask!.ActiveSelf);
        Assert.Empty(Drawn(town.World, one));
        Assert.Empty(Drawn(town.World, zero));
        for (var i = 0; i < panel.r; i++)
        {
            panel.BoxButton!.Click();
        }

        town.Step((int)(SupplyP.BoxWait * 60) + 30);
        Assert.True(panel.SupplySuccessP!.ActiveSelf);
        var shown = Enumerable.Range(0, panel.SuccPCharTr!.ChildCount).Where(i => panel.SuccPCharTr.GetChild(i).GameObject.ActiveSelf).ToList();
        Assert.Equal([1], shown);
        Assert.Equal(1f, panel.SuccPCharTr.GetChild(1).GameObject.GetComponent<Character>()!.Num);
        Assert.NotEmpty(Drawn(town.World, panel.SuccPCharTr.GetChild(1).GameObject.GetComponent<Character>()!));

        panel.ClickSuccPXB();
        Assert.True(panel.SprMask.ActiveSelf);
        Assert.All(Enumerable.Range(0, panel.SuccPCharTr.ChildCount), i => Assert.False(panel.SuccPCharTr.GetChild(i).GameObject.ActiveSelf));

        panel.ClickXb();
        Assert.Null(CrewFigureHolder.FigureIn(panel.CharInfoPos));
        Assert.Same(one, panel.Infos[1].Figure);
    }

    [Fact]
    public void A_refused_gift_leaves_the_figures_in_sight()
    {
        using var town = Town();
        CrewSaves.On(town);
        town.Store.items.supplies = 0f;
        var panel = town.World.GetService<SupplyP>()!;
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.SupplyLvUp);
        panel.Entries[2].Button.Click();
        town.Step();

        panel.GiveSupplyB!.Click();

        Assert.Equal(SupplyP.NoSupplyTitle, town.Controller.AnnounceTitleTxt!.Value);
        Assert.True(panel.SprMask!.ActiveSelf);
        town.Step();
        Assert.NotEmpty(Drawn(town.World, panel.Infos[2].Figure ?? CrewFigureHolder.FigureIn(panel.CharInfoPos)!));
    }

    /// <summary>The drawing commands of <paramref name="figure"/>'s sprites in the frame as the renderer would get it.</summary>
    private static List<DrawItem> Drawn(World world, Character figure)
    {
        var list = new DrawList();
        list.Build(world);
        var items = new List<DrawItem>();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Source is SpriteRenderer r && r.Transform.IsChildOf(figure.Transform))
            {
                items.Add(list[i]);
            }
        }

        return items;
    }
}
