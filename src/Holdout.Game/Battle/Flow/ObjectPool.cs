using Holdout.Engine;

namespace Holdout.Game.Battle.Flow;

/// <summary>
/// The battle scene's registry of pooled objects, panels and the monsters on the field. Every field except the
/// three lists is a reference the scene builder sets; the lists of monster sets and crew objects are filled from
/// their holders when the object is created, so a holder's child order is the numbering the tables use.
/// </summary>
public sealed class ObjectPool : Component
{
    private static ObjectPool? _instance;

    /// <summary>Holder of the crew's talk bubbles.</summary>
    public Transform TalkBoxs = null!;

    /// <summary>The rear-bombardment button.</summary>
    public GameObject BehindSkillB = null!;

    /// <summary>Curve points of the rear-bombardment shell (P0 end, P3 start behind the barricade).</summary>
    public Transform P0 = null!;
    public Transform P1 = null!;
    public Transform P2 = null!;
    public Transform P3 = null!;

    /// <summary>Template of the tap button every monster carries a copy of.</summary>
    public GameObject ClickB = null!;

    public Transform MineBullets = null!;

    /// <summary>Holder of the bosses; boss k is child k.</summary>
    public Transform BossMonsterTr = null!;

    /// <summary>The gold counter icon coins fly to.</summary>
    public Transform GoldImgUi = null!;

    /// <summary>Monster objects on the field, in order of arrival.</summary>
    public List<GameObject> CurrentMonsters = [];

    /// <summary>Monsters killed on this field since the scene opened (a replay compares them).</summary>
    public int Kills;

    /// <summary>Holder of the monster sets.</summary>
    public Transform MonstersTr = null!;

    /// <summary>The monster sets, children of <see cref="MonstersTr"/> in child order.</summary>
    public List<Transform> MonstersSet = [];

    /// <summary>Holder of the reward boxes.</summary>
    public Transform Rboxs = null!;

    public Transform ElecGranadeBullets = null!;
    public Transform GranadeBullets = null!;

    /// <summary>Launch point of the rear bombardment.</summary>
    public Transform BehindStartP = null!;

    /// <summary>Pool of rear-bombardment shells.</summary>
    public Transform BehindBullets = null!;

    /// <summary>Three spawn points, children 0, 1, 2.</summary>
    public Transform MonPos = null!;

    /// <summary>The back-to-settlement button.</summary>
    public GameObject InLobbyB = null!;

    /// <summary>The start button.</summary>
    public GameObject StartB = null!;

    /// <summary>Result panels.</summary>
    public GameObject WinP = null!;
    public GameObject LoseP = null!;

    /// <summary>Pools of monster projectiles: melee and ranged.</summary>
    public Transform MonRange0Bullets = null!;
    public Transform MonBullets = null!;

    /// <summary>The barricade.</summary>
    public Transform Wall = null!;

    /// <summary>Pool of crew shots.</summary>
    public Transform Bullets = null!;

    /// <summary>Holder of the crew objects; crew object n is the character of number n.</summary>
    public Transform CharTr = null!;

    /// <summary>The crew objects, children of <see cref="CharTr"/> in child order.</summary>
    public List<GameObject> Characters = [];

    /// <summary>The scene's registry.</summary>
    public static ObjectPool instance => Singleton.IsLive(_instance, World.Current)
        ? _instance!
        : throw new InvalidOperationException("there is no object pool: only the battle scene has one");

    /// <summary>True while the battle scene's registry exists.</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false } pool && Singleton.IsLive(pool, pool.World);

    protected override void Awake()
    {
        if (!Singleton.TryClaim(ref _instance, this))
        {
            return;
        }

        // Filled once at creation: crew objects later move under their wall slots, but their numbering stays.
        MonstersSet.Clear();
        for (var i = 0; i < MonstersTr.ChildCount; i++)
        {
            MonstersSet.Add(MonstersTr.GetChild(i));
        }

        Characters.Clear();
        for (var i = 0; i < CharTr.ChildCount; i++)
        {
            Characters.Add(CharTr.GetChild(i).GameObject);
        }
    }
}
