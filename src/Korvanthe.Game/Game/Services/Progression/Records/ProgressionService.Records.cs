/*
 * Equips, swaps, locks and salvages character records in the growth archive, and turns a record
 * into display text. The operations find their records by uid and check them first, then hand the
 * change to Guarded, which answers the busy message if another operation is running. The change
 * works on the record object found earlier and finishes with Complete. Wearing, replacing and
 * taking off a record save at once, while locking and salvaging only mark the save dirty.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    private const string NoRecord = "档案不存在。";
    private const string RecordEquipped = "档案已装备。";
    private const string UnknownSurvivor = "未知幸存者";

    public GrowthResult EquipRecord(string? uid)
    {
        var record = FindRecord(uid);
        if (record == null)
        {
            return GrowthResult.Fail(NoRecord);
        }

        // Ownership is tested before the equipped state, so a worn record of a character that is
        // not owned gets the failure, not the quiet success below.
        if (!_characters.Owns(record.characterId))
        {
            return GrowthResult.Fail("尚未拥有该档案对应的角色。");
        }

        // Already worn counts as success but skips Complete, so no event is published and nothing
        // is marked dirty.
        if (record.equipped)
        {
            return GrowthResult.Ok(RecordEquipped);
        }

        return Guarded(() =>
        {
            var data = Data;
            int slots = CampResearch.RecordSlots(data);
            // With several slots nothing is taken off automatically: at 3 slots, 2 worn records
            // leave room for this one, while 3 refuse it.
            if (slots > 1)
            {
                if (data.EquippedRecordCount(record.characterId!) >= slots)
                {
                    return GrowthResult.Fail("档案栏位已满，请先卸下一份。");
                }
            }
            else
            {
                // With a single slot a new record simply takes the place of the worn one.
                foreach (var other in data.records)
                {
                    if (other != null && string.Equals(other.characterId, record.characterId, StringComparison.Ordinal))
                    {
                        other.equipped = false;
                    }
                }
            }

            // Set after the single-slot loop, which clears the flag on all records of this
            // character, this one included.
            record.equipped = true;
            return Complete(RecordEquipped, save: true);
        });
    }

    /// <summary>
    /// Exchanges the two flags in one guarded step. The number of worn records stays the same, so
    /// no slot check is needed and a swap also works when the slots are full.
    /// </summary>
    public GrowthResult ReplaceRecord(string? oldUid, string? newUid)
    {
        var worn = FindRecord(oldUid);
        var chosen = FindRecord(newUid);
        // The pair must still match the player's choice: two different records of one owned
        // character, the first worn and the second not. Otherwise neither flag changes.
        if (worn == null || chosen == null || ReferenceEquals(worn, chosen) || !worn.equipped || chosen.equipped
            || !string.Equals(worn.characterId, chosen.characterId, StringComparison.Ordinal) || !_characters.Owns(worn.characterId))
        {
            return GrowthResult.Fail("档案已变化，请重新选择。");
        }

        return Guarded(() =>
        {
            worn.equipped = false;
            chosen.equipped = true;
            return Complete("档案已替换。", save: true);
        });
    }

    public GrowthResult UnequipRecord(string? uid)
    {
        var record = FindRecord(uid);
        // A missing record and one that is not worn get the same answer.
        if (record == null || !record.equipped)
        {
            return GrowthResult.Fail("档案尚未装备。");
        }

        return Guarded(() =>
        {
            record.equipped = false;
            return Complete("档案已卸下。", save: true);
        });
    }

    /// <summary>
    /// The lock keeps a record out of salvaging and fusion; it does not stop equipping or
    /// replacing. Setting the state it already has still completes normally.
    /// </summary>
    public GrowthResult SetRecordLock(string? uid, bool locked)
    {
        var record = FindRecord(uid);
        if (record == null)
        {
            return GrowthResult.Fail(NoRecord);
        }

        return Guarded(() =>
        {
            record.locked = locked;
            return Complete(locked ? "档案已锁定。" : "档案已解锁。");
        });
    }

    public GrowthResult SalvageRecord(string? uid)
    {
        var record = FindRecord(uid);
        if (record == null)
        {
            return GrowthResult.Fail(NoRecord);
        }

        if (record.equipped)
        {
            return GrowthResult.Fail("使用中的档案不能分解。");
        }

        if (record.locked)
        {
            return GrowthResult.Fail("档案已锁定。");
        }

        return Guarded(() =>
        {
            var rules = Rules;
            var data = Data;
            // A negative quality counts as zero. With bases of 3 manuals and 10 scrap and 5 scrap
            // per quality, a record of quality 2 gives 5 manuals and 20 scrap.
            long quality = Math.Max(0, record.quality);
            long manuals = quality + rules.salvageManualsBase;
            long scrap = rules.salvageScrapBase + quality * rules.salvageScrapPerQuality;
            data.records.Remove(record);
            data.manuals = AddCapped(data.manuals, manuals);
            data.scrap = AddCapped(data.scrap, scrap);
            return Complete(DisplayFormat.Text("档案分解获得 {0} 手册、{1} 零件。", manuals, scrap));
        });
    }

    /// <summary>The first archive record with that uid; none for an empty uid.</summary>
    internal CharacterRecord? FindRecord(string? uid)
    {
        if (string.IsNullOrEmpty(uid))
        {
            return null;
        }

        // Archive entries may be null and are skipped. The uid must match exactly, including case.
        return Data.records.Find(record => record != null && string.Equals(record.uid, uid, StringComparison.Ordinal));
    }

    public string DescribeRecord(CharacterRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // A blank character id is looked up as null, and a character without a name falls back to
        // the unknown-survivor text, so the description still has a subject.
        var name = CharacterDefinition(string.IsNullOrWhiteSpace(record.characterId) ? null : record.characterId)?.name;
        return (string.IsNullOrEmpty(name) ? UnknownSurvivor : name)
            + "（" + QualityAt(record.quality) + "）资质 生命+" + Percent(record.hpBonus)
            + " 攻击+" + Percent(record.atkBonus) + " 防御+" + Percent(record.defBonus)
            + "，特性 " + TraitName(record.traitId);
    }

    /// <summary>
    /// An id without a translation is shown as it stands, so a new trait stays visible until it
    /// gets a case here.
    /// </summary>
    public static string TraitName(string? traitId) => traitId switch
    {
        null or "" => "无",
        "steady" => "沉稳",
        "swift" => "迅捷",
        "vampire" => "汲取",
        "unyielding" => "不屈",
        "mender" => "修复",
        "riposte" => "反击",
        _ => traitId,
    };
}
