using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Hub;

/// <summary>
/// The forge's anvil scene and timing rail. A marker swings over a rail with a gold centre; a tap on the scene
/// starts the hammer, and 0.12 s later, at contact, the pending action runs with the accuracy the tap had. The
/// view knows nothing of the forge: it is told what to run at contact and, afterwards, what the strike did.
/// All timing is on the frame loop's unscaled time, so neither the battle speed nor the frame rate changes it.
/// </summary>
public sealed partial class ForgeTimingView : Component
{
    public const float ContactTime = 0.12f;
    public const float RecoveryTime = 0.32f;
    public const float ComboWindow = 1.25f;
    public const float ContactAngle = 38f;
    public const float RestDrop = 12f;
    public const float MarkerSpeed = 1.35f;
    public const float FrameWidth = 640f;
    public const float FrameHeight = 412f;
    public const int MaxCombo = 6;

    public static readonly Vector2 ItemPosition = new(-20, -31);
    public static readonly Vector2 HammerFace = new(0.08571429f, 0.5592592f);
    public static readonly Vector2 HammerPivot = new(0.88f, 0.12f);
    public static readonly Vector2 SceneRest = new(0, 26);

    // Where the hammer's grip sits from the point of impact when the hammer is at its contact angle.
    private static readonly Vector2 GripFromImpact = GripAtContact();

    private ForgeTimingNodes _nodes = null!;
    private bool _initialized;
    private Action? _onContact;
    private string? _uid;
    private double _phaseOrigin;
    private double _started = double.NegativeInfinity;
    private double _lastImpact = double.NegativeInfinity;
    private double _awakenedAt = double.NegativeInfinity;
    private float _force;
    private int _combo;
    private bool _broken;

    public bool IsInitialized => _initialized;

    /// <summary>The marker's phase, 0..2: one sweep there and back.</summary>
    public float Phase => PhaseAt(Now);

    /// <summary>Where the marker is on the rail, 0 at the left end, 1 at the right.</summary>
    public float Position => PositionOf(Phase);

    /// <summary>How close the marker is to the gold centre: 1 at the centre, 0 at either end.</summary>
    public float Accuracy => AccuracyOf(Position);

    public bool ContactPending => _onContact != null;

    public int Combo => _combo;

    public float Force => _force;

    public string? BoundUid => _uid;

    public Button StrikeButton => _nodes.Strike;

    public Node Hammer => _nodes.Hammer;

    public Node Marker => _nodes.Marker;

    public Node SceneNode => _nodes.Scene;

    public ForgeImpactLight Light => _nodes.Light;

    public TextLabel Hint => _nodes.Hint;

    public TextLabel SignatureTitle => _nodes.SignatureTitle;

    private double Now => Host?.Clock.UnscaledTime ?? 0d;

    public static float PositionOf(float phase)
    {
        var p = phase - 2f * MathF.Floor(phase / 2f);
        return 1f - MathF.Abs(Math.Clamp(p, 0f, 2f) - 1f);
    }

    public static float AccuracyOf(float position) => 1f - 2f * MathF.Abs(position - 0.5f);

    public void Bind(ForgeTimingNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>Starts the scene and the rail; <paramref name="strike"/> runs when the player taps the scene.</summary>
    public void Initialize(Action strike)
    {
        ArgumentNullException.ThrowIfNull(strike);
        if (!_initialized)
        {
            _nodes.Signature.Material = Host?.Resources.Load<Material>(SignatureMaterialPath);
            _initialized = true;
        }

        _nodes.Strike.Clicked.RemoveAllListeners();
        _nodes.Strike.Clicked.AddListener(strike);
        ResetStrike();
        FitFrame();
    }

    /// <summary>Shows an item and whether the forge can strike it now.</summary>
    public void Bind(string? uid, Sprite? equipment, bool broken, bool available, bool empowerSignature)
    {
        if (uid != _uid || (_broken && !broken))
        {
            ResetStrike();
        }

        _uid = uid;
        _broken = broken;
        var item = _nodes.Item;
        item.Sprite = equipment;
        item.PreserveAspect = true;
        item.Enabled = equipment != null;
        item.Color = broken ? new Color(0.55f, 0.43f, 0.43f, 1f) : Color.White;
        _nodes.Signature.Sprite = equipment;
        _nodes.Strike.Interactable = available;
        _nodes.Hint.Text = broken ? "装备已损坏 · 可修复或重铸"
            : available ? (empowerSignature ? "点击砧面强化异名 · 瞄准金区" : "点击砧面普通锻造 · 瞄准金区")
            : (empowerSignature ? "当前无法强化异名" : "普通锻造暂不可用");
    }

    /// <summary>
    /// Starts the hammer; <paramref name="contact"/> runs at contact. Refused while inactive, broken, already
    /// swinging, or within the recoil of the last swing.
    /// </summary>
    public bool Swing(Action contact)
    {
        ArgumentNullException.ThrowIfNull(contact);
        var now = Now;
        if (!IsActiveAndEnabled || _broken || _onContact != null || now - _started < RecoveryTime)
        {
            return false;
        }

        _started = now;
        _onContact = contact;
        return true;
    }

    /// <summary>Drops a pending contact, resets the combo and puts the marker at the start of the rail.</summary>
    public void ResetStrike()
    {
        _onContact = null;
        _awakenedAt = double.NegativeInfinity;
        _lastImpact = double.NegativeInfinity;
        _started = double.NegativeInfinity;
        _combo = 0;
        _phaseOrigin = Now;
        if (_initialized)
        {
            Animate(Now);
        }
    }

    /// <summary>Scales the 640 x 412 frame to fit the view.</summary>
    public void FitFrame()
    {
        if (!_initialized)
        {
            return;
        }

        var size = Rect.Size;
        var scale = MathF.Min(size.X / FrameWidth, size.Y / FrameHeight);
        if (scale <= 0 || float.IsNaN(scale))
        {
            scale = 1f;
        }

        _nodes.Frame.Rect.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected override void Update()
    {
        if (!_initialized)
        {
            return;
        }

        var now = Now;
        _nodes.Marker.Rect.AnchoredPosition = new Vector2((Position - 0.5f) * 184f, 0);

        // On the desktop the space bar strikes as a tap on the anvil does, and only where such a tap would reach
        // the anvil: never behind a popup, nor while the bench is still settling after it opened.
        var strike = _nodes.Strike;
        if (strike.Interactable && Host is { } host && host.Input.WasPressed(Key.Space) && host.Events.Reaches(strike.Node))
        {
            strike.Clicked.Invoke();
        }

        if (_onContact != null && now - _started >= ContactTime)
        {
            var action = _onContact;
            _onContact = null;
            _started = now - ContactTime;
            action();
        }

        Animate(now);
    }

    protected override void OnDisable() => ResetStrike();

    protected override void OnRectSizeChanged() => FitFrame();

    private float PhaseAt(double now)
    {
        var phase = (float)((now - _phaseOrigin) * MarkerSpeed % 2d);
        return Math.Clamp(phase, 0f, 2f);
    }
}
