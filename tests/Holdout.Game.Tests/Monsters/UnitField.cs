using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Device;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Tests.Monsters;

/// <summary>
/// A headless battle field for the units: the real tables, a data store, the registry and controllers the units
/// call, the monster, crew and projectile sections as the scene builder puts them, a sound registry of 55 sources
/// whose plays are recorded, and forced random draws. Nothing plays a stage: a test activates monsters and starts
/// crew members itself and steps frames.
/// </summary>
internal sealed class UnitField : IDisposable
{
    public const float WallX = 400f;
    public const float LaneY = -200f;
    public const int SoundSources = 55;

    private readonly ITextAssetSource _previousSource;

    public UnitField()
    {
        Singleton.ResetAll();
        _previousSource = TextAssets.Source;
        TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
        Random = new ScriptedRandom(new SeededRandom(7));
        World = new World(Random);
        World.Audio.Backend = Sounds;

        World.Build(w =>
        {
            var storeGo = new GameObject(w, "DataControl");
            Store = storeGo.AddComponent<DataControl>();
            BuildSound(w);
        });
        Store.LoadTables();
        Store.MaxAmmo = 200f;
        Store.playerinfo.GameSpd = 1f;
        Store.playerinfo.Lv = 1f;
        Store.items.BehindGranadeLv = 1f;
        for (var i = 0; i < Store.DailyQuestData.Count; i++)
        {
            Store.DailyQuestList.Add(0f);
        }

        World.Scenes.Register(Character.BattleScene, Build);
        World.Scenes.LoadSceneNow(Character.BattleScene);
        Stage.MonsterStatList = CSVReader.Read("MonsterStat");
        Stage.BossMonsterStatData = CSVReader.Read("BossMonsterStat");
    }

    public World World { get; }

    public ScriptedRandom Random { get; }

    public SoundLog Sounds { get; } = new();

    public DataControl Store { get; private set; } = null!;

    public ObjectPool Pool { get; private set; } = null!;

    public StageControl Stage { get; private set; } = null!;

    public BattleEffects Effects { get; private set; } = null!;

    public Transform Wall { get; private set; } = null!;

    public Transform MonPos { get; private set; } = null!;

    public MonsterSection Monsters { get; private set; } = null!;

    public CrewSection Crew { get; private set; } = null!;

    public ProjectileSection Shots { get; private set; } = null!;

    public Transform BehindBomb { get; private set; } = null!;

    public const string StatHeader = "ID,Name,MaxHp,MoveSpd,Atk,Range,AtkSpd,Kind,Exp,x,y,z";

    /// <summary>Runs the first frame: every object starts (the store loads its tables again, crew members take their
    /// places). Records a test wants the crew to see are set before; table overrides after.</summary>
    public void Begin() => World.Step();

    /// <summary>Replaces "MonsterStat" with the given rows (row n is set n's type).</summary>
    public void UseMonsterStats(params string[] rows) =>
        Stage.MonsterStatList = CSVReader.ReadText("MonsterStat", StatHeader + "\n" + string.Join("\n", rows) + "\n");

    /// <summary>Replaces "BossMonsterStat" with the given rows (row k is boss k).</summary>
    public void UseBossStats(params string[] rows) =>
        Stage.BossMonsterStatData = CSVReader.ReadText("BossMonsterStat", StatHeader + "\n" + string.Join("\n", rows) + "\n");

    /// <summary>Member <paramref name="member"/> of set <paramref name="set"/>, put on the field as the stage flow does.</summary>
    public Monster Spawn(int set, int member = 0, int spawnPoint = 0)
    {
        var monster = Monsters.Sets[set].GetChild(member).GameObject.GetComponent<Monster>()!;
        return Activate(monster, spawnPoint);
    }

    public Monster SpawnBoss(int boss, int spawnPoint = 0) => Activate(Monsters.Bosses[boss], spawnPoint);

    /// <summary>Moves the spawn points, so a monster appears (and stays, at speed 0) where a test wants it.</summary>
    public void SetSpawnPoint(int point, float x, float y = LaneY) =>
        MonPos.GetChild(point).LocalPosition = new Vector3(x, y, 0f);

    /// <summary>Recruits and places crew member <paramref name="num"/>.</summary>
    public Character Recruit(int num, float position, float level = 1f, float weapon = -1f)
    {
        Store.playerdata.CharList.Add(new Chars(num, level, position, weapon, 0f));
        return Crew.Characters[num];
    }

    /// <summary>Gives the player weapon <paramref name="num"/> at upgrade level <paramref name="level"/>.</summary>
    public void OwnWeapon(int num, float level = 1f) =>
        Store.playerdata.WeaponList.Add(new Weapons(num, "gun", "Pistol", 0f, 0f, 0f, level, "C"));

    /// <summary>The crew shots in the air.</summary>
    public int ActiveShots() => Count(Shots.Bullets);

    public void Dispose()
    {
        World.Dispose();
        Singleton.ResetAll();
        TextAssets.Source = _previousSource;
    }

    private Monster Activate(Monster monster, int spawnPoint)
    {
        Random.QueueInts(spawnPoint);
        Pool.CurrentMonsters.Add(monster.GameObject);
        monster.GameObject.SetActive(true);
        return monster;
    }

    private static int Count(Transform holder)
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

    private void Build(World w)
    {
        var root = new GameObject(w, "Battle");
        Transform Holder(string name) => UnitParts.Child(w, name, root.Transform).Transform;

        var camera = UnitParts.Child(w, "Main Camera", root.Transform);
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        MonPos = Holder("MonPos");
        for (var i = 0; i < 3; i++)
        {
            UnitParts.Child(w, "Point", MonPos).Transform.LocalPosition = new Vector3(-900f, LaneY - (i * 60f), 0f);
        }

        Wall = Holder("Wall");
        Wall.LocalPosition = new Vector3(WallX, LaneY, 0f);
        var charPos = Holder("CharPos");
        charPos.LocalPosition = new Vector3(WallX + 80f, LaneY, 0f);
        var charTr = Holder("CharTr");
        var monstersTr = Holder("MonstersTr");
        var bossTr = Holder("BossMonsterTr");
        var bullets = Holder("Bullets");
        var melee = Holder("MonRange0Bullets");
        var ranged = Holder("MonBullets");
        var shells = Holder("BehindBullets");
        var p0 = Holder("P0");
        var p1 = Holder("P1");
        var p2 = Holder("P2");
        var p3 = Holder("P3");
        var talk = Holder("TalkBoxs");
        var click = UnitParts.Child(w, "ClickB", root.Transform, active: false);

        var art = UnitArt.Of(w);
        Monsters = MonsterSectionBuilder.Build(w, monstersTr, bossTr, melee, ranged, Wall, art);
        Crew = CrewSectionBuilder.Build(w, charTr, charPos, talk, art);
        Shots = ProjectileSectionBuilder.Build(w, bullets, shells, p0, p1, p2, p3, WallX, art);

        Pool = root.AddComponent(new ObjectPool
        {
            TalkBoxs = talk,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            ClickB = click,
            BossMonsterTr = bossTr,
            MonstersTr = monstersTr,
            BehindBullets = shells,
            MonPos = MonPos,
            MonRange0Bullets = melee,
            MonBullets = ranged,
            Wall = Wall,
            Bullets = bullets,
            CharTr = charTr,
        });
        Stage = root.AddComponent<StageControl>();
        root.AddComponent<MainContorl>();

        var lvUp = UnitParts.Child(w, "LvUpEffect", root.Transform, active: false);
        UnitParts.Child(w, "Banner", lvUp.Transform);
        var line = UnitParts.Child(w, "Line", lvUp.Transform);
        for (var i = 0; i < 4; i++)
        {
            UnitParts.Child(w, "Value", line.Transform).AddComponent<Text>();
        }

        BehindBomb = Holder("BehindBombEffect");
        var bombs = new GameObject[4];
        for (var i = 0; i < bombs.Length; i++)
        {
            bombs[i] = UnitParts.Child(w, "Bomb", BehindBomb, active: false);
        }

        Effects = root.AddComponent(new BattleEffects { LvUpEffect = lvUp, BehindBombEffect = bombs });
    }

    private static void BuildSound(World w)
    {
        var root = new GameObject(w, "SoundControl");
        var clip = new AudioClip("tone", new float[44100], 44100);
        for (var i = 0; i < SoundSources; i++)
        {
            var name = i switch
            {
                >= 19 and <= 27 => "BehindBomb" + (i - 9).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => SoundKeys[i % SoundKeys.Length] + (i >= SoundKeys.Length ? "Extra" : string.Empty),
            };
            var source = UnitParts.Child(w, name, root.Transform);
            source.AddComponent(new AudioSource { Clip = new AudioClip(name, clip.Samples, 44100) });
        }

        root.AddComponent<SoundControl>();
    }

    private static readonly string[] SoundKeys =
    [
        "BattleMusic", "BossMusic", "LvUp", "PistolShot", "RipleShot", "ShotgunShot", "SniperShot", "WallHit0",
        "WallHit1", "WallHit2", "LifeHit", "MetalHit", "TargetChange", "PlayerShoot", "GetGold", "Announce",
        "ButtonSound", "Reload", "StageWin",
    ];

    /// <summary>Records every sound the engine starts, by clip name (the source's key).</summary>
    internal sealed class SoundLog : IAudioBackend
    {
        public List<string> Played { get; } = [];

        public int Count(string key) => Played.Count(p => p == key);

        public object? Start(AudioClip clip, bool loop, float volume)
        {
            Played.Add(clip.Name);
            return clip;
        }

        public void Stop(object voice)
        {
        }

        public void SetVolume(object voice, float volume)
        {
        }
    }
}
