using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>One wall slot of the arrangement panel: the wall position it stands for and whether it holds a card.</summary>
public sealed class PositionTaker : Component
{
    public float Position;
    public float Occupied;

    /// <summary>The slot's frame, lit while a dragged card would land here.</summary>
    public Image? Frame;

    /// <summary>Children that are the slot's own (its caption); a placed card comes after them.</summary>
    public int OwnChildren = 1;

    public bool HoldsCard => Transform.ChildCount > OwnChildren;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}

/// <summary>The own-gun slot: the weapon the player's taps fire, -1 for none.</summary>
public sealed class Mygun : Component
{
    public float Weaponnum = -1f;
    public Image? Frame;
    public int OwnChildren = 1;

    public bool HoldsCard => Transform.ChildCount > OwnChildren;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}
