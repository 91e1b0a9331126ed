/*
 * Computes the arc, shows the frames and ends the flight of a projectile that Launch has set up
 * and Advance drives. Advance calls UpdateArc for arcs, and both hand over to Finish on landing.
 * Finish reports through CompleteImpact first and then either starts the impact frames, which
 * Advance plays out, or recycles at once. EnsureSetup has to run before anything moves or turns
 * the projectile.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitProjectile
{
    /// <summary>The arc at progress t: along the chord, plus h x sin^2(pi t) of lift.</summary>
    public Vector2 ArcPosition(float t)
    {
        // Height follows t squared, not t, which makes the start horizontal. From (0, 0) to (100,
        // 40) with ArcHeight 60, t = 0.5 gives x 50 and y 10 + 60 = 70.
        var d = _target - _from;
        var clamped = Math.Clamp(t, 0f, 1f);
        var lift = MathF.Sin(MathF.PI * t);
        return new Vector2(_from.X + clamped * d.X, _from.Y + MathF.Min(t * t, 1f) * d.Y + ArcHeight * lift * lift);
    }

    /// <summary>The derivative of <see cref="ArcPosition"/>: horizontal at the start.</summary>
    public Vector2 ArcTangent(float t)
    {
        var d = _target - _from;
        return new Vector2(d.X, 2f * t * d.Y + MathF.PI * ArcHeight * MathF.Sin(2f * MathF.PI * t));
    }

    /// <summary>
    /// Runs once, from whichever of Awake, Launch or PrewarmVisuals comes first: a second run could
    /// record a turned body or the zero alpha of a delayed launch as the defaults.
    /// </summary>
    private void EnsureSetup()
    {
        if (_setup)
        {
            return;
        }

        _setup = true;
        _rect = Rect;
        Body ??= _rect;
        _defaultBodyRotation = Body.RotationZ;
        _visibility = Node.GetOrAddComponent<CanvasGroup>();
        _visibleAlpha = _visibility.Alpha;
    }

    private void UpdateArc(float dt)
    {
        // The distance is fixed at launch, so a moving target bends the arc but does not change
        // its duration: 1200 units at 2400 a second take 0.5 seconds.
        _t += _scaledSpeed * dt / _totalDistance;
        if (_t >= 1f)
        {
            PlaceAt(_target);
            Finish(true);
            return;
        }

        PlaceAt(ArcPosition(_t));
        Face(ArcTangent(_t));
    }

    /// <summary>
    /// Ends a flight that follows the given slot, as a flight whose target is gone ends: the slot has been
    /// handed to a unit of a new encounter.
    /// </summary>
    public void LoseTarget(RectTransform target)
    {
        if (_flying && _followTarget && _targetTransform == target)
        {
            Finish(false);
        }
    }

    private void Finish(bool landed)
    {
        _flying = false;
        _arrowWind?.Clear();
        CompleteImpact(landed);
        // The handler just called may have disabled the projectile; then no impact is shown and
        // nothing is recycled here.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (!landed || !HasFrames(ImpactFrames))
        {
            Recycle();
            return;
        }

        if (GroundImpact && Body != null)
        {
            Body.RotationZ = _defaultBodyRotation;
        }

        _impactPlaying = true;
        _phaseTime = 0f;
        ShowFrame(ImpactFrames, 0f, loop: false);
    }

    /// <summary>
    /// Handlers are taken out of their fields before the call, so a nested or repeated call finds
    /// none and reports nothing. A cancelled flight without a cancelled handler calls arrived
    /// instead.
    /// </summary>
    private void CompleteImpact(bool landed)
    {
        BattleSoundPlayer.EndArrowFlight(_arrowFlightHost, _arrowFlightToken, cancelled: !landed);
        _arrowFlightHost = null;
        _launchSound = BattleSoundCue.None;
        _arrowFlightToken = 0;
        var arrived = _arrived;
        var cancelled = _cancelled;
        _arrived = null;
        _cancelled = null;
        _targetTransform = null;
        _followTarget = false;
        if (!landed && cancelled != null)
        {
            cancelled();
        }
        else
        {
            arrived?.Invoke();
        }
    }

    private static bool HasFrames(Sprite[]? frames) => frames is { Length: > 0 };

    private float PhaseDuration(Sprite[]? frames) => (frames?.Length ?? 0) / MathF.Max(AnimationFrameRate, 1f);

    private void ShowFrame(Sprite[]? frames, float time, bool loop)
    {
        if (!HasFrames(frames) || AnimatedImage == null)
        {
            return;
        }

        // At 30 frames a second, 0.25 seconds gives index 7; of 5 frames, a loop shows index 2 and
        // a single run stays on 4.
        var index = (int)MathF.Floor(MathF.Max(AnimationFrameRate, 1f) * time);
        index = loop ? index % frames!.Length : Math.Min(index, frames!.Length - 1);
        var sprite = frames[Math.Max(index, 0)];
        if (sprite == null || ReferenceEquals(sprite, _displayedFrame))
        {
            return;
        }

        _displayedFrame = sprite;
        AnimatedImage.Sprite = sprite;
        AnimatedImage.PreserveAspect = true;
        if (GroundImpact)
        {
            AnimatedImage.Rect.Pivot = new Vector2(0.5f, 0f);
        }

        AnimatedImage.Rect.SizeDelta = sprite.PixelRect.Size * MathF.Max(FrameScale, 0.001f);
    }

    private void Face(Vector2 direction)
    {
        // A direction shorter than 0.01 has no usable angle, so the body keeps its last one.
        if (!RotateToDirection || Body == null || direction.LengthSquared() < 1e-4f)
        {
            return;
        }

        Body.RotationZ = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI) + RotationOffset;
    }

    private void PlayLaunchSound()
    {
        // Cleared before playing, so one launch sounds once.
        var cue = _launchSound;
        _launchSound = BattleSoundCue.None;
        if (cue == BattleSoundCue.ArrowLaunch)
        {
            _arrowFlightHost = Host;
            _arrowFlightToken = BattleSoundPlayer.BeginArrowFlight(_arrowFlightHost, _totalDistance / _scaledSpeed);
        }
        else
        {
            BattleSoundPlayer.Play(Host, cue);
        }
    }

    private void StartArrowWind()
    {
        if (_windStarted || !_showArrowWind || Body == null)
        {
            return;
        }

        _windStarted = true;
        PrewarmVisuals(true);
        var wind = _arrowWind!;
        var node = wind.Node;
        node.SetActive(true);
        var r = node.Rect;
        var bodyRect = Body.LocalRect;
        r.AnchorMin = Body.Pivot;
        r.AnchorMax = Body.Pivot;
        var pivotPoint = bodyRect.Min + bodyRect.Size * Body.Pivot;
        r.AnchoredPosition = new Vector2(bodyRect.XMax, bodyRect.Y + bodyRect.Height * 0.5f) - pivotPoint;
        // Cancels the offset Face adds to the body, the wind's parent, so the wind lies along the
        // flight.
        r.RotationZ = -RotationOffset;
        wind.Begin(MathF.Max(bodyRect.Width, 32f));
    }

    /// <summary>Places the pivot at a point of the parent's space, whatever the anchors.</summary>
    private void PlaceAt(Vector2 point)
    {
        var r = _rect;
        // The offset depends on the anchors alone: local 30 and anchored 130 give -100, so point
        // 50 needs anchored 150.
        var offset = r.LocalPosition - r.AnchoredPosition;
        r.AnchoredPosition = point - offset;
    }
}
