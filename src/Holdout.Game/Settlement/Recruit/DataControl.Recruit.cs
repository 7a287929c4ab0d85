/*
 * Settles the result of a recruit draw: a new character joins the roster, while a repeated one is
 * turned into an item. For a repeat, AddChar draws the reward, shows it through
 * ShowFreezeDeviceItems, adds it to the stock through Grow and uploads the new total. The lobby
 * and its recruit section are optional throughout, so without them the stock still changes and
 * only the display is skipped.
 */
using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Recruit;

namespace Holdout.Game.Data;

public sealed partial class DataControl
{
    /// <summary>
    /// Adds character <paramref name="num"/> to the roster at level 1, unplaced and unarmed; a member already on it
    /// pays a duplicate reward instead, drawn in <paramref name="world"/> (the settlement's world, whose uploads send
    /// the item).
    /// </summary>
    public void AddChar(int num, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = playerdata.CharList.Find(c => c.CharNum == num);
        var lobby = Lobby.HasInstance ? Lobby.instance : null;
        if (existing is null)
        {
            if (world.GetService<RecruitSection>() is { } section)
            {
                // A duplicate's reveal hides this part, so a new member has to switch it on again.
                section.Reveal.MemberPart.SetActive(true);
            }

            playerdata.CharList.Add(new Chars(CharData[num].Float(0), 1f, 0f, -1f, 1f));
            return;
        }

        // An entry whose count is not exactly 1 ends here, with no reward, reveal or upload.
        if (existing.Count != 1f)
        {
            return;
        }

        // The class the lobby holds open wins; when it is null or empty, or there is no lobby, the
        // character table's class decides the amount and remark.
        var cLass = lobby?.OpenCharClass is { Length: > 0 } open ? open : CharData[num].Text(CharactersColumns.Class);
        var reward = RecruitTables.Reward(world.Random.Range(0, 101));
        var amount = RecruitTables.Amount(reward, cLass);
        ShowFreezeDeviceItems(reward.Name, RecruitTables.Remark(reward, cLass), amount, reward.Icon);
        var value = Grow(reward.Key, amount);
        if (lobby?.SupplyNameTxt is { } line)
        {
            line.Value = reward.Label + NumberText.Format(amount, "N0");
        }

        // Sends the total and not the gain: with 3 mines and a reward of 2, Grow returns 5 and 5
        // is uploaded.
        RecordUploads.Of(world).UpdateItemsByObj(reward.Key, value);
    }

    /// <summary>Shows the item reveal in place of the member: the item's icon, name and count, and the remark.</summary>
    public void ShowFreezeDeviceItems(string ItemName, string Sub, float Count, int SprNum)
    {
        if (!Lobby.HasInstance)
        {
            return;
        }

        var lobby = Lobby.instance;
        lobby.SupplyObj?.SetActive(true);
        if (lobby.World.GetService<RecruitSection>() is { } section)
        {
            section.Reveal.MemberPart.SetActive(false);
        }

        if (lobby.FreezeDeviceItemsImg is { } img)
        {
            // An index outside the icon array clears the image, so the previous reward's icon does
            // not stay.
            img.Sprite = SprNum >= 0 && SprNum < lobby.FreezeDeviceItems.Length ? lobby.FreezeDeviceItems[SprNum] : null;
        }

        if (lobby.FreezeDeviceItemsNameTxt is { } name)
        {
            name.Value = ItemName + "x" + NumberText.Format(Count, "N0");
        }

        if (lobby.FreezeDeviceSubTxt is { } sub)
        {
            sub.Value = Sub;
        }
    }

    /// <summary>
    /// Adds the amount to the stock named by the key and returns the new total; the same key then
    /// names the uploaded column.
    /// </summary>
    private float Grow(string key, float amount)
    {
        switch (key)
        {
            case "supplies": return items.supplies = items.supplies + amount;
            case "Granade": return items.Granade = items.Granade + amount;
            case "ElecGranade": return items.ElecGranade = items.ElecGranade + amount;
            case "BehindGranade": return items.BehindGranade = items.BehindGranade + amount;
            case "Mine": return items.Mine = items.Mine + amount;
            case "Core": return items.Core = items.Core + amount;
            // An unknown key throws before the upload, so no column is written for a reward that
            // was not credited.
            default: throw new ArgumentException("no duplicate reward is kept under '" + key + "'", nameof(key));
        }
    }
}
