/*
 * Fills one record card and carries out its three actions. FillCard writes the texts from the
 * record and gives each button a handler that remembers the record's uid. Equip then chooses
 * between taking off, wearing and opening the replacement dialog, while Salvage asks for a second
 * tap through Hub.ConfirmUid, which the hub shares with the cards. The record service makes the
 * changes, and its results go to Hub.Report.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Panels.Hub.Archive;

public sealed partial class ArchivePage
{
    public const string SalvagePrompt = "再次点击回收，获得手册与零件";

    /// <summary>The trait's line; an unknown id is named as it stands.</summary>
    public static string Trait(string? id) => RecordTraits.Describe(id) ?? "特性 · " + id;

    /// <summary>The three bonuses over the trait, as the dialogs compare records.</summary>
    public static string RecordComparison(CharacterRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return DisplayFormat.Text("生命 {0}  攻击 {1}  防御 {2}\n{3}", Pct(record.hpBonus), Pct(record.atkBonus), Pct(record.defBonus), Trait(record.traitId));
    }

    private static string Pct(float fraction) => DisplayFormat.Percent(fraction, 1);

    private void FillCard(ArchiveRecordNodes card, CharacterRecord record, int slots)
    {
        var id = record.characterId ?? string.Empty;
        var art = Hub.Art?.Find(id);
        // A character without an art entry gets a fallback icon. If that leaves no sprite either,
        // the image is switched off on the next line.
        card.Portrait.Sprite = art != null ? art.Portrait : EquipmentIconTable.Resolve(Host, 1);
        card.Portrait.Enabled = card.Portrait.Sprite != null;

        var equippedCount = Growth.Data.EquippedRecordCount(id);
        // The slot count is added only when there are at least two slots: with one of two worn the
        // line ends in 1/2, and with a single slot it is left out.
        var state = (record.equipped ? "已装备" : "收藏中") + (record.locked ? " · 已锁定" : string.Empty)
            + (slots >= 2 ? DisplayFormat.Text(" · 栏位 {0}/{1}", equippedCount, slots) : string.Empty);
        card.Name.Text = Hub.CharacterName(id) + " · " + GrowthHubView.Quality(record.quality)
            + "\n<size=25><color=#B2C2BA>" + state + "</color></size>";
        card.Potential.Text = DisplayFormat.Text("生命 +{0}    攻击 +{1}    防御 +{2}", Pct(record.hpBonus), Pct(record.atkBonus), Pct(record.defBonus));
        card.Score.Text = DisplayFormat.Text("<color=#D6CEAF>{0}</color>\n<size=24><color=#AABDB6>资质评分</color></size>", record.PotentialScore);
        card.Trait.Text = Trait(record.traitId);

        var uid = record.uid;
        // For a record not worn, one worn out of two slots offers to equip it, and two out of two
        // offers to replace one.
        GrowthHubView.SetLabel(card.Equip, record.equipped ? "卸下" : equippedCount < slots ? "立即装备" : "替换档案");
        // A worn record can be taken off in any case. Wearing one needs a character that is both
        // defined and owned, and a missing character service counts as not owned.
        card.Equip.Interactable = record.equipped || (Hub.FindCharacterDefinition(id) != null && Hub.Characters?.Owns(id) == true);
        card.Equip.Clicked.AddListener(() => Equip(uid));

        GrowthHubView.SetLabel(card.Lock, record.locked ? "解锁" : "锁定");
        // The lock state is read when the button is clicked, so the request is for the opposite of
        // the record's state at that time.
        card.Lock.Clicked.AddListener(() => Hub.Report(Growth.SetRecordLock(uid, !record.locked), null, UISoundCue.Confirm));

        GrowthHubView.SetLabel(card.Salvage, Hub.ConfirmUid == uid ? "确认回收" : "回收");
        card.Salvage.Interactable = !record.locked && !record.equipped;
        card.Salvage.Clicked.AddListener(() => Salvage(uid));
    }

    // Read at click time: the record may have changed since the card was drawn.
    private void Equip(string? uid)
    {
        var record = Growth.Data.records.Find(r => r.uid == uid);
        // The record is gone from the save data. The service is still asked, so that its own
        // result is what the player sees reported.
        if (record == null)
        {
            Hub.Report(Growth.EquipRecord(uid), null, UISoundCue.Confirm);
            return;
        }

        if (record.equipped)
        {
            Hub.Report(Growth.UnequipRecord(uid), "Record" + uid, UISoundCue.Confirm);
            return;
        }

        // With every slot taken nothing is changed yet; the dialog lets the player pick which
        // record to swap out.
        if (Growth.Data.EquippedRecordCount(record.characterId ?? string.Empty) >= Korvanthe.Game.Config.CampResearch.RecordSlots(Growth.Data))
        {
            ShowReplacement(record);
            return;
        }

        Hub.Report(Growth.EquipRecord(uid), "Record" + uid, UISoundCue.Confirm);
    }

    private void Salvage(string? uid)
    {
        // The first tap stores the uid and rebuilds, which makes FillCard label this card's button
        // as the confirmation. Tapping another card moves the confirmation to that one instead of
        // salvaging.
        if (Hub.ConfirmUid != uid)
        {
            Hub.ConfirmUid = uid;
            Hub.Rebuild(true);
            Hub.SetMessage(true, SalvagePrompt);
            return;
        }

        // Cleared before salvaging, so that whatever the result, the next salvage needs two taps
        // again.
        Hub.ConfirmUid = null;
        Hub.Report(Growth.SalvageRecord(uid), null, UISoundCue.Confirm);
    }
}
