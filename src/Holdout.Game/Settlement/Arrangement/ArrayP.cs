/*
 * Lays the crew and weapon cards out from the player's records when the panel opens, changes cards
 * and records together while one is dragged, and uploads the result on close. Pressed detaches a
 * card from where it stood, PickUp makes it the current drag, and Follow moves it and calls Hover.
 * A weapon lands inside Hover, a crew card in Update once it has rested long enough, and Released
 * sends home a card that did not land. One drag is tracked at a time, in _dragging, _restOn, _over
 * and _rest, which DropDrag clears together. A position of 0 means off the wall, and a weapon
 * number of -1 means no gun.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Sound;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>
/// The arrangement panel: which recruited crew stand on the five wall slots, which gun each carries and which gun the
/// player's taps fire. Every drop is written into the records at once; the lists and the own gun are sent on close
/// (and before the app quits while the panel is open).
/// </summary>
public sealed class ArrayP : Component
{
    /// <summary>How long a crew card rests over a free slot before it is placed there.</summary>
    public const float PlaceRest = 0.5f;

    /// <summary>A dragged card's scale.</summary>
    public const float DragScale = 0.5f;

    public const string SlotTakenText = "이미 다른 대원이 지키는 자리다!";
    public const string WeaponHeldText = "이 대원은 이미 무기를 들고 있다!";
    public const string OnMyGunText = "내 총으로 쓰는 무기다. 먼저 내 총 칸에서 내려놓자!";
    /// <summary>
    /// EquipRefusal puts the crew member's Job between this prefix and the suffix.
    /// </summary>
    public const string WrongTypePrefix = "이 대원은 ";
    public const string WrongTypeSuffix = " 계열만 다룰 수 있다!";

    /// <summary>
    /// The live panel, set in Awake and cleared in OnDestroy; code that reads it must allow for
    /// null.
    /// </summary>
    public static ArrayP? instance;

    public Sprite?[] CharSkillImg = [];
    /// <summary>
    /// Stays empty until MakeCards has run; EnsureCards reads an empty list as "not made yet".
    /// </summary>
    public List<CharCard> AllcharList = [];
    public List<WeaponCard> WeaponList = [];
    public Transform? WeaponGrid;
    public Transform? Grid;
    public Mygun? MygunSlot;
    public GameObject? ChildArrayP;
    public Transform? DragObj;
    /// <summary>
    /// The wall slots, whose Position runs from 1 to 5 as the builder makes them, so 0 is free to
    /// mean "not on the wall".
    /// </summary>
    public PositionTaker[] DragPositions = [];

    /// <summary>Says why a drop was refused; empty otherwise.</summary>
    public Text? RefuseTxt;

    /// <summary>Makes the crew and weapon cards on first need (the tables are loaded by then); set by the section builder.</summary>
    public Action<ArrayP>? MakeCards;

    /// <summary>
    /// Null between drags, and also from the moment a card lands, so pointer moves that still
    /// arrive for that card are ignored by Follow.
    /// </summary>
    private CardDrag? _dragging;
    private PositionTaker? _restOn;

    // The weapon target the dragged card is over; a weapon lands when it enters one, not where it starts.
    private object? _over;
    /// <summary>
    /// Seconds the dragged crew card has rested over _restOn; set back to zero when the slot under
    /// it changes.
    /// </summary>
    private float _rest;

    private static DataControl Store => DataControl.instance;

    public bool IsOpen => ChildArrayP?.ActiveSelf ?? false;

    /// <summary>The card that follows the pointer, or null.</summary>
    public CardDrag? Dragging => _dragging;

    protected override void Awake()
    {
        // A second panel in the same world removes itself before it registers anything, while an
        // instance that was destroyed or belongs to another world is simply replaced.
        if (instance is not null && !ReferenceEquals(instance, this) && !instance.IsDestroyed && instance.GameObject.World == World)
        {
            GameObject.Destroy(this);
            return;
        }

        instance = this;
        AppShutdown.Of(World).RegisterBeforeQuit(this, () =>
        {
            // A closed panel has already saved in ClickOffArrayP, so quitting uploads only if it
            // is still open.
            if (IsOpen)
            {
                Save();
            }
        });
    }

    protected override void OnDestroy()
    {
        // A duplicate that removed itself in Awake also comes through here, and must not clear the
        // reference to the panel that stays.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        World.GetService<AppShutdown>()?.UnregisterBeforeQuit(this);
    }

    protected override void Start() => TutorialStep(3f, 4f, 4);

    public void ClickArrayP()
    {
        Sfx(SoundKeys.ButtonSound);
        EnsureCards();
        InitCharNumInCard();
        foreach (var weapon in WeaponList)
        {
            weapon.InitWeaponCard();
        }

        TutorialStep(3f, 4f, 5);
        ChildArrayP?.SetActive(true);
        InitMyGun();
    }

    /// <summary>
    /// Takes the layout apart without touching the records: weapon cards return to their grid and
    /// lose their links, while the crew's weapons and MyGun keep their values. The next opening
    /// rebuilds the layout from those records.
    /// </summary>
    public void ClickOffArrayP()
    {
        Sfx(SoundKeys.ButtonSound);
        DropDrag();
        foreach (var weapon in WeaponList)
        {
            if (WeaponGrid is not null)
            {
                weapon.ToGrid(WeaponGrid);
            }

            weapon.charCard = null;
            weapon.mygun = null;
        }

        ChildArrayP?.SetActive(false);
        TutorialStep(4f, 5f, 6, 10);
        Save();
        SettlementPanelRefs.Of(World).Closed(SettlementPanelRefs.Array);
    }

    public void InitCharNumInCard()
    {
        // Slots are emptied first and the cards then sent to the grid, so the last pass places
        // crew on a clean wall and no slot keeps an occupant from the previous opening.
        foreach (var slot in DragPositions)
        {
            slot.Occupied = 0f;
        }

        foreach (var card in AllcharList)
        {
            if (Grid is null)
            {
                break;
            }

            card.InitCharCard(Grid);
        }

        foreach (var card in AllcharList)
        {
            card.InitPosition(DragPositions);
            card.InitWeapon();
            SetCharWeapon(card);
            card.SetSkillImg(CharSkillImg);
        }
    }

    public void InitMyGun()
    {
        // Own gun 20 looks for the card numbered 20 with a count above zero. If there is none, the
        // slot stays without a card and the record is left as it is.
        var gun = Store.items.MyGun;
        if (MygunSlot is null || gun <= -1f)
        {
            return;
        }

        var card = WeaponList.Find(w => (int)w.Num == (int)gun && w.Count > 0f);
        if (card is not null)
        {
            card.mygun = MygunSlot;
            MygunSlot.Weaponnum = gun;
            card.Onto(MygunSlot.Transform);
        }
    }

    /// <summary>
    /// The three sorts use the value shown by the card's bar, not the table's stat; a card without
    /// that bar counts as 0.
    /// </summary>
    public void ArrayListAtk() => Sort(c => c.AtkSlider?.Value ?? 0f);

    public void ArrayListSpd() => Sort(c => c.SpdSlider?.Value ?? 0f);

    public void ArrayListNuff() => Sort(c => c.NuffSlider?.Value ?? 0f);

    private void Sort(Func<CharCard, float> bar)
    {
        Sfx(SoundKeys.ButtonSound);
        if (Grid is null)
        {
            return;
        }

        // The children are collected before any is moved, since SetSiblingIndex changes the order
        // being read. Crew standing on the wall are not children of the grid and take no part.
        // Bars of 0.4, 0.9 and 0.4 give the order second, first, third.
        var inGrid = new List<(CharCard Card, float D)>();
        for (var i = 0; i < Grid.ChildCount; i++)
        {
            if (Grid.GetChild(i).GameObject.GetComponent<CharCard>() is { } card)
            {
                inGrid.Add((card, bar(card)));
            }
        }

        // Stable on equal bars, so cards whose stats fill the bar keep their order among themselves.
        var sorted = inGrid.OrderByDescending(e => e.D).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            sorted[i].Card.Transform.SetSiblingIndex(i);
        }
    }

    /// <summary>
    /// Hangs the recorded weapon in the crew card's slot and sets the link back to the card, which
    /// Pressed later needs to find the holder.
    /// </summary>
    private void SetCharWeapon(CharCard card)
    {
        var crew = card.Record();
        if (crew is null || crew.Weapon <= -1f || card.WeaponSlot is null)
        {
            return;
        }

        var weapon = WeaponList.Find(w => (int)w.Num == (int)crew.Weapon);
        if (weapon is not null)
        {
            weapon.Onto(card.WeaponSlot);
            weapon.charCard = card;
        }
    }

    internal void Pressed(CardDrag drag)
    {
        SetRefusal(string.Empty);
        if (drag.Crew is { } crew)
        {
            // Leaving the wall takes effect on the press, in the record as well. The card itself
            // is not moved here, so a press without a drag still ends with Released putting it
            // back in the grid.
            if (crew.position > 0f)
            {
                if (crew.Record() is { } record)
                {
                    record.Position = 0f;
                }

                var slot = DragPositions.FirstOrDefault(s => (int)s.Position == (int)crew.position);
                if (slot is not null)
                {
                    slot.Occupied = 0f;
                }

                // Cleared last, because the slot lookup above compares against the old position.
                crew.position = 0f;
            }
        }
        else if (drag.Weapon is { } weapon && weapon.charCard is { } holder)
        {
            // Pressing a carried weapon takes it off its crew member; that press moves nothing else.
            holder.WeaponNum = -1f;
            holder.InitWeapon();
            if (WeaponGrid is not null)
            {
                weapon.ToGrid(WeaponGrid);
            }

            weapon.charCard = null;
            drag.NoDrag = true;
        }
    }

    internal void PickUp(CardDrag drag, Vector2 pointer)
    {
        if (DragObj is null)
        {
            return;
        }

        _dragging = drag;
        _restOn = null;
        _rest = 0f;
        // Read before the card changes parent, while its centre is still where it was lifted. A
        // gun lifted from the own-gun slot thus starts with that slot as _over and cannot land
        // there again until it has left it.
        _over = drag.Weapon is not null ? WeaponTarget(drag.Centre) : null;
        drag.Transform.SetParent(DragObj, false);
        drag.Transform.LocalScale = new Vector3(DragScale, DragScale, 1f);
        if (drag.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            // With both anchors in the middle, the anchored position is an offset from the drag
            // layer's centre, which is what Follow calculates.
            rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        }

        Follow(drag, pointer);
        Log(drag.Crew is { } crew ? "picked up crew " + Num(crew.CharNum) : "picked up weapon " + Num(drag.Weapon?.Num ?? -1f));
    }

    internal void Follow(CardDrag drag, Vector2 pointer)
    {
        if (!ReferenceEquals(drag, _dragging) || !drag.isTouch || DragObj is null)
        {
            return;
        }

        // A layer centre of (960, 540) and a pointer at (1000, 500) give the card an offset of
        // (40, -40).
        var centre = DragObj.GameObject.GetComponent<RectTransform>()?.WorldPointAt(new Vector2(0.5f, 0.5f)) ?? Vector2.Zero;
        if (drag.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = pointer - centre;
        }

        drag.Transform.LocalPosition = new Vector3(pointer - centre, 0f);
        // Comes after the move, as Hover tests the card's centre and not the pointer.
        Hover(drag);
    }

    /// <summary>
    /// Counts the rest time here because a pointer held still need not cause any Follow call. With
    /// frames of 0.125 s the card is placed on the fourth one. Over a taken slot the time does not
    /// advance, and weapons do not use this path.
    /// </summary>
    protected override void Update()
    {
        if (_dragging is { isTouch: true, Crew: not null } drag && _restOn is not null && SlotFree(_restOn))
        {
            _rest += World.Time.DeltaTime;
            if (_rest >= PlaceRest)
            {
                Place(drag, _restOn);
            }
        }
    }

    internal void Released(CardDrag drag)
    {
        Sfx(SoundKeys.Reload);
        // A card that never left the grid keeps its place (after a sort too); one taken off a slot or dropped
        // nowhere goes back to its own place.
        if (drag.Crew is { } crew && crew.position == 0f && Grid is not null && !ReferenceEquals(crew.Transform.Parent, Grid))
        {
            crew.Transform.SetParent(Grid, false);
            // Puts the card back by its number, limited to the last index because cards on the
            // wall leave the grid shorter. Number 7 in a grid that now has five children, itself
            // included, goes to index 4.
            crew.Transform.SetSiblingIndex(Math.Min((int)crew.CharNum, Grid.ChildCount - 1));
            // Undoes the DragScale that PickUp applied.
            crew.Transform.LocalScale = Vector3.One;
        }
        else if (drag.Weapon is { } weapon && drag.isTouch)
        {
            // Runs only while isTouch is set; otherwise this would pull a weapon that has landed
            // back out of its slot.
            if (WeaponGrid is not null && !ReferenceEquals(weapon.Transform.Parent, WeaponGrid))
            {
                weapon.ToGrid(WeaponGrid);
            }

            weapon.charCard = null;
            // A card that was the own gun and is now back in the grid fails this parent test, so
            // the slot, the record and the link are cleared together.
            if (weapon.mygun is { } gun && !ReferenceEquals(weapon.Transform.Parent, gun.Transform))
            {
                gun.Weaponnum = -1f;
                Store.items.MyGun = -1f;
                weapon.mygun = null;
            }
        }

        // The release of a different card must not end the drag in progress.
        if (ReferenceEquals(drag, _dragging))
        {
            DropDrag();
        }
    }

    private void Hover(CardDrag drag)
    {
        var at = drag.Centre;
        // Frames are reset on every move, so at most the target found below stays lit.
        Unlight();
        if (drag.Crew is not null)
        {
            var slot = DragPositions.FirstOrDefault(s => s.Rect?.ContainsWorldPoint(at) ?? false);
            if (!ReferenceEquals(slot, _restOn))
            {
                _restOn = slot;
                _rest = 0f;
            }

            if (slot is not null)
            {
                var free = SlotFree(slot);
                Light(slot.Frame, free);
                SetRefusal(free ? string.Empty : SlotTakenText);
            }
            else
            {
                SetRefusal(string.Empty);
            }

            return;
        }

        if (drag.Weapon is not { } weapon)
        {
            return;
        }

        var target = WeaponTarget(at);
        // True just on the move that reaches a new target. _over is updated even when the drop is
        // refused, so the card must leave that target and come back before it can try again.
        var entered = target is not null && !ReferenceEquals(target, _over);
        _over = target;
        if (target is Mygun gun)
        {
            var free = !gun.HoldsCard;
            Light(gun.Frame, free);
            SetRefusal(string.Empty);
            if (free && entered)
            {
                gun.Weaponnum = weapon.Num;
                Store.items.MyGun = weapon.Num;
                weapon.mygun = gun;
                weapon.Onto(gun.Transform);
                // Landing comes last because it ends the drag and resets the frame colours,
                // including the one lit above.
                Landed(drag);
            }

            return;
        }

        if (target is not CharCard card)
        {
            SetRefusal(string.Empty);
            return;
        }

        var refusal = EquipRefusal(card, weapon);
        Light(card.WeaponSlotFrame, refusal.Length == 0);
        SetRefusal(refusal);
        if (refusal.Length == 0 && entered && card.WeaponSlot is not null)
        {
            weapon.Onto(card.WeaponSlot);
            weapon.charCard = card;
            card.WeaponNum = weapon.Num;
            card.InitWeapon();
            Landed(drag);
        }
    }

    /// <summary>The own-gun slot or the crew card whose equipment slot is under <paramref name="at"/>, or null.</summary>
    private object? WeaponTarget(Vector2 at)
    {
        if (MygunSlot is { } gun && (gun.Rect?.ContainsWorldPoint(at) ?? false))
        {
            return gun;
        }

        // Hidden crew cards stay in AllcharList, so inactive ones are skipped here to keep them
        // from catching a weapon.
        return AllcharList.FirstOrDefault(c => c.GameObject.ActiveInHierarchy && c.WeaponSlot is not null &&
            (c.WeaponSlot.GameObject.GetComponent<RectTransform>()?.ContainsWorldPoint(at) ?? false));
    }

    /// <summary>Why <paramref name="weapon"/> may not go onto <paramref name="card"/>; empty when it may.</summary>
    public static string EquipRefusal(CharCard card, WeaponCard weapon)
    {
        // The first reason that applies is the one shown. The own-gun link is cleared on release,
        // so dragging straight from the own-gun slot to a crew member is refused; the gun has to
        // be dropped first.
        if (weapon.mygun is not null)
        {
            return OnMyGunText;
        }

        if (!string.Equals(card.Job, weapon.Type, StringComparison.Ordinal))
        {
            return WrongTypePrefix + card.Job + WrongTypeSuffix;
        }

        return card.SlotFree ? string.Empty : WeaponHeldText;
    }

    /// <summary>
    /// Both tests are needed: Pressed zeroes Occupied while the card may still be sitting in the
    /// slot.
    /// </summary>
    private static bool SlotFree(PositionTaker slot) => slot.Occupied < 1f && !slot.HoldsCard;

    /// <summary>
    /// Update is the caller and has already checked that the drag carries a crew card and the slot
    /// is free. The card is placed even when the crew member has no record.
    /// </summary>
    private void Place(CardDrag drag, PositionTaker slot)
    {
        var crew = drag.Crew!;
        if (crew.Record() is { } record)
        {
            record.Position = slot.Position;
        }

        crew.position = slot.Position;
        slot.Occupied = 1f;
        crew.Transform.SetParent(slot.Transform, false);
        crew.Centre();
        Landed(drag);
        Log("crew " + Num(crew.CharNum) + " placed on wall position " + Num(slot.Position));
    }

    private void Landed(CardDrag drag)
    {
        drag.Land();
        DropDrag();
    }

    /// <summary>
    /// Resets the drag state only; the card stays under whatever parent it has, so callers move it
    /// themselves.
    /// </summary>
    private void DropDrag()
    {
        _dragging = null;
        _restOn = null;
        _over = null;
        _rest = 0f;
        Unlight();
    }

    private void Unlight()
    {
        foreach (var slot in DragPositions)
        {
            Light(slot.Frame, null);
        }

        Light(MygunSlot?.Frame, null);
        foreach (var card in AllcharList)
        {
            Light(card.WeaponSlotFrame, null);
        }
    }

    /// <summary>
    /// True marks a target that accepts the card, false one that refuses it, and null puts the
    /// frame back to its resting white.
    /// </summary>
    private static void Light(Image? frame, bool? accepts)
    {
        if (frame is not null)
        {
            frame.Color = accepts switch
            {
                true => Theme.TextWarm,
                false => Theme.TextDanger,
                null => Color.White,
            };
        }
    }

    private void SetRefusal(string text) => CharCard.Set(RefuseTxt, text);

    private void EnsureCards()
    {
        // MakeCards can return without making any, for instance when there is no DataControl yet;
        // the list then stays empty and the next opening tries again.
        if (AllcharList.Count == 0)
        {
            MakeCards?.Invoke(this);
        }
    }

    private void Save()
    {
        CrewUploads.Of(World).UpdatePlayerData();
        RecordUploads.Of(World).UpdateItemsByObj("MyGun", Store.items.MyGun);
    }

    /// <summary>
    /// Advances the FirstStart counter only from exactly the given value, so a step cannot repeat.
    /// Closing at 4 stores and uploads 5 and shows panels 6 and 10; the next close finds 5 and does
    /// nothing. The counter moves on even if no tutorial service is there to show the panels.
    /// </summary>
    private void TutorialStep(float from, float to, params int[] panels)
    {
        var info = Store.playerinfo;
        if (info.FirstStart != from)
        {
            return;
        }

        info.FirstStart = to;
        RecordUploads.Of(World).UpdatePlayerInfoByObj("FirstStart", to);
        if (World.GetService<Quests.Dialogue.ITutorialPanels>() is { } tutorial)
        {
            foreach (var panel in panels)
            {
                tutorial.Show(panel);
            }
        }
    }

    private void Log(string line) => World.GetService<GameBackend>()?.Log("Arrangement: " + line);

    /// <summary>
    /// The invariant culture keeps log lines the same on every system; 3f is written as "3".
    /// </summary>
    private static string Num(float value) => value.ToString("G7", System.Globalization.CultureInfo.InvariantCulture);

    private static void Sfx(string key) => SoundControl.instance?.PlaySound(key);
}
