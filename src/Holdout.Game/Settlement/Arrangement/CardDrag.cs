using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>
/// The pointer on a crew or weapon card. A hold of the long-press time picks the card up; a move of the drag
/// threshold before that hands the drag to the scrolling grid above the card, and the card stays where it is.
/// </summary>
public sealed class CardDrag : Component, IPointerDownHandler, IPointerUpHandler, ILongPressHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler
{
    public ArrayP? Owner;
    public CharCard? Crew;
    public WeaponCard? Weapon;

    private bool _pressed;
    private bool _scrolling;
    private ScrollRect? _scroll;

    /// <summary>Whether the card follows the pointer (picked up and not yet dropped).</summary>
    public bool isTouch { get; internal set; }

    /// <summary>Set by a press that only took an equipped weapon off its crew card: that press starts no drag.</summary>
    internal bool NoDrag;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _scrolling = false;
        NoDrag = false;
        Owner?.Pressed(this);
    }

    public void OnLongPress(PointerEventData eventData)
    {
        if (_pressed && !_scrolling && !NoDrag)
        {
            isTouch = true;
            Owner?.PickUp(this, eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (isTouch || NoDrag || !_pressed)
        {
            return;
        }

        // Moved before the hold completed: this was a scroll of the grid, not a pick-up.
        _scrolling = true;
        _scroll = ScrollAbove();
        _scroll?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isTouch)
        {
            Owner?.Follow(this, eventData.Position);
        }
        else if (_scrolling)
        {
            _scroll?.OnDrag(eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_scrolling)
        {
            _scroll?.OnEndDrag(eventData);
        }

        _scrolling = false;
        _scroll = null;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        Owner?.Released(this);
        isTouch = false;
    }

    /// <summary>Ends the following (the card landed on a slot); the release still comes.</summary>
    internal void Land() => isTouch = false;

    public Vector2 Centre => GameObject.GetComponent<RectTransform>()?.WorldPointAt(new Vector2(0.5f, 0.5f)) ?? Vector2.Zero;

    private ScrollRect? ScrollAbove()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { } scroll)
            {
                return scroll;
            }
        }

        return null;
    }
}
