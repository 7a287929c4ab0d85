using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Crew.Skills;
using Holdout.Game.Data;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Crew;

/// <summary>
/// A crew member on the barricade. Its stats are rebuilt from the player's crew and weapon records and the crew
/// tables at scene start and at every pass of its firing cycle; it stands at its wall slot, collects the monsters
/// that enter its range circle and, once per reload interval, fires one crew shot at a random one of them.
/// </summary>
/// <remarks>
/// The firing cycle "Shoot" ends every pass by starting a fresh run of its name (<see cref="Wait.Restart"/>, which
/// allocates nothing), so a pass resumes after the death checks of the monsters already on the field: a monster
/// killed just before a pass is gone when the pass looks. In the lobby the same figure is a portrait: it builds no
/// stats and draws only inside the card's sprite mask.
/// </remarks>
public sealed class Character : Component
{
    public const string ShootRoutine = "Shoot";
    public const string TalkRoutine = "Talk";
    public const string BattleScene = "InGame";
    public const string LobbyScene = "Lobby";
    public const float TalkSeconds = 1.5f;

    public const string NoSkillText = "보유한 스킬이 없습니다!";
    public const string SkillNotLearnedText = "아직 스킬을 배우지 못했습니다!";
    public const string NoEnemyText = "적이 없습니다!";

    /// <summary>The skill button (child 1 of the crew object).</summary>
    public Button? ChangeTargetB;

    public float Num;
    public float CurrentLv;
    public float MaxLv;
    public new string Name = string.Empty;
    public string Job = string.Empty;
    public float Atk;
    public float Nuff;
    public float Reload;
    public float Count;
    public float Arrayed;
    public float CharPosition;
    public float WeaponAtk;
    public float WeaponNum = -1f;
    public float WeaponReload;
    public float WeaponNuff;

    /// <summary>The animator on child 0.</summary>
    public Animator? CharAnimator;

    /// <summary>The range circle on the crew object itself.</summary>
    public CircleCollider2D? DistanceCol;

    public WaitForSeconds? LoadSpd;

    /// <summary>Muzzle point where shots appear.</summary>
    public Transform? WeaponHole;

    /// <summary>Monsters (their root objects) that entered the range circle, in order of entry.</summary>
    public List<Transform> target = new(64);

    /// <summary>The last firing cycle ended because the field was empty; the next monster to arrive restarts it.</summary>
    private bool _endedOnEmptyField;

    protected override void Start()
    {
        var scene = World.Scenes.ActiveScene;
        if (string.Equals(scene, LobbyScene, StringComparison.Ordinal))
        {
            LobbyFigureLook.Apply(GameObject);
            return;
        }

        if (!string.Equals(scene, BattleScene, StringComparison.Ordinal))
        {
            return;
        }

        DistanceCol ??= GetComponent<CircleCollider2D>();
        ChangeTargetB?.OnClick.AddListener(ClickSkill);
        InitCharStat();
        LoadSpd = new WaitForSeconds(Reload);
    }

    /// <summary>Rebuilds the stats from the records and tables and puts the crew member at its wall slot (or hides it).</summary>
    public void InitCharStat()
    {
        var store = DataControl.instance;
        var num = (int)Num;
        var record = FindRecord(store.playerdata.CharList, Num);
        if (record is null)
        {
            // Not recruited: no part in this battle.
            GameObject.SetActive(false);
            return;
        }

        var chars = store.CharData;
        Name = chars.Text(num, CharactersColumns.Name);
        MaxLv = chars.Float(num, CharactersColumns.MaxLv);
        Job = chars.Text(num, CharactersColumns.Job);
        CharPosition = record.Position;
        CurrentLv = record.CurrentLv;
        WeaponNum = record.Weapon;
        var level = CrewLevelColumns.Level(CurrentLv);
        Atk = chars.Float(num, level);
        Nuff = store.CharNuffData.Float(num, level);
        Reload = store.CharSpdData.Float(num, level);

        if (CharPosition != 0f)
        {
            StandAtSlot((int)CharPosition);
        }

        AddWeaponBonus(store);

        if (CharPosition == 0f)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Stage start: sets the range and the ready pose and (re)starts the firing cycle.</summary>
    private bool _firedThisStage;

    public void InitChar()
    {
        InitTarget();
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (WeaponClass.Find(Job) is not { } weaponClass)
        {
            return;
        }

        StopRoutine(ShootRoutine);
        CharAnimator?.SetTrigger(weaponClass.ReadyTrigger);
        if (DistanceCol is not null)
        {
            DistanceCol.Radius = weaponClass.Range;
        }

        _endedOnEmptyField = false;
        _firedThisStage = false;
        StartRoutine(Shoot(), ShootRoutine);
    }

    /// <summary>
    /// A monster has arrived on the field: a firing cycle that ended for lack of monsters starts again. Both
    /// stage-start calls can come while the field is still empty (a first group without monsters), and a field can
    /// empty between two spawns; without this the crew would stand idle for the rest of the stage. A running cycle
    /// is left alone, so there is still at most one per crew member.
    /// </summary>
    public void ResumeFiring()
    {
        if (!_endedOnEmptyField || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        _endedOnEmptyField = false;
        StartRoutine(Shoot(), ShootRoutine);
    }

    /// <summary>Drops the targets whose monster has left the field (dead or back in its pool).</summary>
    public void InitTarget() => target.RemoveAll(static t => t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy);

    /// <summary>Fires one crew shot at the first target, if there is a target and a free shot.</summary>
    public void MakeBullet()
    {
        if (target.Count == 0)
        {
            return;
        }

        var shot = ObjectPool.instance.Bullets.FirstInactiveChild();
        if (shot?.GameObject.GetComponent<Bullet>() is not { } bullet)
        {
            return;
        }

        if (WeaponClass.Find(Job) is { } weaponClass)
        {
            BattleSound.Play(weaponClass.ShotSound, Transform.Position);
        }

        CharAnimator?.SetTrigger(WeaponClass.ShotTrigger);
        shot.Position = (WeaponHole ?? Transform).Position;
        bullet.BulletAtk = Atk;
        bullet.target = target[0];
        shot.GameObject.SetActive(true);
        bullet.Nuff = Nuff;
        bullet.StartGoBullet();
        if (!_firedThisStage)
        {
            // Once a stage: which member fights from which slot is what a player (and a window test) wants to know.
            _firedThisStage = true;
            World.GetService<Online.App.GameBackend>()?.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Crew: member {(float)Num} fires from wall slot {(float)CharPosition}"));
        }
    }

    /// <summary>Puts the targets in random order.</summary>
    public void Shuffle() => ShuffleList(target);

    /// <summary>Count random swaps of two entries drawn from the world's random source.</summary>
    public void ShuffleList<T>(List<T> list) => ListShuffle.ShuffleList(list, World.Random);

    /// <summary>Shows the crew member's skill line in a talk bubble for 1.5 s.</summary>
    public IEnumerator Talk()
    {
        var bubble = ObjectPool.instance.TalkBoxs.FirstInactiveChild();
        if (bubble is null)
        {
            yield break;
        }

        bubble.Position = Transform.Position;
        bubble.GameObject.SetActive(true);
        if (bubble.ChildCount > 0 && bubble.GetChild(0).GameObject.GetComponent<Text>() is { } line)
        {
            line.Value = DataControl.instance.CharSpeakData.Text((int)Num, CharSpeakColumns.SkillLine);
        }

        yield return Wait.Seconds(TalkSeconds);
        bubble.GameObject.SetActive(false);
    }

    /// <summary>The skill button: checks the skill table and the stage before handing over to the skill.</summary>
    public void ClickSkill()
    {
        var skills = DataControl.instance.CharSkillData;
        var num = (int)Num;
        if (string.Equals(skills.Text(num, CharSkillDataColumns.Skill), "None", StringComparison.Ordinal))
        {
            Banner(NoSkillText);
            return;
        }

        if (CurrentLv < skills.Float(num, CharSkillDataColumns.SkillLv))
        {
            Banner(SkillNotLearnedText);
            return;
        }

        if (StageControl.instance.isPlaying && GetComponent<CharSkill>() is { } skill)
        {
            skill.UseSkill();
            skill.UseSkillTime = 0f;
            skill.StartRoutine(skill.UseSkillReload(), CharSkill.ReloadRoutine);
            return;
        }

        Banner(NoEnemyText);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(MonsterTags.Monster) && other.Transform.Parent is { } monster)
        {
            target.Add(monster);
        }
    }

    private IEnumerator Shoot()
    {
        while (true)
        {
            InitCharStat();
            if (!GameObject.ActiveInHierarchy)
            {
                yield break;
            }

            Shuffle();
            if (ObjectPool.instance.CurrentMonsters.Count == 0)
            {
                _endedOnEmptyField = true;
                yield break;
            }

            if (WeaponClass.Find(Job) is null)
            {
                yield break;
            }

            Reload /= (float)DataControl.instance.playerinfo.GameSpd;
            InitTarget();
            MakeBullet();
            yield return Wait.Seconds(Reload);
            InitTarget();
            yield return Wait.Restart;
        }
    }

    private void StandAtSlot(int slot)
    {
        var slots = Singleton.IsLive(CharPos.instance, World)
            ? CharPos.instance!.Transform
            : throw new InvalidOperationException($"crew member {Num}: there are no wall slots (CharPos) in the scene");
        if (slot < 1 || slot >= slots.ChildCount)
        {
            throw new InvalidOperationException(
                $"crew member {Num}: wall slot {slot} does not exist (the wall has slots 1 to {slots.ChildCount - 1})");
        }

        var place = slots.GetChild(slot);
        if (Transform.Parent != place)
        {
            Transform.SetParent(place, false);
        }

        Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        Transform.LocalScale = new Vector3(1f, 1f, 0f);
    }

    private void AddWeaponBonus(DataControl store)
    {
        if (WeaponNum <= -1f)
        {
            WeaponAtk = 0f;
            return;
        }

        var weapons = store.playerdata.WeaponList;
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            if (weapon.WeaponNum != WeaponNum)
            {
                continue;
            }

            var row = (int)WeaponNum;
            var column = WeaponStatColumns.Level(weapon.Count);
            WeaponAtk = store.WeaponAtkStatData.Float(row, column);
            WeaponNuff = store.WeaponNuffStatData.Float(row, column);
            WeaponReload = store.WeaponReloadStatData.Float(row, column);
            Atk += WeaponAtk;
            Nuff += WeaponNuff;
            Reload -= WeaponReload;
            return;
        }
    }

    private static Chars? FindRecord(List<Chars> crew, float num)
    {
        for (var i = 0; i < crew.Count; i++)
        {
            if (crew[i].CharNum == num)
            {
                return crew[i];
            }
        }

        return null;
    }

    private static void Banner(string text) => BattleEffects.instance?.StartDailyQuestTxtEffect(text);
}
