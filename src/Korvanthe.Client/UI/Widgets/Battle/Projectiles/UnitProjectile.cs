using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// One ranged attack in flight: launched from the attacker's muzzle towards a target (which it follows
/// when it moves), straight or on an arc, with launch, flight and impact frames. Each launch reports exactly
/// once, landed or cancelled, so the battle view never waits for an impact that will not come.
/// </summary>
public sealed partial class UnitProjectile : Component
{
    /// <summary>The part that turns with the flight; the projectile's own rect when unset.</summary>
    public RectTransform? Body { get; set; }

    public bool RotateToDirection { get; set; } = true;

    public float RotationOffset { get; set; }

    public Trajectory Trajectory { get; set; } = Trajectory.Arc;

    public bool AdaptArcToTarget { get; set; } = true;

    /// <summary>It lands at the target's feet instead of its centre.</summary>
    public bool GroundImpact { get; set; }

    public float ArcHeight { get; set; }

    public float MaxLifetime { get; set; } = 2f;

    public Image? AnimatedImage { get; set; }

    public Sprite[] LaunchFrames { get; set; } = Array.Empty<Sprite>();

    public Sprite[] FlightFrames { get; set; } = Array.Empty<Sprite>();

    public Sprite[] ImpactFrames { get; set; } = Array.Empty<Sprite>();

    public float AnimationFrameRate { get; set; } = 30f;

    public float FrameScale { get; set; } = 0.3f;

    private float _speed = 2400f;

    private RectTransform _rect = null!;
    private Vector2 _from;
    private Vector2 _target;
    private float _totalDistance = 1f;
    private float _t;
    private float _delay;
    private float _elapsed;
    private bool _flying;
    private bool _launching;
    private bool _impactPlaying;
    private Trajectory _flightTrajectory;
    private Action? _recycle;
    private float _defaultBodyRotation;
    private CanvasGroup _visibility = null!;
    private float _visibleAlpha = 1f;
    private Action? _arrived;
    private Action? _cancelled;
    private BattleSoundCue _launchSound = BattleSoundCue.None;
    private int _arrowFlightToken;
    private EngineHost? _arrowFlightHost;
    private RectTransform? _targetTransform;
    private Vector2 _targetLocalOffset;
    private bool _followTarget;
    private float _animationSpeedScale = 1f;
    private float _scaledSpeed;
    private float _phaseTime;
    private Sprite? _displayedFrame;
    private ArrowWindGraphic? _arrowWind;
    private bool _showArrowWind;
    private bool _windStarted;
    private bool _setup;

    /// <summary>Canvas pixels a second, at least 1.</summary>
    public float Speed
    {
        get => MathF.Max(_speed, 1f);
        set => _speed = value;
    }

    public bool Flying => _flying;

    public bool Launching => _launching;

    public bool ImpactPlaying => _impactPlaying;

    public Trajectory FlightTrajectory => _flightTrajectory;

    public Vector2 Target => _target;

    public float Visibility => _visibility?.Alpha ?? 1f;

    public ArrowWindGraphic? ArrowWind => _arrowWind;

    /// <summary>Where the projectile stands in its parent's space.</summary>
    public Vector2 Position => _rect.LocalPosition;

    public Sprite? DisplayedFrame => _displayedFrame;

    /// <summary>
    /// Sends the projectile from <paramref name="from"/> to <paramref name="to"/> (both in the parent's space)
    /// after <paramref name="delay"/> seconds; a still flying one first reports its previous flight cancelled.
    /// </summary>
    public void Launch(Vector2 from, Vector2 to, float delay, float speedScale, Action? arrived, Action? cancelled,
        RectTransform? target, BattleSoundCue launchSound, bool airborneTarget)
    {
        EnsureSetup();
        CompleteImpact(false);

        // A template stored inactive would never run its frames and so never report: a launch always shows it.
        if (!Node.ActiveSelf)
        {
            Node.SetActive(true);
        }

        _arrived = arrived;
        _cancelled = cancelled;
        if (!IsFinite(from) || !IsFinite(to))
        {
            // A shot with nowhere to go is over before it starts: the attack is cancelled now, not after a flight.
            CompleteImpact(false);
            Recycle();
            return;
        }

        _launchSound = launchSound;
        _showArrowWind = launchSound == BattleSoundCue.ArrowLaunch;
        _windStarted = false;
        _arrowWind?.Clear();

        _targetTransform = target;
        _followTarget = target != null;
        _displayedFrame = null;
        _targetLocalOffset = Vector2.Zero;
        if (GroundImpact && target != null && Node.Parent != null
            && target.TryWorldToLocal(Node.Parent.Rect.LocalToWorldPoint(to), out var local))
        {
            _targetLocalOffset = local;
        }

        _phaseTime = 0f;
        _animationSpeedScale = MathF.Max(speedScale, 0.01f);
        _scaledSpeed = _animationSpeedScale * Speed;
        _impactPlaying = false;
        _launching = HasFrames(LaunchFrames);
        _from = from;
        _target = to;
        _flightTrajectory = Trajectory;
        if (Trajectory == Trajectory.Arc && AdaptArcToTarget && (airborneTarget || to.Y > from.Y + 0.01f))
        {
            _flightTrajectory = Trajectory.Straight;
        }

        _t = 0f;
        _elapsed = 0f;
        _delay = MathF.Max(delay, 0f);
        _totalDistance = MathF.Max(Vector2.Distance(from, to), 1f);
        _flying = true;
        _visibility.Alpha = _delay > 0f ? 0f : _visibleAlpha;
        PlaceAt(from);
        if (Body != null)
        {
            Body.RotationZ = _defaultBodyRotation;
        }

        ShowFrame(_launching ? LaunchFrames : FlightFrames, 0f, loop: !_launching);
        Face(_flightTrajectory == Trajectory.Arc ? ArcTangent(0f) : to - from);
        if (_delay <= 0f)
        {
            PlayLaunchSound();
            if (!_launching)
            {
                StartArrowWind();
            }
        }
    }

    private static bool IsFinite(Vector2 point) => float.IsFinite(point.X) && float.IsFinite(point.Y);

    /// <summary>The pool's action that takes the instance back.</summary>
    public void SetRecycle(Action? recycle) => _recycle = recycle;

    /// <summary>Set-up ahead of use: the arrow's wind node is made now, not in flight.</summary>
    public void PrewarmVisuals(bool arrowWind)
    {
        EnsureSetup();
        if (!arrowWind || _arrowWind != null || Body == null)
        {
            return;
        }

        var node = new Node("ArrowWind", Body.Node) { Layer = Node.Layer };
        node.SetActive(false);
        node.Rect.SizeDelta = new Vector2(220f, 80f);
        _arrowWind = node.AddComponent<ArrowWindGraphic>();
    }

    /// <summary>Ends the projectile's life: back to its pool, or destroyed without one.</summary>
    public void Recycle()
    {
        _launching = false;
        _impactPlaying = false;
        if (_recycle != null)
        {
            _recycle();
        }
        else
        {
            Node.Destroy();
        }
    }

    /// <summary>Advances the flight by the unscaled frame time.</summary>
    public void Advance(float dt)
    {
        if (_impactPlaying)
        {
            _phaseTime += dt * _animationSpeedScale;
            if (_phaseTime >= PhaseDuration(ImpactFrames))
            {
                Recycle();
            }
            else
            {
                ShowFrame(ImpactFrames, _phaseTime, loop: false);
            }

            return;
        }

        if (!_flying)
        {
            return;
        }

        _elapsed += dt;
        if (_elapsed > MaxLifetime)
        {
            Finish(false);
            return;
        }

        if (_followTarget)
        {
            var target = _targetTransform;
            if (target == null || target.Node.IsDestroyed || !target.Node.ActiveInHierarchy || Node.Parent == null
                || !Node.Parent.Rect.TryWorldToLocal(target.LocalToWorldPoint(_targetLocalOffset), out var followed))
            {
                Finish(false);
                return;
            }

            _target = followed;
        }

        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f)
            {
                return;
            }

            dt = -_delay;
            _delay = 0f;
            _visibility.Alpha = _visibleAlpha;
            PlayLaunchSound();
        }

        if (_launching)
        {
            _phaseTime += dt * _animationSpeedScale;
            var duration = PhaseDuration(LaunchFrames);
            if (_phaseTime < duration)
            {
                ShowFrame(LaunchFrames, _phaseTime, loop: false);
                return;
            }

            dt = (_phaseTime - duration) / _animationSpeedScale;
            _phaseTime = 0f;
            _launching = false;
            ShowFrame(FlightFrames, 0f, loop: true);
        }

        _phaseTime += dt * _animationSpeedScale;
        ShowFrame(FlightFrames, _phaseTime, loop: true);
        StartArrowWind();
        _arrowWind?.Advance(dt * _animationSpeedScale);
        if (_flightTrajectory == Trajectory.Arc)
        {
            UpdateArc(dt);
            return;
        }

        var step = dt * _scaledSpeed;
        var position = Position;
        var toTarget = _target - position;
        if (toTarget.LengthSquared() <= step * step)
        {
            PlaceAt(_target);
            Finish(true);
            return;
        }

        var direction = Vector2.Normalize(toTarget);
        PlaceAt(position + direction * step);
        Face(direction);
    }

    protected override void Awake() => EnsureSetup();

    protected override void Update() => Advance(Time.UnscaledDeltaTime);

    protected override void OnDisable()
    {
        _arrowWind?.Clear();
        _showArrowWind = false;
        _windStarted = false;
        _flying = false;
        _launching = false;
        _impactPlaying = false;
        _phaseTime = 0f;
        CompleteImpact(false);
        if (_visibility != null)
        {
            _visibility.Alpha = _visibleAlpha;
        }
    }
}
