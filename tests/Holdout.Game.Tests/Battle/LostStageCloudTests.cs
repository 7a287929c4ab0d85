/*
 * Signs a player in to a loopback service, plays a battle whose world uses that player's client,
 * and forces a loss by emptying the wall. When the client's queue and journal are both empty, the
 * rows read back from the service are compared with the records in memory. The login load has to
 * finish before the queue starts and the battle is loaded.
 */
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Tests.Online;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Battle;

/// <summary>A lost stage's changes reach the real service on loopback through the journal, as a claim's do.</summary>
[Collection(BattleCollection.Name)]
public sealed class LostStageCloudTests
{
    [Fact]
    public async Task What_a_lost_stage_changed_is_in_the_cloud_once_the_queue_has_drained()
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        Assert.True(player.SignIn().IsSuccess);
        using var battle = new BattleFixture();
        GameMode.IsDevelopmentRun = false;
        battle.World.SetService(new CloudAccess(player.Client, player.Log.Enqueue));

        // A new account: the login's load makes every row from the records as they are.
        battle.Store.AfterLoginAct();
        Assert.True(battle.Store.LoginLoadComplete, string.Join('\n', player.Log));
        player.StartQueue();
        battle.Store.MaxGold = 1e9f;
        battle.LoadBattle();
        var items = battle.Store.items;
        var info = battle.Store.playerinfo;
        // Read before the battle, so any change to ammo other than the two units taken below fails
        // the final check.
        float ammo = items.Ammo;

        battle.PressStart();
        battle.StepUntil(() => battle.Field.Count > 0, 60);
        battle.KillField();
        battle.StepUntil(() => battle.Scene.Effects.GoldEffect.All(c => !c.ActiveSelf), 120);
        items.Ammo -= 2f;
        info.WallCurrentHealth = 0f;
        battle.StepUntil(() => !battle.Stage.isPlaying, 61);
        Assert.True(battle.Pool.LoseP.ActiveSelf);

        player.PumpUntil(() => player.Client.Queue.Count == 0 && player.Client.Journal.PendingCount == 0, "the loss's uploads");

        Assert.Equal(ammo - 2f, player.ReadNumber(CloudSchema.Items, "Ammo"));
        Assert.Equal((float)items.Gold, player.ReadNumber(CloudSchema.Items, "Gold"));
        // The test set the wall to 0, so the 1 found here was written by the loss itself.
        Assert.Equal(1f, player.ReadNumber(CloudSchema.PlayerInfo, "WallCurrentHealth"));
        Assert.Equal((float)info.CurrentExp, player.ReadNumber(CloudSchema.PlayerInfo, "CurrentExp"));
        // Keeps the comparison above from passing on two zeros.
        Assert.NotEqual(0f, (float)info.CurrentExp);
    }
}
