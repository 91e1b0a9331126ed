/*
 * Folds a battle log and the final state of its core into one number, so that a single pinned
 * value stands for a whole battle. Of passes each field to Mix in a fixed order; adding, removing
 * or reordering a field changes every pinned hash.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Battle.Support;

/// <summary>A 64-bit FNV-1a fingerprint of a battle log, over every field with floats by their exact bits.</summary>
internal static class BattleLogHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(IEnumerable<BattleLogEntry> entries, BattleCore core)
    {
        ulong hash = Offset;
        foreach (var e in entries)
        {
            hash = Mix(hash, (uint)e.Type);
            hash = Mix(hash, (uint)e.ActorIndex);
            hash = Mix(hash, e.ActorIsAlly ? 1u : 0u);
            hash = Mix(hash, (uint)e.TargetIndex);
            hash = Mix(hash, e.TargetIsAlly ? 1u : 0u);
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(e.Value));
            // The three flags share one value with a bit each, so a critical sweep gives 1 + 4 = 5
            // and no two combinations coincide.
            hash = Mix(hash, (e.IsCrit ? 1u : 0u) | (e.FromClick ? 2u : 0u) | (e.IsSweep ? 4u : 0u));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(e.TargetHpRatio));
            hash = Mix(hash, (uint)e.Outcome);
            hash = Mix(hash, (uint)e.ImpactId);
            hash = Mix(hash, (uint)e.DrainedUnitIndex);
        }

        // The end state is added so that a difference in health or position shows even if no log
        // entry reveals it.
        hash = Mix(hash, (uint)core.Outcome);
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(core.Elapsed));
        foreach (var unit in core.Allies.Concat(core.Enemies))
        {
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(unit.Hp));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(unit.Pos));
        }

        return hash;
    }

    /// <summary>
    /// Takes the low byte first, whatever the machine's byte order: 258 is fed in as 2, 1, 0, 0.
    /// The multiplication relies on wrapping at 64 bits and would throw in a checked context.
    /// </summary>
    private static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (value >> (8 * i)) & 0xFF;
            hash *= Prime;
        }

        return hash;
    }
}
