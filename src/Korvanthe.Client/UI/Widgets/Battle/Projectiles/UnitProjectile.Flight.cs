using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitProjectile
{
    /// <summary>The arc at progress t: along the chord, plus h x sin^2(pi t) of lift.</summary>
    public Vector2 ArcPosition(float t)
    {
        var d = _target - _from;
        var clamped = Math.Clamp(t, 0f, 1f);
        var lift = MathF.Sin(MathF.PI * t);
        return new Vector2(_from.X + clamped * d.X, _from.Y + MathF.Min(t * t, 1f) * d.Y + arcHeight * lift * lift);
    }

    /// <summary>The derivative of <see cref="ArcPosition"/>: horizontal at the start.</summary>
    public Vector2 ArcTangent(float t)
    {
        var d = _target - _from;
        return new Vector2(d.X, 2f * t * d.Y + MathF.PI * arcHeight * MathF.Sin(2f * MathF.PI * t));
    }

    private void EnsureSetup()
    {
        if (_setup)
        {
            return;
        }

        _setup = true;
        _rect = Rect;
        body ??= _rect;
        _defaultBodyRotation = body.RotationZ;
        _visibility = Node.GetOrAddComponent<CanvasGroup>();
        _visibleAlpha = _visibility.Alpha;
    }

    private void UpdateArc(float dt)
    {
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

    private void Finish(bool landed)
    {
        _flying = false;
        _arrowWind?.Clear();
        CompleteImpact(landed);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (!landed || !HasFrames(impactFrames))
        {
            Recycle();
            return;
        }

        if (groundImpact && body != null)
        {
            body.RotationZ = _defaultBodyRotation;
        }

        _impactPlaying = true;
        _phaseTime = 0f;
        ShowFrame(impactFrames, 0f, loop: false);
    }

    private void CompleteImpact(bool landed)
    {
        BattleSoundPlayer.EndArrowFlight(_arrowFlightToken, cancelled: !landed);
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

    private float PhaseDuration(Sprite[]? frames) => (frames?.Length ?? 0) / MathF.Max(animationFrameRate, 1f);

    private void ShowFrame(Sprite[]? frames, float time, bool loop)
    {
        if (!HasFrames(frames) || animatedImage == null)
        {
            return;
        }

        var index = (int)MathF.Floor(MathF.Max(animationFrameRate, 1f) * time);
        index = loop ? index % frames!.Length : Math.Min(index, frames!.Length - 1);
        var sprite = frames[Math.Max(index, 0)];
        if (sprite == null || ReferenceEquals(sprite, _displayedFrame))
        {
            return;
        }

        _displayedFrame = sprite;
        animatedImage.Sprite = sprite;
        animatedImage.PreserveAspect = true;
        if (groundImpact)
        {
            animatedImage.Rect.Pivot = new Vector2(0.5f, 0f);
        }

        animatedImage.Rect.SizeDelta = sprite.PixelRect.Size * MathF.Max(frameScale, 0.001f);
    }

    private void Face(Vector2 direction)
    {
        if (!rotateToDirection || body == null || direction.LengthSquared() < 1e-4f)
        {
            return;
        }

        body.RotationZ = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI) + rotationOffset;
    }

    private void PlayLaunchSound()
    {
        var cue = _launchSound;
        _launchSound = BattleSoundCue.None;
        if (cue == BattleSoundCue.ArrowLaunch)
        {
            _arrowFlightToken = BattleSoundPlayer.BeginArrowFlight(_totalDistance / _scaledSpeed);
        }
        else
        {
            BattleSoundPlayer.Play(cue);
        }
    }

    private void StartArrowWind()
    {
        if (_windStarted || !_showArrowWind || body == null)
        {
            return;
        }

        _windStarted = true;
        PrewarmVisuals(true);
        var wind = _arrowWind!;
        var node = wind.Node;
        node.SetActive(true);
        var r = node.Rect;
        var bodyRect = body.LocalRect;
        r.AnchorMin = body.Pivot;
        r.AnchorMax = body.Pivot;
        var pivotPoint = bodyRect.Min + bodyRect.Size * body.Pivot;
        r.AnchoredPosition = new Vector2(bodyRect.XMax, bodyRect.Y + bodyRect.Height * 0.5f) - pivotPoint;
        r.RotationZ = -rotationOffset;
        wind.Begin(MathF.Max(bodyRect.Width, 32f));
    }

    /// <summary>Places the pivot at a point of the parent's space, whatever the anchors.</summary>
    private void PlaceAt(Vector2 point)
    {
        var r = _rect;
        var offset = r.LocalPosition - r.AnchoredPosition;
        r.AnchoredPosition = point - offset;
    }
}
