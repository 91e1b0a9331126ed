/*
 * Decides which one-time floor rewards wait and turns the player's pick into an owned piece.
 * Whether a choice waits is worked out on demand from the highest cleared floor and one claimed
 * flag per reward floor. Preview checks a pick and builds the piece without changing the save;
 * Claim runs the same Preview again, so a pick is checked at the moment it is granted. Claim then
 * sets the flag, moves the equipment number on, adds the piece and saves once.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class EndlessService
{
    private const int ChoiceLevel = 45;
    private const int ChoiceQuality = 4;

    private bool _claiming;

    public bool ChoicePending => HasChoice(50);

    public bool AdvancedChoicePending => HasChoice(200) || HasChoice(300);

    /// <summary>The first of floors 50, 200 and 300 whose choice waits, else 0.</summary>
    public int PendingChoiceFloor => HasChoice(50) ? 50 : HasChoice(200) ? 200 : HasChoice(300) ? 300 : 0;

    /// <summary>
    /// With 250 floors cleared, 50 and 200 can still wait but 300 cannot. A floor other than these
    /// three has no choice, whatever was cleared.
    /// </summary>
    public bool HasChoice(int floor)
    {
        if (!Unlocked || Progress.cleared < floor)
        {
            return false;
        }

        return floor switch
        {
            50 => !Progress.choiceClaimed,
            200 => !Progress.choice200Claimed,
            300 => !Progress.choice300Claimed,
            _ => false,
        };
    }

    /// <summary>Weapons for the deep choices; for floor 50 every slot's types at stage 45, slot by slot.</summary>
    public List<EquipmentTypeDef> RewardTypes(int floor)
    {
        var table = _config.Equipment;
        if (floor == 200 || floor == 300)
        {
            return EquipmentRules.StageTypes(table, 0, ChoiceLevel);
        }

        // A missing table or slot list leaves this empty, so Preview then finds no type and gives
        // nothing.
        var types = new List<EquipmentTypeDef>();
        foreach (var slot in table?.slots ?? new List<EquipmentSlotDef>())
        {
            if (slot != null)
            {
                types.AddRange(EquipmentRules.StageTypes(table, slot.slot, ChoiceLevel));
            }
        }

        return types;
    }

    /// <summary>The piece a choice would give, or none when the choice is not pending or the tables do not offer it.</summary>
    public EquipmentInstance? Preview(string? typeId, string? signatureId, int floor, int specialization)
    {
        // Floor 50 ignores the specialization passed in; the two deep floors need 1 or 2.
        if (!HasChoice(floor) || (floor != 50 && specialization != 1 && specialization != 2))
        {
            return null;
        }

        var type = RewardTypes(floor).Find(t => t != null && t.id == typeId);
        var signature = _config.Equipment?.FindSignature(signatureId);
        if (type == null || signature == null || signature.minQuality > ChoiceQuality || signature.minLevel > ChoiceLevel)
        {
            return null;
        }

        var piece = _equipment.PreviewChosenDrop(ChoiceLevel, type, signature);
        // Replaces the specialization rolled while building with the one picked.
        if (piece != null && (floor == 200 || floor == 300))
        {
            piece.specialization = specialization;
        }

        return piece;
    }

    public bool Claim(string? typeId, string? signatureId, int floor, int specialization)
    {
        if (_claiming)
        {
            return false;
        }

        var piece = Preview(typeId, signatureId, floor, specialization);
        if (piece == null)
        {
            return false;
        }

        // Adding the piece publishes events, and a handler that calls Claim again during them is
        // turned away until the finally block runs.
        _claiming = true;
        try
        {
            using (DeferredSave.Open(_save))
            {
                MarkChoiceClaimed(floor);
                var data = _save.Data;
                // The previewed piece took its uid from this number without using it up. With 12
                // stored, the piece is e12 and the number becomes 13, so the next one built does
                // not share its uid.
                data.nextEquipmentUid = AddCapped(data.nextEquipmentUid, 1);
                _equipment.Add(piece);
            }

            // Runs after the deferring scope has closed, so the flag, the number and the piece go
            // into the same write.
            _save.Save();
        }
        finally
        {
            _claiming = false;
        }

        return true;
    }

    private void MarkChoiceClaimed(int floor)
    {
        var progress = Progress;
        switch (floor)
        {
            case 50:
                progress.choiceClaimed = true;
                break;
            case 200:
                progress.choice200Claimed = true;
                break;
            case 300:
                progress.choice300Claimed = true;
                break;
        }

        _save.MarkDirty();
    }
}
