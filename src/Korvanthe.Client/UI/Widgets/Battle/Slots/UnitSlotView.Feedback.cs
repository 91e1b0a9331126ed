/*
 * Shows damage, healing and drains on the slot through the health bar, flashes, effects, sounds
 * and numbers. PlayHit and PlayHeal either apply a result at once or queue it in
 * _pendingFeedbacks, from which FlushPendingFeedbacks takes each entry when it is due. That flush
 * also completes an ally's postponed death, so it has to keep being called while entries wait.
 * RunFlashes then counts down the two flash timers that the Apply methods set.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitSlotView
{
    public static readonly Color CriticalColor = new(1f, 0.827f, 0.42f, 1f);

    private readonly List<PendingFeedback> _pendingFeedbacks = new(8);
    /// <summary>
    /// Drives the body tint or, for an ally whose body image is off, the scale pulse. The timer
    /// below separately controls how long the flash material stays on the art.
    /// </summary>
    private float _flashTimer;
    private float _artFlashTimer;

    public int PendingFeedbackCount => _pendingFeedbacks.Count;

    public float FlashTimer => _flashTimer;

    public float ArtFlashTimer => _artFlashTimer;

    public UnitHitFlash? HitFlash => _hitFlash;

    /// <summary>A damage event: shown now, or once its impact completes or its delay runs out.</summary>
    public void PlayHit(float damage, bool isCrit, bool fromClick, float remainHpRatio, float delay, AttackImpact? impact,
        BattleSoundCue sound, Vector2? hitDirection = null)
    {
        if (_dead)
        {
            return;
        }

        // Both conditions must hold: a completed impact with a delay left is still queued.
        if (delay <= 0f && (impact == null || impact.Completed))
        {
            ApplyHitFeedback(damage, isCrit, fromClick, remainHpRatio, sound, hitDirection);
            return;
        }

        // The time counts only for an entry without an impact. With one, the flush waits for its
        // completion and ignores the delay.
        _pendingFeedbacks.Add(new PendingFeedback(impact, Now + delay, damage, isCrit, fromClick, false, sound, hitDirection, remainHpRatio));
    }

    public void PlayHeal(float amount, float remainHpRatio, float delay, AttackImpact? impact)
    {
        if (_dead)
        {
            return;
        }

        if (delay <= 0f && (impact == null || impact.Completed))
        {
            ApplyHealFeedback(amount, remainHpRatio);
            return;
        }

        _pendingFeedbacks.Add(new PendingFeedback(impact, Now + delay, amount, false, false, true, BattleSoundCue.None, null, remainHpRatio));
    }

    /// <summary>Life taken from another unit: the number and the bar, and drops flying from the victim.</summary>
    public void PlayDrain(UnitSlotView? victim, float amount, float hpRatio, bool signature)
    {
        // Unlike PlayHeal, a drain is never queued, and an amount of zero or less shows nothing.
        if (amount <= 0f || _dead)
        {
            return;
        }

        UpdateHpRatio(hpRatio, damaged: false);
        SpawnFloating(NumberTexts.GainText(amount), UITheme.Success, DamageFontSize, false, false, false);
        if (victim != null)
        {
            var origin = ToSlotSpace(victim.ArtPoint(0.56f));
            var chest = ToSlotSpace(ArtPoint(0.58f));
            Cue.Drain(origin, chest, signature);
        }
    }

    /// <summary>The text of a hit's number: "护盾吸收" when a barrier took it all, "＜1" below one, else the whole damage.</summary>
    public static string DamageText(float damage) => NumberTexts.DamageText(damage);

    /// <summary>
    /// Queue delays and the lane timing of numbers share this clock, so both must keep using it.
    /// </summary>
    private float Now => (float)Time.UnscaledTime;

    private void FlushPendingFeedbacks(bool dropUndue = false)
    {
        var now = Now;
        // The index moves on only past entries that stay, because RemoveAt shifts the rest down.
        // With A due, B waiting and C due, A and C play in that order and B remains.
        for (var i = 0; i < _pendingFeedbacks.Count;)
        {
            var entry = _pendingFeedbacks[i];
            var due = entry.Impact != null ? entry.Impact.Completed : now >= entry.ApplyAt;
            if (!due)
            {
                i++;
                continue;
            }

            _pendingFeedbacks.RemoveAt(i);
            if (entry.IsHeal)
            {
                ApplyHealFeedback(entry.Value, entry.RemainHpRatio);
            }
            else
            {
                ApplyHitFeedback(entry.Value, entry.IsCrit, entry.FromClick, entry.RemainHpRatio, entry.Sound, entry.HitDirection);
            }
        }

        // Entries already due have been shown above, so only those still waiting are lost.
        if (dropUndue)
        {
            _pendingFeedbacks.Clear();
        }

        // Comes after the loop, so an ally's last hit is shown before the dead state, in which
        // PlayHit does nothing.
        if (_pendingFeedbacks.Count == 0 && _pendingDeath)
        {
            ApplyDead();
        }
    }

    private void ApplyHitFeedback(float damage, bool isCrit, bool fromClick, float remainHpRatio, BattleSoundCue sound, Vector2? hitDirection)
    {
        UpdateHpRatio(remainHpRatio, damaged: true);
        _flashTimer = FlashDuration;
        // Allies get no white flash, and one left from a heal is ended. Their reaction comes from
        // the reactors at the end of this method.
        if (IsAlly)
        {
            _hitFlash?.Clear();
            _artFlashTimer = 0f;
        }
        else
        {
            _hitFlash?.ShowMaterial(_hitFlash.WhiteMaterial);
            _artFlashTimer = FlashDuration;
        }

        // A critical that did no damage is treated as a plain hit, without accent, critical colour
        // or affixes.
        var critical = damage > 0f && isCrit;
        if (damage > 0f)
        {
            // A shield sound source, if present, decides alone. Otherwise a stance that holds
            // movement counts as guarding.
            var shielded = _shieldSoundSource != null ? _shieldSoundSource.IsShieldPresented : _combatStance is { HoldsMovement: true };
            if (shielded)
            {
                SpawnContactFeedback(heal: false);
                BattleSoundPlayer.PlayImpact(Host, BattleSoundCue.ShieldHit, isCrit);
            }
            else
            {
                SpawnBlood(fromClick, hitDirection);
                // A sweep hit plays just its own cue; other hits pass the critical flag on and add
                // a flesh sound for enemies.
                if (sound == BattleSoundCue.SweepHit)
                {
                    BattleSoundPlayer.Play(Host, BattleSoundCue.SweepHit);
                }
                else
                {
                    BattleSoundPlayer.PlayImpact(Host, sound, isCrit);
                    if (!IsAlly)
                    {
                        BattleSoundPlayer.Play(Host, BattleSoundCue.FleshHit);
                    }
                }
            }

            if (critical)
            {
                SpawnAccent(defeat: false);
            }
        }

        var text = DamageText(damage);
        if (critical)
        {
            SpawnFloating(CritPrefix + text + CritSuffix, CriticalColor, CritFontSize, fromClick, true, true);
        }
        else
        {
            SpawnFloating(text, fromClick ? UITheme.Primary : UITheme.TextPrimary, DamageFontSize, fromClick, true, false);
        }

        if (IsAlly)
        {
            foreach (var reactor in _reactors)
            {
                reactor.OnHit(isCrit, fromClick);
            }
        }
    }

    private void ApplyHealFeedback(float amount, float remainHpRatio)
    {
        UpdateHpRatio(remainHpRatio, damaged: false);
        // A heal of zero still updates the bar, shows its number and reaches the reactors, but has
        // no flash, mark or sound.
        if (amount > 0f)
        {
            _hitFlash?.ShowMaterial(_hitFlash.HealMaterial);
            _artFlashTimer = HealFlashDuration;
            SpawnContactFeedback(heal: true);
            BattleSoundPlayer.Play(Host, BattleSoundCue.Heal);
        }

        SpawnFloating(NumberTexts.GainText(amount), UITheme.Success, DamageFontSize, false, false, false);
        foreach (var reactor in _reactors)
        {
            reactor.OnHeal(amount);
        }
    }

    private void RunFlashes(float dt)
    {
        if (_artFlashTimer > 0f)
        {
            _artFlashTimer -= dt;
            // The material is cleared once, as the timer runs out, and not on later frames.
            if (_artFlashTimer <= 0f)
            {
                _artFlashTimer = 0f;
                _hitFlash?.Clear();
            }
        }

        if (_flashTimer <= 0f)
        {
            return;
        }

        _flashTimer = MathF.Max(_flashTimer - dt, 0f);
        // Falls from 1 to 0 over the flash; halfway through it is 0.5.
        var k = Math.Clamp(_flashTimer / FlashDuration, 0f, 1f);
        if (_nodes.BodyImage.IsActiveAndEnabled)
        {
            if (!_dead)
            {
                // Blends from white back to the body tint and lands exactly on the tint at k = 0.
                // A dead unit is skipped, so the darkened colour set by ApplyDead stays.
                _nodes.BodyImage.Color = _bodyTint + (Color.White - _bodyTint) * k;
            }
        }
        else if (IsAlly)
        {
            // The art starts 8% larger and returns to scale 1 as the timer ends.
            SetArtScale(1f + 0.08f * k);
        }
    }
}
