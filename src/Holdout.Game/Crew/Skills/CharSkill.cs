using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Crew.Skills;

/// <summary>
/// A crew member's active skill and its cooldown. <see cref="Character.ClickSkill"/> checks the skill table and the
/// stage, then calls <see cref="UseSkill"/> and starts <see cref="UseSkillReload"/>: 5 s of game time (shorter at a
/// higher game speed) during which the button rests and the slider over the crew member fills. The flags say which
/// skills this crew object performs; several flags run together on one tap.
/// </summary>
public sealed class CharSkill : Component
{
    public const string ReloadRoutine = "UseSkillReload";
    public const float CooldownSeconds = 5f;
    public const int SliderChild = 2;
    public const int SliderTextChild = 2;
    public const string NoEnemyText = "적이 없습니다!";
    public const string NoTargetInRangeText = "적이 범위내에 없습니다!";
    public const string NoBossInRangeText = "보스가 범위내에 없습니다!";
    public const string BossName = "Boss";

    private static readonly WaitForSeconds ShotGap = new(0.1f);

    /// <summary>Texts of the cooldown clock by tenths of a second, made once ("0.0" to "6.0").</summary>
    private static readonly string[] Tenths = Enumerable.Range(0, 61).Select(i => NumberText.Format(i / 10f, "N1")).ToArray();

    /// <summary>The crew object's skill button (child 1, the same button <see cref="Character"/> listens to).</summary>
    public Button? SkillB;

    public bool isRapidShot;
    public bool isThrowGranade;
    public bool isShotGunShot;
    public bool isCallBehind;
    public bool isInstantKill;
    public bool isBossKill;

    /// <summary>Child 2 of the cooldown slider: the cooldown clock.</summary>
    public Text? SkillTimeTxt;

    /// <summary>Not used.</summary>
    public Text? SpeakTxt;

    /// <summary>The cooldown slider, child 2 of the crew object.</summary>
    public Slider? UseSkillSlider;

    /// <summary>Seconds of game time since the skill was last used.</summary>
    public float UseSkillTime;

    public WaitForSeconds Delay = new(0.5f);

    /// <summary>The grenade of the current throw.</summary>
    public GameObject? gr;

    private Character? _character;

    public bool HasSkill => isRapidShot || isThrowGranade || isShotGunShot || isCallBehind || isInstantKill || isBossKill;

    private Character Crew => _character ??= GameObject.GetComponent<Character>()
        ?? throw new InvalidOperationException($"crew object '{GameObject.Name}' has a skill but no Character");

    protected override void Start()
    {
        SetSlider();
        if (!HasSkill || World.Scenes.ActiveScene == Character.LobbyScene)
        {
            UseSkillSlider?.GameObject.SetActive(false);
            return;
        }

        Delay = new WaitForSeconds(0.5f);
        if (Transform.ChildCount > 1)
        {
            SkillB = Transform.GetChild(1).GameObject.GetComponent<Button>() ?? SkillB;
        }

        SetSkill();
    }

    /// <summary>Starts the cooldown from 0 (a skill becomes usable 5 s of game time after the battle opens).</summary>
    public void SetSkill()
    {
        UseSkillTime = 0f;
        StartRoutine(UseSkillReload(), ReloadRoutine);
    }

    /// <summary>Finds the cooldown slider (child 2 of the crew object) and its clock (child 2 of the slider).</summary>
    public void SetSlider()
    {
        if (Transform.ChildCount <= SliderChild)
        {
            return;
        }

        var slider = Transform.GetChild(SliderChild);
        UseSkillSlider = slider.GameObject.GetComponent<Slider>() ?? UseSkillSlider;
        if (slider.ChildCount > SliderTextChild)
        {
            SkillTimeTxt = slider.GetChild(SliderTextChild).GameObject.GetComponent<Text>() ?? SkillTimeTxt;
        }
    }

    /// <summary>The slider from 0 to 5 at the cooldown clock, and the clock with one decimal.</summary>
    public void InitSlider()
    {
        if (UseSkillSlider is { } slider)
        {
            slider.MinValue = 0f;
            slider.MaxValue = CooldownSeconds;
            slider.Value = UseSkillTime;
        }

        if (SkillTimeTxt is { } text)
        {
            text.Value = Clock(UseSkillTime);
        }
    }

    /// <summary>Starts every flagged skill, in the order of the skill list.</summary>
    public void UseSkill()
    {
        if (isRapidShot)
        {
            StartRoutine(RapidShot(), "RapidShot");
        }

        if (isThrowGranade)
        {
            StartRoutine(ThrowGranade(), "ThrowGranade");
        }

        if (isShotGunShot)
        {
            StartRoutine(ShotGunShot(), "ShotGunShot");
        }

        if (isCallBehind)
        {
            StartRoutine(CallBehind(), "CallBehind");
        }

        if (isInstantKill)
        {
            InstantKill();
        }

        if (isBossKill)
        {
            BossKill();
        }
    }

    /// <summary>The cooldown: frame time times the game speed until the clock passes 5 s.</summary>
    public IEnumerator UseSkillReload()
    {
        if (UseSkillTime <= CooldownSeconds)
        {
            SetInteractable(false);
            yield return null;
        }

        while (true)
        {
            UseSkillTime += World.Time.DeltaTime * DataControl.instance.playerinfo.GameSpd;
            InitSlider();
            UseSkillSlider?.GameObject.SetActive(true);
            if (UseSkillTime <= CooldownSeconds)
            {
                yield return null;
                continue;
            }

            SetInteractable(true);
            UseSkillSlider?.GameObject.SetActive(false);
            yield break;
        }
    }

    /// <summary>The first grenade of the pool not in use.</summary>
    public void chooseGr() => gr = ObjectPool.instance.GranadeBullets.FirstInactiveChild()?.GameObject;

    /// <summary>Five crew shots at once, each at the first target after a fresh shuffle.</summary>
    public void MakeShotGunSkillBullet()
    {
        var crew = Crew;
        for (var i = 0; i < 5; i++)
        {
            crew.Shuffle();
            crew.MakeBullet();
        }
    }

    /// <summary>The cubic Bézier point for <paramref name="t"/>, put as the world position of <paramref name="obj"/>.</summary>
    public static Vector3 GetPointOnBezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t, GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var a = Lerp(p0, p1, t);
        var b = Lerp(p1, p2, t);
        var c = Lerp(p2, p3, t);
        var d = Lerp(a, b, t);
        var e = Lerp(b, c, t);
        var point = Lerp(d, e, t);
        obj.Transform.Position = point;
        return point;
    }

    private IEnumerator RapidShot()
    {
        var crew = Crew;
        Talk(crew);
        for (var i = 0; i < 5; i++)
        {
            crew.MakeBullet();
            if (i < 4)
            {
                crew.Shuffle();
                yield return ShotGap;
            }
        }
    }

    private IEnumerator ThrowGranade()
    {
        chooseGr();
        Talk(Crew);
        if (gr is not { } grenade)
        {
            yield break;
        }

        var pool = ObjectPool.instance;
        var random = World.Random;
        pool.P0.LocalPosition = new Vector3(random.Range(-300, 184), random.Range(-250, 0), 0f);
        var runtime = 1f;
        var rotateValue = 0f;
        var blast = grenade.GetComponent<GranadeBullet>();
        var picture = grenade.Transform.ChildCount > 0 ? grenade.Transform.GetChild(0).GameObject : null;
        var step = MainContorl.HasInstance ? MainContorl.instance.frame : null;
        while (runtime > 0.1f)
        {
            grenade.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0f);
            if (blast is not null)
            {
                blast.Enabled = false;
            }

            picture?.SetActive(false);
            grenade.SetActive(true);
            rotateValue += 0.5f;
            grenade.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotateValue);

            // The shared end point is read every step: a second throw moving it bends this one too.
            GetPointOnBezierCurve(pool.P0.Position, pool.P1.Position, pool.P2.Position, Transform.Position, runtime, grenade);
            if (runtime >= 0.4f)
            {
                runtime -= 0.04f;
            }

            if (runtime < 0.4f)
            {
                runtime -= 0.05f;
            }

            yield return step;
        }

        // Landing puts the curve's parameter at 0: the grenade ends on the end point it was thrown at. (Left at
        // the last step's point, about 15 % of the way back along the curve, it would burst in mid-air.)
        runtime = 0f;
        GetPointOnBezierCurve(pool.P0.Position, pool.P1.Position, pool.P2.Position, Transform.Position, runtime, grenade);
        picture?.SetActive(true);
        if (blast is not null)
        {
            blast.Enabled = true;
        }

        grenade.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        SoundControl.instance?.PlaySound(SoundKeys.Granade);
    }

    private IEnumerator ShotGunShot()
    {
        var crew = Crew;
        if (crew.target.Count == 0)
        {
            Banner(NoEnemyText);
            yield break;
        }

        Talk(crew);
        MakeShotGunSkillBullet();
        yield return Delay;
    }

    private IEnumerator CallBehind()
    {
        Talk(Crew);
        var launcher = ObjectPool.instance.BehindSkillB.GetComponent<UseSkill>();
        for (var i = 0; i < 5; i++)
        {
            launcher?.UseCharCallBehind();
            if (i < 4)
            {
                yield return Delay;
            }
        }
    }

    private void InstantKill()
    {
        var crew = Crew;
        if (crew.target.Count == 0)
        {
            Banner(NoTargetInRangeText);
            return;
        }

        Talk(crew);
        SoundControl.instance?.PlaySound(SoundKeys.SniperShot);
        if (crew.target[0].GameObject.GetComponent<Monster>() is { } monster)
        {
            monster.CurrentHp = 0f;
        }
    }

    private void BossKill()
    {
        var crew = Crew;
        if (crew.target.Count == 0)
        {
            return;
        }

        foreach (var target in crew.target)
        {
            if (target.GameObject.Name != BossName)
            {
                continue;
            }

            Talk(crew);
            SoundControl.instance?.PlaySound(SoundKeys.SniperShot);
            if (target.GameObject.GetComponent<Monster>() is { } boss)
            {
                boss.CurrentHp -= crew.Atk;
            }

            return;
        }

        Banner(NoBossInRangeText);
    }

    private void SetInteractable(bool interactable)
    {
        if (SkillB is { } button)
        {
            button.Interactable = interactable;
        }
    }

    private static void Talk(Character crew) => crew.StartRoutine(crew.Talk(), Character.TalkRoutine);

    private static void Banner(string text) => BattleEffects.instance?.StartDailyQuestTxtEffect(text);

    /// <summary>The clock's text: what "N1" makes of the time, taken from the made texts. "N1" rounds the float's
    /// exact value, and an exact tie (0.25) to the even digit ("0.2"); ten times a float is exact in a double, so
    /// rounding that to even picks the same tenth.</summary>
    private static string Clock(float seconds)
    {
        var tenths = Math.Round((double)seconds * 10, MidpointRounding.ToEven);
        return tenths >= 0 && tenths < Tenths.Length ? Tenths[(int)tenths] : NumberText.Format(seconds, "N1");
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
