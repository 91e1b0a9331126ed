/*
 * Changes the running battle's state directly when called, without waiting for the next Tick. A
 * tap goes through damage and CheckFinish before TryClick returns, so it can end the battle
 * between two steps; the cooldown it starts is counted down by Step. A loadout refresh overwrites
 * the ally in place but carries over its health ratio, growth and signature effects. The remaining
 * methods hand positions and the result back to the caller.
 */
namespace Korvanthe.Game.Battle;

// What reaches the core from outside between steps: taps, refreshed loadouts, and the readers of
// positions, the report and the log.
public sealed partial class BattleCore
{
    /// <summary>
    /// TryClick reads both values at the moment of a tap, so they count from the next tap on.
    /// </summary>
    public void UpdateClickStats(int level, float attack)
    {
        _setup.PlayerLevel = level;
        _setup.ClickAttack = attack;
    }

    public void ClearFocus() => _focusTarget = -1;

    /// <summary>Applies a tap on an enemy at once; false, with nothing changed, when it cannot be applied.</summary>
    public bool TryClick(int enemyIndex)
    {
        if (enemyIndex < 0 || Outcome != BattleOutcome.Ongoing || enemyIndex >= _enemies.Count || _clickCooldown > 0f)
        {
            return false;
        }

        var enemy = _enemies[enemyIndex];
        if (!enemy.IsAlive)
        {
            return false;
        }

        // Set only once every check has passed, so a tap on a dead enemy costs no cooldown.
        _focusTarget = enemyIndex;
        _clickCooldown = _click.cooldown;
        float k = _formula.kBase + _formula.kPerLevel * _setup.PlayerLevel;
        // Negative defence counts as zero. With k 100, Def 100 and ClickAttack 50 the factor is
        // 0.5 and the damage 25.
        float damage = k / (k + MathF.Max(0f, enemy.Def)) * _setup.ClickAttack;
        // Added after the defence factor, so defence does not shrink this share: 0.02 of 1000
        // MaxHp adds 20.
        if (_click.maxHpPercent > 0f)
        {
            damage += _click.maxHpPercent * enemy.MaxHp;
        }

        ClickCount++;
        ClickDamage += damage;
        ApplyDamage(null, enemy, damage, true, false, false, false, false);
        CheckFinish();
        return true;
    }

    /// <summary>Takes a running ally's refreshed stats and effects; a spec for another character changes nothing.</summary>
    public void UpdateAllyLoadout(int index, UnitSpec spec)
    {
        if (index < 0 || index >= _allies.Count)
        {
            return;
        }

        var unit = _allies[index];
        if (unit.Id != spec.Id)
        {
            return;
        }

        if (unit.MaxHp != spec.MaxHp)
        {
            // Read before MaxHp changes, so the health share survives: a ratio of 0.5 with a new
            // maximum of 200 gives 100 Hp. During a last stand Hp stays as it is.
            float ratio = unit.HpRatio;
            unit.MaxHp = spec.MaxHp;
            if (unit.LastStandRemaining <= 0f)
            {
                unit.Hp = ratio * unit.MaxHp;
            }
        }

        unit.Level = spec.Level;
        unit.Atk = spec.Atk;
        unit.Def = spec.Def;
        unit.Spd = spec.Spd;
        unit.SpeedFactor = spec.SpeedFactor;
        unit.CritRate = spec.CritRate;
        unit.CritDmg = spec.CritDmg;
        unit.HealingPower = spec.HealingPower;
        unit.Knockback = spec.Knockback;
        unit.PhysicalResistance = spec.PhysicalResistance;
        unit.InfectionResistance = spec.InfectionResistance;
        unit.ResistancePenetration = spec.ResistancePenetration;
        unit.LifeSteal = spec.LifeSteal;
        unit.WoundedLifeSteal = spec.WoundedLifeSteal;
        unit.HasRefluxSignature = spec.HasRefluxSignature;

        // The outgoing effects must be recorded before the list is replaced below; the history
        // then lets a signature taken off now resume in a later loadout.
        var current = unit.Effects;
        if (current != null)
        {
            for (int i = 0; i < current.Count; i++)
            {
                var effect = current[i];
                if (effect != null && effect.GetType() == typeof(GrowthBattleEffect))
                {
                    unit.PreviousGrowth = (GrowthBattleEffect)effect;
                }
                else if (effect is SignatureBattleEffect signature)
                {
                    unit.EquippedSignatureHistory ??= new Dictionary<string, SignatureBattleEffect>();
                    unit.EquippedSignatureHistory[signature.LoadoutKey] = signature;
                    if (signature.ChangesSpeed)
                    {
                        // FillGauges multiplies Spd by this, so the outgoing signature's
                        // multiplier must not outlast it.
                        unit.SpdMul = 1f;
                    }
                }
            }
        }

        unit.Effects = spec.Effects;
        if (spec.Effects == null)
        {
            return;
        }

        List<IBattleEffect>? ownCopy = null;
        var incoming = spec.Effects;
        for (int i = 0; i < incoming.Count; i++)
        {
            var effect = incoming[i];
            if (effect is GrowthBattleEffect growth)
            {
                growth.CarryBattleProgress(unit.PreviousGrowth);
            }
            else if (effect is SignatureBattleEffect signature)
            {
                if (unit.EquippedSignatureHistory != null
                    && unit.EquippedSignatureHistory.TryGetValue(signature.LoadoutKey, out var stored))
                {
                    // Copied once, at the first replacement, so the caller's spec list is never
                    // altered.
                    if (ownCopy == null)
                    {
                        ownCopy = new List<IBattleEffect>(incoming);
                        unit.Effects = ownCopy;
                    }

                    ownCopy[i] = stored;
                    // The speed refresh below must run on the stored instance, which is the one
                    // now equipped.
                    signature = stored;
                }

                if (signature.ChangesSpeed)
                {
                    signature.RefreshFrenzySpeed(unit);
                }
            }
        }
    }

    /// <summary>Living allies, then living enemies, while the caller's buffer has room.</summary>
    public int CopyPositions(UnitPosition[]? buffer)
    {
        if (buffer == null)
        {
            return 0;
        }

        int count = 0;
        for (int i = 0; i < _allies.Count && count < buffer.Length; i++)
        {
            if (_allies[i].IsAlive)
            {
                // The index is the place in the side list, dead included: with ally 0 dead, the
                // first entry carries index 1.
                buffer[count++] = new UnitPosition(true, i, _allies[i].Pos);
            }
        }

        for (int i = 0; i < _enemies.Count && count < buffer.Length; i++)
        {
            if (_enemies[i].IsAlive)
            {
                buffer[count++] = new UnitPosition(false, i, _enemies[i].Pos);
            }
        }

        // Only this many entries are fresh; the rest of the buffer keeps its old contents.
        return count;
    }

    /// <summary>
    /// An ongoing battle reports no victory, just like a lost one, so the outcome should be settled
    /// first.
    /// </summary>
    public BattleReport CreateReport(int stageId, int difficulty, int endlessFloor)
        => new(stageId, difficulty, Mode, Outcome == BattleOutcome.Victory, Elapsed, _reportClickDamage, Allies,
            _pressure.Snapshot(), endlessFloor);
}
