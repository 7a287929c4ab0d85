using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Scenes;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Arrangement;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The arrangement panel worked through its own pointer handling, as a player's finger drives it: a press and
/// release takes a crew member off the wall or a carried gun off its crew member, a picked-up crew card rests over a
/// free wall slot until the panel places it, and a picked-up gun lands on the equipment slot it is carried onto.
/// The card is carried straight to its target, so it never passes over another slot on the way.
/// </summary>
public sealed class ArrangementHand(SettlementHand hand)
{
    /// <summary>Frames a crew card rests over a slot before it is placed (the panel's rest time, with a margin).</summary>
    private const int RestFrames = (int)(ArrayP.PlaceRest * 60) + 10;

    /// <summary>Frames of the hold that picks a card up, a player's long press.</summary>
    private const int HoldFrames = 40;

    /// <summary>Drops that did not land where they were carried (a fault of the panel or of this hand).</summary>
    public int Missed { get; private set; }

    public ArrayP Open()
    {
        // A panel left open on top would hide this one: each is closed first, as its own Esc does.
        var escape = hand.Game.Settlement?.Lobby.Escape;
        for (var i = 0; i < 10 && escape?.Topmost() is { } open; i++)
        {
            open.Escape();
            hand.Game.Step();
        }

        hand.Open(SettlementPanelRefs.Array);
        return hand.Game.World.GetService<ArrayP>() ?? throw new InvalidOperationException("the arrangement panel did not open");
    }

    public void Close(ArrayP panel) => panel.ClickOffArrayP();

    /// <summary>A press and release on the card: off the wall for a placed crew member, off its holder for a carried gun.</summary>
    public void Tap(ArrayP panel, Component card)
    {
        var drag = DragOf(card);
        panel.Pressed(drag);
        hand.Game.Step();
        panel.Released(drag);
        hand.Press();
    }

    /// <summary>Carries a crew card from the grid onto a free wall slot.</summary>
    public void Place(ArrayP panel, CharCard card, PositionTaker slot)
    {
        Carry(panel, DragOf(card), Centre(slot.Transform), RestFrames);
        if (card.position != slot.Position)
        {
            Missed++;
        }
    }

    /// <summary>Carries a gun card onto a crew card's equipment slot.</summary>
    public void Equip(ArrayP panel, WeaponCard gun, CharCard card)
    {
        if (card.WeaponSlot is null)
        {
            Missed++;
            return;
        }

        Carry(panel, DragOf(gun), Centre(card.WeaponSlot), 2);
        if (gun.charCard != card)
        {
            Missed++;
        }
    }

    private void Carry(ArrayP panel, CardDrag drag, Vector2 to, int rest)
    {
        panel.Pressed(drag);
        hand.Game.Step(HoldFrames);
        drag.isTouch = true;
        panel.PickUp(drag, drag.Centre);
        hand.Game.Step();
        panel.Follow(drag, to);
        hand.Game.Step(rest);
        panel.Released(drag);
        drag.isTouch = false;
        hand.Press();
    }

    private static CardDrag DragOf(Component card) =>
        card.GameObject.GetComponent<CardDrag>() ?? throw new InvalidOperationException($"{card.GameObject.Name} cannot be carried");

    private static Vector2 Centre(Transform t) => SceneLayout.RectOf(t).Center;
}
