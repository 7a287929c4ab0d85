using Holdout.Engine;
using Holdout.Game.Data;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Autoplay.Play;

/// <summary>
/// Plays the current stage in the real battle scene at game speed 3: presses start, lets the crew fire, taps a
/// monster whenever there is ammunition (making more from iron when it runs out) and checks the stage's end as a
/// player sees it: every monster walked in before the win, the field empty after it, the way back shown.
/// </summary>
public sealed class StagePlay
{
    /// <summary>A stage that is still on after this long cannot end (no stage needs a tenth of it).</summary>
    public const double MaxSeconds = 20 * 60;

    private const int AfterEndFrames = 90;
    private readonly HashSet<GameObject> _seen = [];

    /// <summary>Whether to tap monsters with ammunition and call shells (the economy does; the sweep leaves it to the crew).</summary>
    public bool Taps { get; init; } = true;

    /// <summary>Whether to call rear-bombardment shells (with <see cref="Taps"/>).</summary>
    public bool Shells { get; init; } = true;

    /// <summary>Whether pulse grenades are thrown before grenades (while the quest in hand counts them).</summary>
    public bool PulseFirst { get; set; }

    /// <summary>Rear-bombardment shells called so far.</summary>
    public int ShellsUsed { get; private set; }

    public StageOutcome Play(HeadlessGame game, InGameScene battle)
    {
        var store = game.Store;
        store.playerinfo.GameSpd = 3f;
        var stage = (int)(float)store.stage.CurrentStage;
        var total = MonstersOf(battle, stage);
        _seen.Clear();
        var problems = new List<string>();
        var start = game.Frames;
        var wallAtStart = Math.Max(1f, (float)store.playerinfo.WallCurrentHealth);

        battle.StartB.Click();
        if (!battle.Stage.isPlaying)
        {
            return new StageOutcome(stage, StageEnd.NotStarted, 0, total, 0, problems);
        }

        var limit = (long)(MaxSeconds * 60);
        var wonEarly = false;
        while (battle.Stage.isPlaying && game.Frames - start < limit)
        {
            game.Step();
            foreach (var m in battle.Pool.CurrentMonsters)
            {
                _seen.Add(m);
            }

            if (Taps && game.Frames % 12 == 0)
            {
                Tap(battle, store);
            }

            if (Taps && Shells && game.Frames % 90 == 0)
            {
                CallShell(battle, store);
                Throw(game, battle, store);
            }

            if (!battle.Stage.isPlaying && battle.Stage.MonstersToSpawn > 0)
            {
                wonEarly = true;
            }
        }

        var seconds = (game.Frames - start) / 60.0;
        if (battle.Stage.isPlaying)
        {
            problems.Add($"still being played after {MaxSeconds / 60:0} minutes with {battle.Pool.CurrentMonsters.Count} on the field and {battle.Stage.MonstersToSpawn} to come");
            return new StageOutcome(stage, StageEnd.NeverEnded, seconds, total, _seen.Count, problems);
        }

        var won = (float)store.stage.CurrentStage > stage;
        if (won && (wonEarly || _seen.Count < total))
        {
            problems.Add($"won after {_seen.Count} of its {total} monsters walked in");
        }

        game.Step(AfterEndFrames);
        if (battle.Pool.CurrentMonsters.Count > 0)
        {
            problems.Add($"{battle.Pool.CurrentMonsters.Count} monsters still listed on the field after the end");
        }

        if (won && !battle.Success.GameObject.ActiveInHierarchy && !battle.InLobbyB.GameObject.ActiveInHierarchy)
        {
            problems.Add("won, but neither the result panel nor the way back is shown");
        }

        if (!won && !battle.InLobbyB.GameObject.ActiveInHierarchy)
        {
            problems.Add("lost, but the way back to the settlement is hidden");
        }

        var lost = won ? Math.Clamp(1 - ((float)store.playerinfo.WallCurrentHealth / wallAtStart), 0, 1) : 1;
        return new StageOutcome(stage, won ? StageEnd.Won : StageEnd.Lost, seconds, total, _seen.Count, problems, lost);
    }

    /// <summary>Ordinary monsters of the stage's three groups, and its boss.</summary>
    public static int MonstersOf(InGameScene battle, int stage)
    {
        var waves = battle.Stage.StageMonsterList;
        var r = stage - 1;
        return waves.Int(r, 4) + waves.Int(r, 5) + waves.Int(r, 6) + (stage % 10 == 0 ? 1 : 0);
    }

    /// <summary>Grenades thrown so far (both kinds).</summary>
    public int GrenadesThrown { get; private set; }

    /// <summary>
    /// A grenade (or a pulse grenade when the grenades are out, or first when <see cref="PulseFirst"/>) thrown into the middle of a crowd of three or more:
    /// the device button's own press and release, with the pointer held over the target monster meanwhile.
    /// </summary>
    private void Throw(HeadlessGame game, InGameScene battle, DataControl store)
    {
        var field = battle.Pool.CurrentMonsters;
        var items = store.items;
        var grenade = items.Granade >= 1f ? battle.Devices.GranadeB : null;
        var pulse = items.ElecGranade >= 1f ? battle.Devices.ElecGranadeB : null;
        var button = PulseFirst ? pulse ?? grenade : grenade ?? pulse;
        if (button is null || !button.Button.Interactable || field.Count < 3 || game.World.Cameras.Main is not { } camera)
        {
            return;
        }

        Holdout.Engine.UI.Input.Of(game.World).PointerPosition = camera.WorldToScreen(field[field.Count / 2].Transform.Position);
        button.OnMouseDown1();
        game.Step(2);
        button.OnMouseUp1();
        game.Step();
        GrenadesThrown++;
    }

    /// <summary>A shell while a boss is on the field or the barricade is below half.</summary>
    private void CallShell(InGameScene battle, DataControl store)
    {
        if (store.items.BehindGranade < 1f || battle.Pool.CurrentMonsters.Count == 0)
        {
            return;
        }

        var boss = false;
        foreach (var m in battle.Pool.CurrentMonsters)
        {
            boss |= m.GetComponent<Holdout.Game.Battle.Monsters.Monster>() is { IsBoss: true };
        }

        if (boss || store.playerinfo.WallCurrentHealth < store.WallMaxHp() * 0.5f)
        {
            battle.Devices.BehindSkillB.ClickUseBehindBomb();
            ShellsUsed++;
        }
    }

    /// <summary>A tap on the frontmost monster, as the player's finger would, while there is ammunition.</summary>
    private static void Tap(InGameScene battle, DataControl store)
    {
        if (battle.Pool.CurrentMonsters.Count == 0)
        {
            return;
        }

        if (store.items.Ammo < 1f && store.items.Iron >= 1f)
        {
            battle.AmmoB.Click();
        }

        if (store.items.Ammo >= 1f && battle.Pool.CurrentMonsters[0].GetComponentInChildren<Holdout.Game.Battle.Controls.Click>() is { } click)
        {
            click.ClickMon();
        }
    }
}
