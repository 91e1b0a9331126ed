using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>The operation number of a recorded repair; strikes record their <see cref="ForgeMode"/>.</summary>
    public const int RepairOperation = 2;

    /// <summary>The operation number of a recorded full reforge.</summary>
    public const int ReforgeOperation = 3;

    public GrowthResult Forge(string? uid, ForgeMode mode, int affix, float manualTiming, string? attemptId, bool useOil)
    {
        if (FindReplay(attemptId, uid, (int)mode) is { } replay)
        {
            return replay;
        }

        if (useOil && Consumables.Count(Data, ConsumableKind.ForgeOil) <= 0)
        {
            return GrowthResult.Fail("防裂油不足。");
        }

        float timing = ForgeTiming(manualTiming);
        var quote = GetForgeQuote(uid, mode, affix, timing);
        if (!quote.CanOperate)
        {
            return GrowthResult.Fail(quote.Reason.Length > 0 ? quote.Reason : "当前不能锻造。");
        }

        if (!quote.Affordable)
        {
            return GrowthResult.Fail(quote.Reason);
        }

        if (quote.OutsideGoldZone)
        {
            return GrowthResult.Fail(ForgeQuote.GoldZoneRefusal);
        }

        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            var item = _equipment.GetByUid(uid)!;
            var strike = new ForgeStrike();
            using (DeferredSave.Open(_save))
            {
                if (!TrySpendForge(item, quote))
                {
                    return GrowthResult.Fail("锻造资源不足。");
                }

                Strike(item, mode, affix, quote, useOil, ref strike);
            }

            return CommitForge(attemptId, uid, (int)mode, strike.Success, strike.Awakened, strike.Broke, strike.Message, strike.OilUsed, strike.NumericChanges);
        }
        finally
        {
            Exit();
        }
    }

    public GrowthResult RepairForge(string? uid, string? attemptId)
    {
        return Restore(uid, attemptId, RepairOperation, GetRepairQuote, "修复资源不足。", "裂纹已修复，装备可再次使用。", item =>
        {
            // A repaired piece stays in the bag; the player puts it back on.
            item.forgeCracks = 0;
            item.forgeBroken = false;
        });
    }

    public GrowthResult ReforgeBroken(string? uid, string? attemptId)
    {
        return Restore(uid, attemptId, ReforgeOperation, GetReforgeQuote, "完全重铸资源不足。",
            "重铸完成：精工恢复至 100%，共鸣与裂纹清零；词条、专精和异名保留。", item =>
            {
                // Affixes, the route and the signature with its empowerment survive a full reforge.
                item.attunement = 0;
                item.forgeSignaturePity = 0;
                item.forgeNormalRank = 0;
                item.forgeTemperRank = 0;
                item.forgeCracks = 0;
                item.forgeBroken = false;
                item.craftsmanship = 1f;
                item.equippedBy = "";
            });
    }

    public ForgeAttemptRecord? GetForgeAttempt(string? attemptId)
    {
        var attempts = Data.forgeAttempts;
        if (string.IsNullOrWhiteSpace(attemptId) || attempts == null)
        {
            return null;
        }

        for (int i = attempts.Count - 1; i >= 0; i--)
        {
            if (attempts[i] != null && string.Equals(attempts[i].attemptId, attemptId, StringComparison.Ordinal))
            {
                return attempts[i];
            }
        }

        return null;
    }

    /// <summary>The recorded answer of a repeated request, a refusal when its id served another request, or none.</summary>
    internal GrowthResult? FindReplay(string? attemptId, string? uid, int operation)
    {
        var recorded = GetForgeAttempt(attemptId);
        if (recorded == null)
        {
            return null;
        }

        return string.Equals(recorded.uid, uid, StringComparison.Ordinal) && recorded.operation == operation
            ? GrowthResult.Ok(recorded.message)
            : GrowthResult.Fail("锻造请求编号已用于其他操作。");
    }

    // A repair or full reforge: replayed by attempt id, quoted, paid behind the guard, recorded and saved.
    private GrowthResult Restore(string? uid, string? attemptId, int operation, Func<string?, ForgeQuote> quoteOf, string shortage, string message,
        Action<EquipmentInstance> restore)
    {
        if (FindReplay(attemptId, uid, operation) is { } replay)
        {
            return replay;
        }

        var quote = quoteOf(uid);
        if (!quote.CanOperate || !quote.Affordable)
        {
            return GrowthResult.Fail(quote.Reason);
        }

        return Guarded(() =>
        {
            var item = _equipment.GetByUid(uid)!;
            if (!TrySpendForge(item, quote))
            {
                return GrowthResult.Fail(shortage);
            }

            restore(item);
            return CommitForge(attemptId, uid, operation, true, false, false, message, false, null);
        });
    }

    /// <summary>Records the attempt, keeping the newest ones, and finishes the operation with a save.</summary>
    internal GrowthResult CommitForge(string? attemptId, string? uid, int operation, bool success, bool awakened, bool broke, string message,
        bool consumablesChanged, string? numericChanges)
    {
        var data = Data;
        if (string.IsNullOrWhiteSpace(attemptId))
        {
            attemptId = NewAttemptId(data);
        }

        var attempts = data.forgeAttempts ??= new List<ForgeAttemptRecord>();
        attempts.Add(new ForgeAttemptRecord
        {
            attemptId = attemptId,
            uid = uid,
            operation = operation,
            rollSuccess = success,
            signatureAwakened = awakened,
            broke = broke,
            message = message,
            numericChanges = numericChanges,
        });
        if (attempts.Count > GrowthData.MaxForgeAttempts)
        {
            attempts.RemoveRange(0, attempts.Count - GrowthData.MaxForgeAttempts);
        }

        return Complete(message, equipmentChanged: true, save: true, consumablesChanged: consumablesChanged);
    }

    // A counted id alone ("f12") could equal an id a caller once sent, and a fresh strike would then be
    // answered as that caller's replay; a new unique identifier after the count rules that out.
    private string NewAttemptId(GrowthData data)
    {
        data.forgeAttemptSequence = data.forgeAttemptSequence == int.MaxValue ? 1 : data.forgeAttemptSequence + 1;
        return "f" + data.forgeAttemptSequence.ToString(CultureInfo.InvariantCulture) + "-" + _newGuid().ToString("N");
    }
}
