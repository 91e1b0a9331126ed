namespace Korvanthe.Game.Battle;

// Dungeon waves: when the next wave's countdown starts, who triggered it and where it spawns.
public sealed partial class BattleCore
{
    // Battle time of the latest wave spawn (the start counts as one): a dungeon battle gives each wave the
    // base battles' time limit from its spawn.
    private float _lastWaveSpawnAt;

    /// <summary>Battle time at which the latest wave spawned, 0 until a later wave than the opening one.</summary>
    public float LastWaveSpawnAt => _lastWaveSpawnAt;

    /// <summary>
    /// Battle time from which a dungeon battle's time limit runs: the latest wave spawn, or the first acid rain
    /// on an endless floor that has it when that is later.
    /// </summary>
    public float TimeLimitStart => HasAcidRain ? MathF.Max(_lastWaveSpawnAt, AcidRainAt) : _lastWaveSpawnAt;

    private void UpdateWaves(float dt)
    {
        var waves = _setup.Waves;
        if (waves == null || _nextWaveIndex >= waves.Count)
        {
            return;
        }

        if (_waveCountdown < 0f)
        {
            _waveAdvanceActor = null;
            if (_nextWaveIndex > 0)
            {
                // GetWaveAdvanceTriggerPosition(_nextWaveIndex, ally), with the wave's own part found once.
                float trigger = GetWaveAdvanceTriggerPosition(_nextWaveIndex);
                WaveSpec wave = waves[_nextWaveIndex];
                for (int i = 0; i < _allies.Count; i++)
                {
                    var ally = _allies[i];
                    if (ally.IsAlive && ally.Pos >= MathF.Min(trigger, WaveSpawnApproachPosition(wave, ally))
                        && (_waveAdvanceActor == null || ally.Pos > _waveAdvanceActor.Pos))
                    {
                        _waveAdvanceActor = ally;
                    }
                }
            }

            if (!AnyEnemyAlive() || _waveAdvanceActor != null)
            {
                _waveCountdown = waves[_nextWaveIndex].Delay;
            }
        }

        if (_waveCountdown >= 0f)
        {
            _waveCountdown -= dt;
            if (_waveCountdown <= 0f)
            {
                SpawnWave(waves[_nextWaveIndex], _waveAdvanceActor, true);
                _lastWaveSpawnAt = Elapsed;
                _nextWaveIndex++;
                _waveCountdown = -1f;
                _waveAdvanceActor = null;
                PositionSnapshotDue = true;
            }
        }
    }

    /// <summary>Where an ally must stand to call wave k; the first wave never waits for a trigger.</summary>
    public float GetWaveAdvanceTriggerPosition(int waveIndex)
    {
        var waves = _setup.Waves;
        if (waves == null || waveIndex < 1 || waveIndex >= waves.Count)
        {
            return float.PositiveInfinity;
        }

        float trigger = _mapWidth * 0.5f - 0.5f;
        for (int i = 1; i < waveIndex; i++)
        {
            trigger = MathF.Max(trigger + 1f, ClampPos(waves[i].SpawnPos, BattleSide.Enemy) - WaveAdvanceMargin);
        }

        return trigger;
    }

    public float GetWaveAdvanceTriggerPosition(int waveIndex, BattleUnit? ally)
    {
        float trigger = GetWaveAdvanceTriggerPosition(waveIndex);
        var waves = _setup.Waves;
        if (ally != null && waves != null && waveIndex >= 1 && waveIndex < waves.Count)
        {
            return MathF.Min(trigger, WaveSpawnApproachPosition(waves[waveIndex], ally));
        }

        return trigger;
    }

    /// <summary>The closest an ally may walk to a wave's spawn point before the wave is there.</summary>
    public float WaveSpawnApproachPosition(WaveSpec? wave, BattleUnit ally)
    {
        if (wave == null || wave.Units.Count == 0)
        {
            return float.PositiveInfinity;
        }

        return ClampPos(wave.SpawnPos, BattleSide.Enemy) - (ally.Body + wave.Units[0].Body) / 2f;
    }
}
