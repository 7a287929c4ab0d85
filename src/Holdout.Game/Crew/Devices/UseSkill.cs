using System.Collections;
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Crew.Devices;

/// <summary>
/// One device button of the battle screen (exactly one of the four flags is set). Grenades and pulse grenades are
/// dragged from the button and explode where they are dropped, at any time, with a 2 s real-time cooldown; mines
/// are dragged onto the field only between stages, at most ten at a time; a tap on the shell button calls one shell
/// of the rear bombardment. Children: 0 the cooldown fill, 1 the drag icon (animator states "GranadeDrag" and
/// "GranadeIdle"), 2 the count label.
/// </summary>
public sealed class UseSkill : Component
{
    public const string DragRoutine = "DeviceDrag";
    public const string CooldownRoutine = "DeviceCooldown";
    public const string DragState = "GranadeDrag";
    public const string IdleState = "GranadeIdle";
    public const int MineLimit = 10;
    public const string MineDuringStageText = "적들이 오기전에 설치해야한다!";
    public const string MineLimitTitle = "시간부족!";
    public const string MineLimitText = "개 이상 설치 불가능하다!";
    public const float DragDepth = 10f;
    public const int IncomingBehindSource = 33;

    private static readonly WaitForSeconds DragStep = new(0.001f);
    private static readonly WaitForSecondsRealtime CooldownStep = new(0.1f);

    public bool isClickFirst;
    public bool isGranade;
    public bool isElecGranade;
    public bool isBehindGranade;
    public bool isMine;

    /// <summary>Not used.</summary>
    public Transform? MousePos;

    /// <summary>The count label (child 2).</summary>
    public Text ItemCountTxt = null!;

    /// <summary>The shell launched last.</summary>
    public GameObject? bullet;

    /// <summary>The stage start button, hidden while a device is dragged.</summary>
    public GameObject GameStartB = null!;

    /// <summary>The button this component sits on.</summary>
    public Button Button = null!;

    private Image? _fill;
    private Transform? _icon;
    private Animator? _iconAnimator;
    private float _fillAmount;
    private float _shownCount = float.NaN;

    private Image? Fill => _fill ??= Transform.GetChild(0).GameObject.GetComponent<Image>();

    private Transform Icon => _icon ??= Transform.GetChild(1);

    private Animator? IconAnimator => _iconAnimator ??= Icon.GameObject.GetComponent<Animator>();

    private static Items Items => DataControl.instance.items;

    private static SoundControl? Sound => SoundControl.instance;

    /// <summary>The stock this button spends.</summary>
    public float ItemCount => isGranade ? Items.Granade
        : isElecGranade ? Items.ElecGranade
        : isBehindGranade ? Items.BehindGranade
        : Items.Mine;

    protected override void LateUpdate()
    {
        var count = ItemCount;
        if (!count.Equals(_shownCount))
        {
            _shownCount = count;
            ItemCountTxt.Value = "x" + NumberText.Format(count, "N0");
        }
    }

    /// <summary>The pointer pressed the button.</summary>
    public void OnMouseDown1()
    {
        GameStartB.SetActive(false);
        if (isGranade)
        {
            if (Button.Interactable && Items.Granade >= 1f)
            {
                Sound?.PlaySound(SoundKeys.GranadeUse);
                IconAnimator?.Play(DragState);
                isClickFirst = true;
                BringToFront();
                StartRoutine(Cooldown(), CooldownRoutine);
                StartRoutine(GranadeDrag(), DragRoutine);
            }
        }
        else if (isElecGranade)
        {
            if (Button.Interactable && Items.ElecGranade >= 1f)
            {
                Sound?.PlaySound(SoundKeys.ElecGranade);
                isClickFirst = true;
                BringToFront();
                StartRoutine(GranadeDrag(), DragRoutine);
                StartRoutine(Cooldown(), CooldownRoutine);
            }
        }
        else if (isMine)
        {
            if (!IsPlaying)
            {
                Button.Interactable = true;
                if (Items.Mine >= 1f)
                {
                    Sound?.PlaySound(SoundKeys.ButtonSound);
                    isClickFirst = true;
                    BringToFront();
                    StartRoutine(MineDrag(), DragRoutine);
                }
            }
            else
            {
                Button.Interactable = false;
            }
        }
    }

    /// <summary>The pointer let go of the button (wherever it is now).</summary>
    public void OnMouseUp1()
    {
        var playing = IsPlaying;
        if (isMine && playing)
        {
            BattleEffects.instance?.StartDailyQuestTxtEffect(MineDuringStageText);
        }

        if (!playing)
        {
            GameStartB.SetActive(true);
        }

        isClickFirst = false;
    }

    /// <summary>The shell button's click: one shell for one in stock; no cooldown.</summary>
    public void ClickUseBehindBomb()
    {
        Sound?.PlaySound(SoundKeys.ButtonSound);
        if (Items.BehindGranade >= 1f)
        {
            Sound?.PlaySound(SoundKeys.IncomingBehind);
            Items.BehindGranade -= 1f;
            SetBullet();
        }
    }

    /// <summary>One shell for the crew's rear-support skill: costs nothing, whistles only when not whistling.</summary>
    public void UseCharCallBehind()
    {
        var sound = Sound;
        if (sound is not null && sound.Audio.Count > IncomingBehindSource && !sound.Audio[IncomingBehindSource].IsPlaying)
        {
            sound.PlaySound(SoundKeys.IncomingBehind);
        }

        SetBullet();
    }

    /// <summary>Launches the first shell not in flight; with every shell in flight nothing is launched.</summary>
    public void SetBullet()
    {
        if (ObjectPool.instance.BehindBullets.FirstInactiveChild() is not { } shell)
        {
            return;
        }

        bullet = shell.GameObject;
        if (bullet.GetComponent<BehindBullet>() is { } flight)
        {
            flight.bullet = bullet;
        }

        bullet.SetActive(true);
    }

    private static bool IsPlaying => StageControl.HasInstance && StageControl.instance.isPlaying;

    /// <summary>The dragged icon is the button's child, so the button goes last among its neighbours: the icon is
    /// drawn over them, not hidden behind the buttons that come after it in the row.</summary>
    private void BringToFront() => Transform.SetAsLastSibling();

    /// <summary>The world point under the pointer, 10 in front of the main camera.</summary>
    private Vector3 PointerPoint()
    {
        var pointer = Input.Of(World).PointerPosition;
        return Camera.Main is { } camera ? camera.ScreenToWorld(pointer, DragDepth) : new Vector3(World.Display.WindowToReference(pointer), 0f);
    }

    private IEnumerator GranadeDrag()
    {
        while (isClickFirst)
        {
            Icon.Position = PointerPoint();
            yield return DragStep;
        }

        if (isGranade)
        {
            Items.Granade -= 1f;
            Sound?.PlaySound(SoundKeys.Granade, Icon.Position);
        }
        else
        {
            Items.ElecGranade -= 1f;
        }

        Icon.LocalPosition = Vector3.Zero;
        var pool = isGranade ? ObjectPool.instance.GranadeBullets : ObjectPool.instance.ElecGranadeBullets;
        if (pool.FirstInactiveChild() is not { } grenade)
        {
            yield break;
        }

        grenade.Position = PointerPoint();
        grenade.GameObject.SetActive(true);
        IconAnimator?.Play(IdleState);
        Note(isGranade ? "grenade" : "pulse grenade", grenade.Position);
    }

    private IEnumerator MineDrag()
    {
        var mines = ObjectPool.instance.MineBullets;
        while (isClickFirst)
        {
            if (ActiveCount(mines) >= MineLimit)
            {
                isClickFirst = false;
                if (MainContorl.HasInstance)
                {
                    MainContorl.instance.ShowAnnounceP(MineLimitTitle,
                        MineLimit.ToString(CultureInfo.InvariantCulture) + MineLimitText, 1);
                }

                yield break;
            }

            Icon.Position = PointerPoint();
            yield return DragStep;
        }

        if (ActiveCount(mines) >= MineLimit)
        {
            yield break;
        }

        Items.Mine -= 1f;
        Icon.LocalPosition = Vector3.Zero;
        if (mines.FirstInactiveChild() is not { } mine)
        {
            yield break;
        }

        mine.Position = PointerPoint();
        mine.GameObject.SetActive(true);
        Note("mine", mine.Position);
    }

    /// <summary>2 s of real time: the fill rises by 0.05 every 0.1 s, then the button is usable again.</summary>
    private IEnumerator Cooldown()
    {
        Button.Interactable = false;
        SetFill(0f);
        while (true)
        {
            yield return CooldownStep;
            SetFill(_fillAmount + 0.05f);
            if (_fillAmount >= 1f)
            {
                Button.Interactable = true;
                SetFill(0f);
                yield break;
            }
        }
    }

    private void SetFill(float amount)
    {
        _fillAmount = amount;
        if (Fill is { } fill)
        {
            fill.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }

    private void Note(string device, Vector3 at)
    {
        if (Battle.Rewards.DevNotes.Of(World) is { } note)
        {
            note(string.Create(CultureInfo.InvariantCulture, $"device: {device} dropped at ({at.X:F0},{at.Y:F0})"));
        }
    }

    private static int ActiveCount(Transform holder)
    {
        var n = 0;
        for (var i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }
}
