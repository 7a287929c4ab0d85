using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Data;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Tests.Battle;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Tests.Monsters;

/// <summary>
/// The real battle scene for the units' tests, on the battle fixture, without a stage being played: a test puts
/// monsters on the field and starts crew members itself, forces random draws and steps frames. The crew list
/// starts empty (a test recruits whom it needs before <see cref="Begin"/>); every sound the engine starts is
/// recorded by its key.
/// </summary>
internal sealed class UnitField : IDisposable
{
    public const float WallX = InGameSceneBuilder.WallX;
    public const string StatHeader = "ID,Name,MaxHp,MoveSpd,Atk,Range,AtkSpd,Kind,Exp,x,y,z";

    private readonly BattleFixture _battle = new();

    public UnitField()
    {
        World.Audio.Backend = Sounds;
        Store.playerdata.CharList.Clear();
        Store.items.BehindGranadeLv = 1f;
    }

    public World World => _battle.World;

    public ScriptedRandom Random => _battle.Random;

    public SoundLog Sounds { get; } = new();

    public DataControl Store => _battle.Store;

    public InGameScene Scene => _battle.Scene;

    public ObjectPool Pool => _battle.Pool;

    public StageControl Stage => _battle.Stage;

    public BattleEffects Effects => Scene.Effects;

    public MonsterSection Monsters => Scene.Monsters;

    public CrewSection Crew => Scene.Crew;

    public ProjectileSection Shots => Scene.Projectiles;

    public Transform MonPos => Scene.Holders.MonPos;

    /// <summary>The lane's y at spawn point 0.</summary>
    public float LaneY => MonPos.GetChild(0).LocalPosition.Y;

    /// <summary>Builds the scene and runs its first frame: every object starts, crew members take their places.
    /// Records a test wants the crew to see are set before; table overrides after.</summary>
    public void Begin()
    {
        _battle.LoadBattle();
        Sounds.Played.Clear();
    }

    /// <summary>Replaces "MonsterStat" with the given rows (row n is set n's type).</summary>
    public void UseMonsterStats(params string[] rows) =>
        Stage.MonsterStatList = CSVReader.ReadText("MonsterStat", StatHeader + "\n" + string.Join("\n", rows) + "\n");

    /// <summary>Member <paramref name="member"/> of set <paramref name="set"/>, put on the field as the stage flow does.</summary>
    public Monster Spawn(int set, int member = 0, int spawnPoint = 0)
    {
        var monster = Monsters.Sets[set].GetChild(member).GameObject.GetComponent<Monster>()!;
        return Activate(monster, spawnPoint);
    }

    public Monster SpawnBoss(int boss, int spawnPoint = 0) => Activate(Monsters.Bosses[boss], spawnPoint);

    /// <summary>Moves a spawn point, so a monster appears (and stays, at speed 0) where a test wants it.</summary>
    public void SetSpawnPoint(int point, float x, float? y = null) =>
        MonPos.GetChild(point).LocalPosition = new Vector3(x, y ?? MonPos.GetChild(point).LocalPosition.Y, 0f);

    /// <summary>Recruits and places crew member <paramref name="num"/>.</summary>
    public void Recruit(int num, float position, float level = 1f, float weapon = -1f) =>
        Store.playerdata.CharList.Add(new Chars(num, level, position, weapon, 0f));

    /// <summary>Crew member <paramref name="num"/> of the built scene.</summary>
    public Character CrewMember(int num) => Crew.Characters[num];

    /// <summary>Gives the player weapon <paramref name="num"/> at upgrade level <paramref name="level"/>.</summary>
    public void OwnWeapon(int num, float level = 1f) =>
        Store.playerdata.WeaponList.Add(new Weapons(num, "gun", "Pistol", 0f, 0f, 0f, level, "C"));

    /// <summary>The texts of the floating damage numbers showing now.</summary>
    public List<string> DamageTexts() => ActiveTexts(Effects.AtkTxtEffect);

    /// <summary>The banner's text while it shows, else nothing.</summary>
    public List<string> Banners()
    {
        var texts = new List<string>();
        foreach (var banner in Effects.DailyQuestTxtEffects)
        {
            var label = banner.Transform.GetChild(0);
            if (label.GameObject.ActiveSelf && label.GameObject.GetComponent<Text>() is { } text)
            {
                texts.Add(text.Value);
            }
        }

        return texts;
    }

    /// <summary>Coins dropped and not yet paid.</summary>
    public int Coins() => Effects.GoldEffect.Count(c => c.ActiveSelf);

    public void Dispose() => _battle.Dispose();

    private Monster Activate(Monster monster, int spawnPoint)
    {
        Random.QueueInts(spawnPoint);
        Pool.CurrentMonsters.Add(monster.GameObject);
        monster.GameObject.SetActive(true);
        return monster;
    }

    private static List<string> ActiveTexts(GameObject[] pool)
    {
        var texts = new List<string>();
        foreach (var go in pool)
        {
            if (go.ActiveSelf && go.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            {
                texts.Add(text.Value);
            }
        }

        return texts;
    }

    /// <summary>Records every sound the engine starts, by the key of its source.</summary>
    internal sealed class SoundLog : IAudioBackend
    {
        public List<string> Played { get; } = [];

        public int Count(string key) => Played.Count(p => p == key);

        public object? Start(AudioClip clip, bool loop, float volume)
        {
            // The sound bank names every clip by its key.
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
