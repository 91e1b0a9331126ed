/*
 * Carries the slot smoothly between position snapshots. SetMoveTargetX stores the reported place
 * in _moveTarget and decides whether the change is a walk, a knockback or a contact settle;
 * UpdateGridMove, run from LateUpdate, then steps _moveCurrent toward it at a speed chosen from
 * that decision. The drawn position adds the push wobble and the spread offset on top, so neither
 * feeds back into the movement. The first finite snapshot snaps instead of walking, and until then
 * UpdateGridMove does nothing. Whether the step really moved the slot drives the delayed walk
 * animation.
 */
using System.Numerics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitSlotView
{
    private Vector2 _moveCurrent;
    private Vector2 _moveTarget;
    private bool _hasMoveTarget;
    private IRandomSource? _movementRandom;
    private Vector2 _appliedVisual;
    /// <summary>
    /// ForgetMovement repeats these starting values for a reused slot, so a changed default has to
    /// change there too.
    /// </summary>
    private float _walkSpeedPx = 300f;
    private float _knockSpeedPx = 960f;
    private float _knockThresholdPx = 60f;
    private float _snapshotWalkSpeedPx;
    private bool _snapshotRush;
    private bool _knockbackMove;
    private bool _contactSettleMove;
    private int _observedKnockbackCount;
    private int _observedContactSettles;
    private float _moveSpeedScale = 1f;
    private float _lastSnapshotTime;
    private bool _targetStable;
    private float _stillTime;
    private bool _queuedBehind;
    private float _pushPhase;
    private float _pushBlend;
    private bool _isMoving;
    private float _movementStartTimer;
    private float _movementIdleTimer;
    private float _movementStopDelay;
    private Vector2 _spreadGoal;
    private Vector2 _spreadOffset;

    /// <summary>How quickly a drawn offset settles on its goal: most of the way within a few frames.</summary>
    public const float SpreadSettleRate = 14f;

    /// <summary>The presentation-only source of the walk delays, by default its game's; never the battle's generator.</summary>
    public IRandomSource MovementRandom
    {
        // Chosen at the first read and then kept, so a host that appears later does not replace
        // it.
        get => _movementRandom ??= Host is { } host ? PresentationRandom.Of(host) : PresentationRandom.Shared;
        set => _movementRandom = value;
    }

    public float CurrentLocalX => _moveCurrent.X;

    public float MoveTargetX => _moveTarget.X;

    public bool HasMoveTarget => _hasMoveTarget;

    public bool IsMoving => _isMoving;

    public bool KnockbackMove => _knockbackMove;

    public float SnapshotWalkSpeed => _snapshotWalkSpeedPx;

    public float PushOffset { get; private set; }

    /// <summary>
    /// Where the slot is drawn off its unit's place to stand clear of allies on the same spot (the view decides);
    /// the unit's place, the camera and the engagement checks never see it.
    /// </summary>
    public Vector2 SpreadOffset => _spreadOffset;

    public Vector2 SpreadGoal => _spreadGoal;

    /// <summary>The offset the slot eases its drawn position toward, over a few frames.</summary>
    public void SetSpreadGoal(Vector2 goal)
    {
        // A NaN let in here would stay in _spreadOffset for good, because the easing adds to the
        // previous value.
        if (float.IsFinite(goal.X) && float.IsFinite(goal.Y))
        {
            _spreadGoal = goal;
        }
    }

    public void ConfigureGridMove(float walkSpeedPx, float knockSpeedPx, float knockThresholdPx)
    {
        _walkSpeedPx = MathF.Max(walkSpeedPx, 1f);
        _knockThresholdPx = MathF.Max(knockThresholdPx, 1f);
        // Never below the walk speed, so a larger knockback gap cannot give a slower move: 200
        // against a walk of 300 becomes 300.
        _knockSpeedPx = MathF.Max(knockSpeedPx, _walkSpeedPx);
        _snapshotWalkSpeedPx = _walkSpeedPx;
    }

    /// <summary>Places the slot at once; from now on it follows its unit's snapshots.</summary>
    public void SnapToLocalPosition(Vector2 localPosition)
    {
        // A broken position report is ignored: the slot keeps its last good place, and the camera with it.
        if (!float.IsFinite(localPosition.X) || !float.IsFinite(localPosition.Y))
        {
            return;
        }

        _attackActor = null;
        _attackTarget = null;
        _resumeWalking = false;
        _hasMoveTarget = true;
        _observedKnockbackCount = 0;
        _observedContactSettles = 0;
        // Current, target and last drawn place agree, so the next frame finds no gap left to walk.
        _moveCurrent = _moveTarget = _appliedVisual = localPosition;
        _stillTime = 0f;
        _targetStable = false;
        _knockbackMove = false;
        _contactSettleMove = false;
        _snapshotRush = false;
        _spreadGoal = _spreadOffset = Vector2.Zero;
        PushOffset = 0f;
        ResetMovementAnimation();
        Rect.AnchoredPosition = localPosition;
    }

    /// <summary>One position snapshot of the unit (pixels along the battlefield).</summary>
    public void SetMoveTargetX(float localX, float snapshotInterval, int knockbackCount, bool rushing, int contactSettleCount)
    {
        if (!float.IsFinite(localX))
        {
            return;
        }

        // Noted before the early returns, so a unit standing still also keeps its snapshots fresh
        // for the push.
        _lastSnapshotTime = (float)Time.UnscaledTime;
        if (!_hasMoveTarget)
        {
            SnapToLocalPosition(new Vector2(localX, _moveTarget.Y));
            return;
        }

        // Measured from the previous target, not from the drawn place, which may still lag behind.
        var d = MathF.Abs(localX - _moveTarget.X);
        _targetStable = d <= TargetStillEpsilon;
        // Runs before the stable-target returns, since a settle may only need to close the lag
        // that is left. With no lag over 0.01 there is nothing to settle.
        if (_observedContactSettles < contactSettleCount)
        {
            _observedContactSettles = contactSettleCount;
            _pushBlend = 0f;
            _contactSettleMove = MathF.Abs(localX - _moveCurrent.X) > 0.01f;
            _stillTime = 0f;
        }

        // A negative count gives no total to compare, so distance decides: at a threshold of 60, a
        // jump of 80 is a knockback and one of 40 a walk.
        if (knockbackCount < 0)
        {
            if (_targetStable)
            {
                _moveTarget.X = localX;
                return;
            }

            _stillTime = 0f;
            _knockbackMove = d >= _knockThresholdPx;
        }
        else
        {
            var earlier = _observedKnockbackCount;
            // Stored even when the target is stable, so a knockback that hardly moved the unit is
            // used up and cannot mark a later walk.
            _observedKnockbackCount = knockbackCount;
            if (_targetStable)
            {
                _moveTarget.X = localX;
                return;
            }

            _stillTime = 0f;
            _knockbackMove = earlier < knockbackCount;
        }

        if (_knockbackMove)
        {
            _moveTarget.X = localX;
            return;
        }

        _snapshotRush = rushing;
        // The speed that covers the distance in one snapshot interval, up to a cap. At a walk
        // speed of 300, 30 px in 0.2 s gives 150; 90 px gives 450, cut to 300 unless rushing,
        // whose cap is 1200.
        _snapshotWalkSpeedPx = MathF.Min(d / MathF.Max(snapshotInterval, 0.001f), _walkSpeedPx * (rushing ? DisplayRushSpeedFactor : 1f));
        _moveTarget.X = localX;
    }

    public void ApplyMoveSpeedScale(float battleSpeed)
    {
        var scale = MathF.Max(battleSpeed, 0.1f);
        if (!FloatComparison.Approximately(scale, _moveSpeedScale))
        {
            _moveSpeedScale = scale;
        }
    }

    public void SetQueuedBehind(bool queued) => _queuedBehind = queued;

    public void UpdateGridMove(float dt)
    {
        if (!_hasMoveTarget || _dead)
        {
            return;
        }

        // The drawn offset settles even while the art holds the unit in place (an attack at the front).
        EaseSpread(dt);
        var gap = _moveTarget.X - _moveCurrent.X;
        // Only an ordinary walk can be held; knockbacks and settles pass through. The spread is
        // still drawn while held.
        if (!_contactSettleMove && !_knockbackMove && MathF.Abs(gap) > 0.01f && HoldsOrdinaryMovement())
        {
            ApplyDrawnPosition();
            return;
        }

        float speed;
        if (_knockbackMove)
        {
            // The gap shrinks on the way, so the speed eases down to a walk: with 300, 960 and 60,
            // a gap of 30 gives 630.
            var k = Math.Clamp(MathF.Abs(gap) / MathF.Max(_knockThresholdPx, 1f), 0f, 1f);
            speed = _walkSpeedPx + (_knockSpeedPx - _walkSpeedPx) * k;
        }
        else
        {
            speed = _resumeWalking && !_snapshotRush ? _walkSpeedPx : _snapshotWalkSpeedPx;
        }

        if (_contactSettleMove)
        {
            speed = MathF.Max(speed, 4f * _walkSpeedPx);
        }

        var before = _moveCurrent.X;
        var step = speed * _moveSpeedScale * dt;
        var toTarget = _moveTarget - _moveCurrent;
        // Landing exactly on the target prevents overshoot and keeps a zero-length vector away
        // from Normalize, which would return NaN.
        _moveCurrent = toTarget.Length() <= step ? _moveTarget : _moveCurrent + Vector2.Normalize(toTarget) * step;
        if (_contactSettleMove)
        {
            if (Vector2.DistanceSquared(_moveCurrent, _moveTarget) < 1e-10f)
            {
                _contactSettleMove = false;
            }
        }
        else
        {
            var moved = MathF.Abs(_moveCurrent.X - before) > 0.01f;
            if (_knockbackMove)
            {
                ResetMovementAnimation();
            }
            else if (_resumeWalking && moved)
            {
                _resumeWalking = false;
                _movementStartTimer = 0f;
                // A walk resumed after an attack shows at once. The positive idle timer stops the
                // next moving frame from drawing a fresh start delay.
                _movementIdleTimer = _movementStopDelay = MathF.Max(RandomMovementDelay(WalkStopDelayRange), 0.001f);
                SetMoving(true);
            }
            else
            {
                UpdateMovementAnimation(moved, dt);
            }
        }

        if (_targetStable)
        {
            _stillTime += dt;
        }

        var goal = BreakthroughPush && !_contactSettleMove && !IsAlly && !_dead && _queuedBehind && _stillTime > PushSettleDelay
                   && (float)Time.UnscaledTime - _lastSnapshotTime < PushSnapshotFresh
                   && MathF.Abs(_moveCurrent.X - _moveTarget.X) <= PushSettleDistance
            ? 1f
            : 0f;
        // At 4 per second, the push fades fully in or out in a quarter of a second.
        _pushBlend += Math.Clamp(goal - _pushBlend, -PushBlendSpeed * dt, PushBlendSpeed * dt);
        _pushPhase += PushSpeed * dt;
        var wobble = MathF.Sin(_pushPhase);
        // The squared sine keeps the offset between -5 and 0, so the slot leans one way only and
        // returns.
        PushOffset = _pushBlend > 0f ? -PushAmplitude * _pushBlend * wobble * wobble : 0f;
        ApplyDrawnPosition();
    }

    private void EaseSpread(float dt)
    {
        var toGoal = _spreadGoal - _spreadOffset;
        if (toGoal.LengthSquared() < 1e-6f)
        {
            _spreadOffset = _spreadGoal;
            return;
        }

        // Exponential easing depends on elapsed time, not frame count; at 60 frames a second it
        // covers about 21% of the remainder each frame.
        _spreadOffset += toGoal * (1f - MathF.Exp(-SpreadSettleRate * MathF.Max(dt, 0f)));
    }

    /// <summary>The unit's place plus the wobble and the spread, written only when it moved.</summary>
    private void ApplyDrawnPosition()
    {
        var drawn = new Vector2(_moveCurrent.X + PushOffset, _moveCurrent.Y) + _spreadOffset;
        // Compared with the last written place, so tiny steps add up until they are drawn.
        if (Vector2.DistanceSquared(drawn, _appliedVisual) >= 1e-10f)
        {
            _appliedVisual = drawn;
            Rect.AnchoredPosition = drawn;
        }
    }

    /// <summary>Switches the walk on and off with short random delays, so brief pauses do not make it flicker.</summary>
    public void UpdateMovementAnimation(bool moved, float dt)
    {
        // Faster battles shorten the delays, but slower ones do not lengthen them.
        var step = MathF.Max(_moveSpeedScale, 1f) * dt;
        if (moved)
        {
            // An expired idle timer means a full stop, so delays are drawn once per walk and not
            // after each brief pause.
            if (_movementIdleTimer <= 0f)
            {
                _movementStartTimer = RandomMovementDelay(WalkStartDelayRange);
                _movementStopDelay = RandomMovementDelay(WalkStopDelayRange);
            }

            _movementIdleTimer = MathF.Max(_movementStopDelay, 0.001f);
            _movementStartTimer = MathF.Max(_movementStartTimer - step, 0f);
            SetMoving(_movementStartTimer == 0f);
            return;
        }

        _movementIdleTimer -= step;
        if (_movementIdleTimer <= 0f)
        {
            _movementIdleTimer = 0f;
            _movementStartTimer = 0f;
            SetMoving(false);
            return;
        }

        // Within the stop delay the start delay keeps running, so the walk may even switch on
        // during a short pause.
        _movementStartTimer = MathF.Max(_movementStartTimer - step, 0f);
        SetMoving(_movementStartTimer == 0f);
    }

    public void SetMoving(bool moving)
    {
        if (_isMoving == moving)
        {
            return;
        }

        _isMoving = moving;
        foreach (var reactor in _reactors)
        {
            reactor.SetMoving(moving);
        }
    }

    public void ResetMovementAnimation()
    {
        _movementStartTimer = 0f;
        _movementIdleTimer = 0f;
        SetMoving(false);
    }

    private float RandomMovementDelay(Vector2 range)
    {
        var low = MathF.Max(range.X, 0f);
        // A reversed range collapses to its lower bound: (0.2, 0.1) always asks for 0.2.
        return MovementRandom.Range(low, MathF.Max(low, range.Y));
    }
}
