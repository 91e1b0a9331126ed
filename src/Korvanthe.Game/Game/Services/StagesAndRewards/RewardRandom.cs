using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The per-save stream of reward rolls (victory drops, offline equipment, supply parcels). Each call
/// steps the stream by one, whatever the caller draws from the generator it gets.
/// </summary>
public static class RewardRandom
{
    private const int GoldenRatio = unchecked((int)2654435769u);

    /// <summary>The generator of the next reward roll; the caller marks the save dirty.</summary>
    public static DeterministicRandom Next(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var rewards = save.battleRewards ??= new BattleRewardData();
        if (rewards.randomSeed == 0)
        {
            rewards.randomSeed = NewSeed();
        }

        rewards.randomSequence = unchecked(rewards.randomSequence + 1);
        return SeedMixer.Generator(unchecked(rewards.randomSeed + rewards.randomSequence * GoldenRatio));
    }

    // A fresh stream per save: the bytes of a new unique identifier folded to 32 bits, made odd so it is never 0.
    private static int NewSeed()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);
        int folded = 0;
        for (int i = 0; i < 16; i += 4)
        {
            folded ^= BitConverter.ToInt32(bytes.Slice(i, 4));
        }

        return folded | 1;
    }
}
