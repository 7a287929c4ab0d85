using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Ui;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// On an account seeded past the tutorial (2,000 gold, a pistol hand on wall slot 1 without a gun): the pistol
/// research, a pistol made in the weapon workshop and carried in the arrangement onto that crew member's equipment
/// slot, all with the real mouse; the service then holds the research, the gun, the crew member carrying it and
/// the gold they cost. Pictures: artifacts/seeded-weapon-workshop.png and artifacts/seeded-arrangement.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeededCrewWindowTests
{
    private const string ResearchButton = "ResearchP/Window/ResearchView/Viewport/ResearchCheck/ResearchCard0/ResearchB";
    private const string PistolButton = "WeaponP/Window/WeaponView/Viewport/MakeWeaponGrid/MakeWeapon0/MakeB";

    [JourneyFact]
    public void A_pistol_made_after_the_pistol_research_is_given_to_the_crew_member_on_the_wall()
    {
        var (weaponCard, crewWeaponSlot) = ArrangementPoints();
        using var account = SeededAccount.Create(new AccountSeed());
        using (var player = PlayerSession.Launch(account.DataDir))
        {
            player.Login();
            player.GiveFirstPistol(weaponCard, crewWeaponSlot, Path.Combine(GameProcess.RepoRoot, "artifacts"));
            player.QuitFromSettlement();
            Assert.DoesNotContain("error in", player.Errors, StringComparison.Ordinal);
        }

        var records = account.Records();
        Assert.Equal([0], records.Weapons);
        Assert.Contains((0, 1, 0), records.Crew);
        // The research (675 gold, 101 iron, 121 cloth) and the pistol (600 gold, 60 iron, 54 cloth) were both paid.
        Assert.Equal((725f, 539f, 675f),
            (records.Number(CloudSchema.Items, "Gold"), records.Number(CloudSchema.Items, "Iron"), records.Number(CloudSchema.Items, "Cloth")));
        Assert.Equal([0], records.ResearchesDone);
    }

    /// <summary>Where the arrangement shows the first weapon card of its grid and the equipment slot of the crew card on wall slot 1.</summary>
    internal static (Vector2 WeaponCard, Vector2 CrewWeaponSlot) ArrangementPoints()
    {
        var previous = TextAssets.Source;
        TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
        try
        {
            return SceneLayout.Read(LobbyScene.SceneName, canvas =>
            {
                canvas.Find("ArrayP")!.GameObject.SetActive(true);
                var content = canvas.Find("ArrayP/Window/WeaponGrid/Viewport/Content")!;
                // A stand-in card in the grid's first cell, where the first weapon card is laid out.
                UiKit.Of(canvas.GameObject.World).Node(content, "FirstCell", Vector2.Zero, ArraySectionBuilder.WeaponCardSize);
                var cell = SceneLayout.RectOf(content.Find("FirstCell")!).Center;
                // A crew card placed on a wall slot is centred on it.
                var slot = SceneLayout.RectOf(canvas, "ArrayP/Window/DragPositions/Slot1").Center;
                return (cell, slot + ArraySectionBuilder.WeaponSlotOffset);
            });
        }
        finally
        {
            TextAssets.Source = previous;
        }
    }
}

/// <summary>The player's moves from the pistol research to a pistol in a crew member's hands.</summary>
internal static class WeaponMoves
{
    public static void GiveFirstPistol(this PlayerSession player, Vector2 weaponCard, Vector2 crewWeaponSlot, string pictures)
    {
        player.OpenByTap("BgChanger/RecordB2", SettlementPanelRefs.Research);
        player.Tap(LobbyScene.SceneName, "ResearchP/Window/ResearchView/Viewport/ResearchCheck/ResearchCard0/ResearchB");
        Thread.Sleep(600);
        player.Shot("research");
        player.CloseWithEsc(SettlementPanelRefs.Research);

        player.OpenBuilding("Weapon", SettlementPanelRefs.Weapon);
        player.Tap(LobbyScene.SceneName, "WeaponP/Window/WeaponView/Viewport/MakeWeaponGrid/MakeWeapon0/MakeB");
        Thread.Sleep(800);
        player.Capture(Path.Combine(pictures, "seeded-weapon-workshop.png"));
        player.Shot("weapon-workshop");
        player.CloseWithEsc(SettlementPanelRefs.Weapon);

        player.OpenByTap("BgChanger/ArrayB2", SettlementPanelRefs.Array);
        player.Window.Hold(weaponCard, weaponCard);
        player.Expect("Arrangement: picked up weapon 0");
        player.Window.MoveHeld(weaponCard, crewWeaponSlot);
        Thread.Sleep(600);
        player.Window.Release();
        Thread.Sleep(600);
        player.Capture(Path.Combine(pictures, "seeded-arrangement.png"));
        player.Shot("arrangement");
        // Its close is what saves the crew list with the gun in it.
        player.CloseWithEsc(SettlementPanelRefs.Array);
    }
}
