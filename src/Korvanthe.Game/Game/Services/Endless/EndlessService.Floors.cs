using System.Globalization;
using Korvanthe.Game.Config;
using Korvanthe.Platform;

namespace Korvanthe.Game.Services;

public sealed partial class EndlessService
{
    public const string FloorNameFormat = "无尽 · 第 {0} 层";
    public const string BucketZombieId = "e_bucket_zombie";

    // Floor 30 fights at the base stage's own strength; shallower floors are weaker, deeper ones stronger.
    private const int BaseDepthFloor = 30;
    private const int MaxScaledFloor = 100000;

    private bool _warnedNoMiddleWave;

    /// <summary>Enemy health and attack factors at a depth relative to floor 30.</summary>
    public static (double Health, double Attack) ScaleAtDepth(double depth)
    {
        if (depth > 0)
        {
            return (1 + 0.007 * depth + 0.000055 * depth * depth, 1 + 0.009 * depth + 0.0006414285714285713 * depth * depth);
        }

        return (1 + 0.024 * depth, 1 + 0.016 * depth);
    }

    /// <summary>The floor's stage: hard stage 45 scaled by depth, with waves rotated and hardened for the floor.</summary>
    public StageDef? Encounter(int floor)
    {
        if (floor <= 0)
        {
            return null;
        }

        var baseStage = _config.GetStage(StoryGate, true);
        if (baseStage == null)
        {
            return null;
        }

        var stage = baseStage.CopyForEncounter();
        stage.name = string.Format(CultureInfo.InvariantCulture, FloorNameFormat, floor);
        var (health, attack) = FloorScale(floor);
        stage.hpScale *= (float)health;
        stage.attackScale *= (float)attack;
        stage.waves = FloorWaves(baseStage.waves ?? new List<WaveDef>(), floor);
        return stage;
    }

    private static (double Health, double Attack) FloorScale(int floor)
    {
        var (health, attack) = ScaleAtDepth(Math.Min(MaxScaledFloor, floor) - BaseDepthFloor);
        if (floor > 100)
        {
            // Past floor 100 the climb steepens: a further 30% of the growth beyond floor 100's own.
            var (health70, attack70) = ScaleAtDepth(70);
            health += (health - health70) * 0.3;
            attack += (attack - attack70) * 0.3;
        }

        if (floor == 150)
        {
            health *= 1.2;
            attack *= 1.12;
        }
        else if (floor == 200)
        {
            health *= 1.35;
            attack *= 1.22;
        }

        return (health, attack);
    }

    private List<WaveDef> FloorWaves(List<WaveDef> baseWaves, int floor)
    {
        int count = baseWaves.Count;
        List<WaveDef> waves;
        int length;
        if (count == 0 || floor == BaseDepthFloor || count <= 2)
        {
            waves = baseWaves;
            length = count;
        }
        else
        {
            length = floor <= 10 ? Math.Min(count, 3) : floor <= 20 ? Math.Min(count, 4) : count;
            waves = RotatedWaves(baseWaves, floor, length);
        }

        return WithEliteSpitters(waves, floor, length);
    }

    /// <summary>The first wave, n − 2 middle waves taken in turn from the base's middle waves, and the floor's last wave.</summary>
    private static List<WaveDef> RotatedWaves(List<WaveDef> baseWaves, int floor, int length)
    {
        int count = baseWaves.Count;
        int middles = count - 2;
        int offset = floor < 32 ? 0 : floor % middles;
        var waves = new List<WaveDef>(length) { baseWaves[0] };
        for (int i = 0; i < length - 2; i++)
        {
            waves.Add(baseWaves[1 + (offset + i) % middles]);
        }

        var last = baseWaves[count - 1];
        if (floor % 5 == 0 && floor > BaseDepthFloor && floor % 50 != 0)
        {
            waves.Add(WithBucketZombie(last));
        }
        else if (floor < BaseDepthFloor && floor % 5 != 0)
        {
            waves.Add(baseWaves[count - 2]);
        }
        else
        {
            waves.Add(last);
        }

        return waves;
    }

    private static WaveDef WithBucketZombie(WaveDef wave)
    {
        var copy = new WaveDef { spawnPos = wave.spawnPos, delay = wave.delay, enemies = new List<WaveEnemyDef>(wave.enemies ?? new List<WaveEnemyDef>()) };
        if (copy.enemies.Count > 1)
        {
            copy.enemies[^1] = new WaveEnemyDef { id = BucketZombieId };
        }

        return copy;
    }

    /// <summary>
    /// Elite spitters: a middle wave on every fifth floor from 60 and on every floor from 100, the last wave
    /// from 150 and the first on floor 200. The waves given are never changed; a changed list is a new one.
    /// </summary>
    private List<WaveDef> WithEliteSpitters(List<WaveDef> waves, int floor, int length)
    {
        if (floor < 60 || (floor < 100 && floor % 5 != 0) || waves.Count == 0)
        {
            return waves;
        }

        var result = new List<WaveDef>(waves);
        int middles = length - 2;
        if (middles > 0)
        {
            int index = floor == 150 || floor == 200 ? 1 : floor % middles + 1;
            result[index] = ConfigService.EliteSpitterWave(result[index], true)!;
        }
        else if (!_warnedNoMiddleWave)
        {
            // A base stage of two waves or fewer has no middle wave to harden; the floor goes on without one.
            _warnedNoMiddleWave = true;
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[EndlessService] 困难第 {0} 关只有 {1} 波，没有中间波次可放精英吐酸者，已跳过。", StoryGate, waves.Count));
        }

        if (floor >= 150)
        {
            result[^1] = ConfigService.EliteSpitterWave(result[^1], true)!;
        }

        if (floor == 200)
        {
            result[0] = ConfigService.EliteSpitterWave(result[0], true)!;
        }

        return result;
    }
}
