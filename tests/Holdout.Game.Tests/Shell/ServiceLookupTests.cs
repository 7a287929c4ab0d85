/*
 * Checks that a missing service shows itself as an exception that names it, while running without
 * one remains possible when chosen on purpose. The tests work on a bare World, add only the
 * service or store they need, and look it up or save through it. Singletons, the text source and
 * the development flag are static, so they are reset around each test.
 */
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Tests.Data;

namespace Holdout.Game.Tests.Shell;

/// <summary>
/// A world the host forgot to give its backend or cloud connection must say so: quietly playing offline would
/// drop every save of a connected game and hide the wiring fault in a development run.
/// </summary>
[Collection(DataStoreCollection.Name)]
public sealed class ServiceLookupTests : IDisposable
{
    private readonly ITextAssetSource _previousSource = TextAssets.Source;
    private readonly World _world = new();

    public ServiceLookupTests() => Singleton.ResetAll();

    public void Dispose()
    {
        TextAssets.Source = _previousSource;
        GameMode.IsDevelopmentRun = false;
        _world.Dispose();
        Singleton.ResetAll();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looking_up_a_backend_the_world_was_never_given_fails_naming_it(bool dev)
    {
        // The development flag must make no difference: the lookup throws either way instead of
        // falling back to offline play.
        GameMode.IsDevelopmentRun = dev;

        var error = Assert.Throws<InvalidOperationException>(() => GameBackend.Of(_world));

        Assert.Contains(nameof(GameBackend), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_backend_without_a_service_is_put_in_on_purpose_and_found()
    {
        // This is the deliberate way to run offline: the backend is found like any other, and its
        // null Client tells that there is no service behind it.
        var offline = GameBackend.WithoutService(_ => { });
        _world.SetService(offline);

        Assert.Same(offline, GameBackend.Of(_world));
        Assert.Null(offline.Client);
    }

    [Fact]
    public void A_connected_store_without_its_cloud_connection_fails_its_first_save_naming_it_and_changes_nothing()
    {
        TextAssets.Source = new TestTables();
        DataControl? store = null;
        _world.Build(w => store = new GameObject(w, "DataControl").AddComponent<DataControl>());
        // The step lets the new store start before it is used.
        _world.Step();
        store!.items.Gold = 12f;

        var error = Assert.Throws<InvalidOperationException>(() => store.UpdateItemsByObj("Gold", store.items.Gold));

        Assert.Contains("CloudAccess", error.Message, StringComparison.Ordinal);
        // The failed save must leave the value in memory as the game set it.
        Assert.Equal(12f, store.items.Gold.Value);
    }
}
