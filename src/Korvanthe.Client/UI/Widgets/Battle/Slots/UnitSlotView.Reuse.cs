using System.Numerics;

namespace Korvanthe.UI.Widgets.Battle;

// A slot the battle view keeps after its encounter, to bind to a unit of a later one instead of building a new
// slot. Binding resets its look and its art is taken from the figure shelf or built anew; what is left here is
// what only a new slot would not carry: its movement, its row's lift and shift, its rage cue and its numbers.
public sealed partial class UnitSlotView
{
    // Where the template put the name-and-health row, noted at the first bind.
    private Vector2? _hudHome;

    /// <summary>Switches the slot off and forgets its encounter, so that binding it again looks as a new slot would.</summary>
    public void PutAway()
    {
        ReturnFloatingTexts();
        Node.SetActive(false);
        ForgetArt();
        if (_combatCue != null && !_combatCue.Node.IsDestroyed)
        {
            _combatCue.Node.Destroy();
        }

        _combatCue = null;
        _cueLayer = null;
        _hasClickPosition = false;
        _clickPosition = Vector2.Zero;
        _isSweepAttack = false;
        _meleeDirectionAtStart = 0;
        _meleeTargetKnockbacksAtStart = -1;
        _attackSpeedFactor = 1f;
        ForgetMovement();
        HudLevel = 0;
        HudLift = 0f;
        HudShiftX = 0f;
        if (_hudHome is { } home)
        {
            _nodes.HudRoot.AnchoredPosition = home;
        }
    }

    /// <summary>Every movement field back to a new slot's value.</summary>
    private void ForgetMovement()
    {
        _moveCurrent = _moveTarget = _appliedVisual = Vector2.Zero;
        _hasMoveTarget = false;
        _walkSpeedPx = 300f;
        _knockSpeedPx = 960f;
        _knockThresholdPx = 60f;
        _snapshotWalkSpeedPx = 0f;
        _snapshotRush = false;
        _knockbackMove = false;
        _contactSettleMove = false;
        _observedKnockbackCount = 0;
        _observedContactSettles = 0;
        _moveSpeedScale = 1f;
        _lastSnapshotTime = 0f;
        _targetStable = false;
        _stillTime = 0f;
        _queuedBehind = false;
        _pushPhase = 0f;
        _pushBlend = 0f;
        _isMoving = false;
        _movementStartTimer = 0f;
        _movementIdleTimer = 0f;
        _movementStopDelay = 0f;
        _spreadGoal = _spreadOffset = Vector2.Zero;
        PushOffset = 0f;
    }
}
