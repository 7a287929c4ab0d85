/*
 * Checks how the stored electricity decides between the heater's warm sound and the cold wind, and
 * how steam, drops and fog follow in time. The constructor builds a data store and sound registry
 * in a small world, and a test sets Electric, calls Build and steps that world. Singletons and the
 * text asset source are static state, so Dispose puts the source back and resets the singletons
 * for the tests that follow.
 */
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Device;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Extras;

/// <summary>The settlement's heater, run headless on a bare canvas with the real sound registry.</summary>
[Collection(BattleCollection.Name)]
public sealed class HeaterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly ITextAssetSource _previous = TextAssets.Source;
    private readonly World _world = new(new SeededRandom(5));
    private readonly DataControl _store;

    public HeaterTests()
    {
        Singleton.ResetAll();
        // The source is replaced before the data store and sounds are built, so that tables they
        // load come from the test folder.
        TextAssets.Source = new FolderTextAssets(BattleFixture.TablesFolder, ".csv");
        _store = new GameObject(_world, "DataControl").AddComponent<DataControl>();
        _store.UseStartValues(new PlayerStartValues());
        SoundControlBuilder.Build(_world);
        _world.Step();
    }

    public void Dispose()
    {
        _world.Dispose();
        TextAssets.Source = _previous;
        Singleton.ResetAll();
    }

    private List<Engine.Audio.AudioSource> Audio => SoundControl.instance!.Audio;

    [Fact]
    public void With_electricity_the_heater_lights_replaces_the_cold_wind_and_steams_after_3_seconds()
    {
        // Electric is set before Build because the heater picks its course when it starts. The
        // cold wind is started by hand so that its stopping can be seen.
        _store.items.Electric = 3f;
        Audio[Heater.ColdWindSource].Play();
        var (heater, rain) = Build();
        _world.Step();

        Assert.True(Audio[Heater.WarmSource].IsPlaying);
        Assert.False(Audio[Heater.ColdWindSource].IsPlaying);
        _world.Step();
        Assert.Equal(HeaterBuilder.OnState, heater.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(rain.Rain.ActiveSelf);

        // Steam and drops begin after about 3 s, and the drops have ended 1.5 s later.
        _world.StepSeconds(3.0);
        Assert.True(World(_world, "Steam").IsPlaying);
        Assert.True(rain.Rain.ActiveSelf);
        Assert.True(rain.Drops.IsPlaying);
        Assert.Equal(HeaterBuilder.OnIdleState, heater.GetComponent<Animator>()!.CurrentStateName);

        _world.StepSeconds(1.5);
        Assert.False(rain.Drops.IsPlaying);
        Assert.True(Audio[Heater.WarmSource].IsPlaying, "more than one unit: the heater keeps burning");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_electricity_the_warm_ambience_stops_and_the_cold_wind_blows(float electric)
    {
        _store.items.Electric = electric;
        // The warm sound is started by hand, since otherwise finding it silent would prove
        // nothing.
        Audio[Heater.WarmSource].Play();
        var (heater, rain) = Build();
        _world.Step(2);

        Assert.False(Audio[Heater.WarmSource].IsPlaying);
        Assert.True(Audio[Heater.ColdWindSource].IsPlaying);
        Assert.Equal(HeaterBuilder.IdleState, heater.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(0f, rain.Fog.Color.A);
    }

    [Fact]
    public void Less_than_one_unit_heats_once_then_gives_way_to_the_cold_wind()
    {
        _store.items.Electric = 0.5f;
        Build();
        _world.Step();
        Assert.True(Audio[Heater.WarmSource].IsPlaying);

        // By 4.55 s the single run is over: 3 s until the steam, then the 1.5 s in which the drops
        // end.
        _world.StepSeconds(4.55);

        Assert.False(Audio[Heater.WarmSource].IsPlaying);
        Assert.True(Audio[Heater.ColdWindSource].IsPlaying);
    }

    [Fact]
    public void The_fog_rises_past_80_percent_then_fades_below_nothing_and_stops()
    {
        _store.items.Electric = 1f;
        var (_, rain) = Build();
        _world.Step();
        var peak = 0f;
        // The 400 frames outlast the rise and the fade. Alpha is sampled before each step to catch
        // its highest value.
        for (var i = 0; i < 400; i++)
        {
            peak = MathF.Max(peak, rain.Fog.Color.A);
            _world.Step();
        }

        // The rise ends on the first step beyond 0.8, so the peak lies slightly above it. The fade
        // likewise ends just below 0, and ten more frames must not move it.
        Assert.InRange(peak, 0.8f, 0.81f);
        Assert.True(rain.Fog.Color.A < 0f);
        var final = rain.Fog.Color.A;
        _world.Step(10);
        Assert.Equal(final, rain.Fog.Color.A);
    }

    [Fact]
    public void InitHeat_runs_the_heater_again_once_the_power_is_back()
    {
        _store.items.Electric = 0f;
        var (heater, _) = Build();
        _world.Step(2);
        Assert.True(Audio[Heater.ColdWindSource].IsPlaying);

        _store.items.Electric = 2f;
        // The animator is put back to idle and the power restored before InitHeat, so the On state
        // seen below comes from the new run.
        heater.GetComponent<Animator>()!.Play(HeaterBuilder.IdleState);
        heater.InitHeat();
        _world.Step();

        Assert.True(Audio[Heater.WarmSource].IsPlaying);
        Assert.False(Audio[Heater.ColdWindSource].IsPlaying);
        Assert.Equal(HeaterBuilder.OnState, heater.GetComponent<Animator>()!.CurrentStateName);
    }

    private (Heater Heater, HeaterRain Rain) Build()
    {
        var canvas = new GameObject(_world, "Canvas").AddComponent<Canvas>();
        var field = new GameObject(_world, "Field");
        using (_world.BeginBuild())
        {
            // Rain is built first because the heater takes it as an argument. Returning from
            // inside the using block closes the build scope before the caller steps the world.
            var rain = HeaterBuilder.BuildRain(_world, canvas.Transform);
            var heater = HeaterBuilder.BuildHeater(_world, field.Transform, new System.Numerics.Vector3(300, -200, 0), rain);
            return (heater, rain);
        }
    }

    private static Engine.Audio.AudioSource World(World world, string key) => world.Audio.Find(key)!;
}
