using System.Globalization;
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
    [JourneyFact]
    public void A_pistol_made_after_the_pistol_research_is_given_to_the_crew_member_on_the_wall()
    {
        var (weaponCard, crewWeaponSlot) = ArrangementPoints();
        using var account = SeededAccount.Create(new AccountSeed());
        using (var player = PlayerSession.LoggedIn(account))
        {
            player.GiveFirstPistol(weaponCard, crewWeaponSlot, Artifacts.Folder);
            player.QuitFromSettlement();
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
        return DesignTables.With(() => SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find("ArrayP")!.GameObject.SetActive(true);
            var content = canvas.Find("ArrayP/Window/WeaponGrid/Viewport/Content")!;
            // A stand-in card in the grid's first cell, where the first weapon card is laid out.
            UiKit.Of(canvas.GameObject.World).Node(content, "FirstCell", Vector2.Zero, ArraySectionBuilder.WeaponCardSize);
            var cell = SceneLayout.RectOf(content.Find("FirstCell")!).Center;
            // A crew card placed on a wall slot is centred on it.
            var slot = SceneLayout.RectOf(canvas, "ArrayP/Window/DragPositions/Slot1").Center;
            return (cell, slot + ArraySectionBuilder.WeaponSlotOffset);
        }));
    }
}

/// <summary>The player's workshop moves: the pistol research, guns made, and a pistol put in a crew member's hands.</summary>
internal static class WeaponMoves
{
    /// <summary>The first research card's button: the pistols' research, which opens them to the workshop.</summary>
    private const string PistolResearch = "ResearchP/Window/ResearchView/Viewport/ResearchCheck/ResearchCard0/ResearchB";

    /// <summary>The pistol research, bought with a tap on its card.</summary>
    public static void ResearchPistols(this PlayerSession player)
    {
        player.OpenByTap("BgChanger/RecordB2", SettlementPanelRefs.Research);
        player.Tap(LobbyScene.SceneName, PistolResearch);
        Thread.Sleep(600);
        player.Shot("research");
        player.CloseWithEsc(SettlementPanelRefs.Research);
    }

    /// <summary>Makes <paramref name="guns"/> (rows of table "Weapons") in the weapon workshop, a tap on each card's
    /// craft button, and leaves the step picture <paramref name="step"/> (and one at <paramref name="picture"/>).</summary>
    public static void MakeGuns(this PlayerSession player, string step, IReadOnlyList<int> guns, string? picture = null)
    {
        player.OpenBuilding("Weapon", SettlementPanelRefs.Weapon);
        foreach (var gun in guns)
        {
            player.Tap(LobbyScene.SceneName, $"WeaponP/Window/WeaponView/Viewport/MakeWeaponGrid/MakeWeapon{gun.ToString(CultureInfo.InvariantCulture)}/MakeB");
            Thread.Sleep(800);
        }

        if (picture is not null)
        {
            player.Capture(picture);
        }

        player.Shot(step);
        player.CloseWithEsc(SettlementPanelRefs.Weapon);
    }

    public static void GiveFirstPistol(this PlayerSession player, Vector2 weaponCard, Vector2 crewWeaponSlot, string pictures)
    {
        player.ResearchPistols();
        player.MakeGuns("weapon-workshop", [0], Path.Combine(pictures, "seeded-weapon-workshop.png"));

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
