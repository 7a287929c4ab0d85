/*
 * Signs a client in to the loopback service, makes gear twice, buys once from the merchant and
 * reads the stored amounts back. The order matters: sign in, start the queue, build the store
 * world on that client, run the login step, then build the panels.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Settlement.Merchant;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;
using Holdout.Game.Tests.Shell;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Settlement;

/// <summary>What the production and merchant panels save reaches the real service on loopback.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class TradeCloudSaveTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        // Last in, first out: the store world was built on the player, so it has to go before the
        // player does.
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }
    }

    [Fact]
    public void Gear_made_and_a_merchant_visit_are_stored_with_their_final_amounts()
    {
        var player = new ClientHarness(fixture.Service);
        owned.Add(player);
        Assert.True(player.SignIn().IsSuccess);
        player.StartQueue();
        var world = new StoreWorld(player);
        owned.Add(world);
        var store = world.Store;
        store.AfterLoginAct();
        var canvas = new GameObject(world.World, "Canvas").AddComponent<Canvas>();
        var ui = UiKit.Of(world.World);
        var production = ProductionSectionBuilder.Build(ui, canvas.Transform);
        var merchant = MerchantSectionBuilder.Build(ui, canvas.Transform);
        world.World.Random = new ScriptedRandom().QueueInts(100);
        world.World.Step();
        var items = store.items;
        items.Iron = 40f;
        items.Cloth = 90f;
        items.Gear = 0f;
        items.Core = 20f;

        production.MakeP.ClickOnMakeB();
        // The two clicks together turn 20 iron and 60 cloth into 20 gear: iron ends at 20 of 40
        // and cloth at 30 of 90.
        production.MakeGearB.Click();
        production.MakeGearB.Click();
        production.CloseB.Click();
        merchant.MerchantP.SetActive(true);
        world.World.Step();
        merchant.BuyButtons[7].Click();
        merchant.CloseB.Click();
        // Saves wait in a queue, so reading the service before it is empty could return old
        // amounts.
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued saves");

        Assert.Equal((20f, 20f, 30f), (player.ReadNumber("Items", "Gear"), player.ReadNumber("Items", "Iron"), player.ReadNumber("Items", "Cloth")));
        Assert.Equal((float)items.Mine, player.ReadNumber("Items", "Mine"));
        Assert.Equal(10f, player.ReadNumber("Items", "Core"));
    }
}
