using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Scrolls the dungeon battlefield to keep the front of the party (or the ally the player picked) in view,
/// with a dead zone around the viewport's centre and smoothing that quickens with the battle speed, and holds
/// the parallax layers back by their factors of the scroll.
/// </summary>
public sealed class BattleCameraController
{
    /// <summary>Closer to its target than this (battlefield pixels, half a pixel at the default window or less) the camera stops.</summary>
    public const float SettleDistance = 0.5f;

    private readonly Dictionary<RectTransform, float> _parallaxBaseX = new();
    private float _cameraX;
    private float _cameraTarget;
    private float _cameraVelocity;
    private int _followIndex = -1;

    /// <summary>Current scroll in pixels: 0 puts the map's left edge at the viewport's left edge.</summary>
    public float CameraX => _cameraX;

    public float CameraTarget => _cameraTarget;

    /// <summary>The ally the player asked to follow, -1 for the front of the party.</summary>
    public int FollowIndex => _followIndex;

    public void Reset()
    {
        _cameraX = 0f;
        _cameraTarget = 0f;
        _cameraVelocity = 0f;
        _followIndex = -1;
    }

    /// <summary>Follows that ally; asking for the ally already in front goes back to following the front.</summary>
    public void FollowAlly(int index, IReadOnlyList<UnitSlotView?>? allies) =>
        _followIndex = index == RightmostIndex(allies) ? -1 : index;

    public void ForgetAlly(int index)
    {
        if (_followIndex == index)
        {
            _followIndex = -1;
        }
    }

    public void Update(RectTransform? content, IReadOnlyList<UnitSlotView?>? allies, float viewportWidth, float mapWidth, float deadZone,
        float smoothTime, float battleSpeed, float dt)
    {
        var follow = FollowX(allies);
        var half = viewportWidth / 2f;
        var target = _cameraTarget;
        if (follow < _cameraX + half - deadZone)
        {
            target = follow + deadZone - half;
        }
        else if (follow > _cameraX + half + deadZone)
        {
            target = follow - deadZone - half;
        }

        var maxX = MathF.Max(mapWidth - viewportWidth, 0f);
        _cameraTarget = Math.Clamp(target, 0f, maxX);
        var smooth = MathF.Max(smoothTime / MathF.Max(battleSpeed, 1f), 0.02f);
        _cameraX = Math.Clamp(SmoothDamp(_cameraX, _cameraTarget, ref _cameraVelocity, smooth, dt), 0f, maxX);
        if (MathF.Abs(_cameraTarget - _cameraX) < SettleDistance && MathF.Abs(_cameraVelocity * dt) < SettleDistance)
        {
            // The smoothing only nears its target: the last fraction of a pixel is taken at once, so a camera
            // at rest leaves the battlefield still instead of creeping by invisible amounts every frame.
            _cameraX = _cameraTarget;
            _cameraVelocity = 0f;
        }
        if (content != null)
        {
            content.AnchoredPosition = new Vector2(-_cameraX, content.AnchoredPosition.Y);
        }
    }

    /// <summary>Records the layer's resting x the first time it is given.</summary>
    public void CaptureParallaxBase(RectTransform? layer, float x)
    {
        if (layer != null)
        {
            _parallaxBaseX.TryAdd(layer, x);
        }
    }

    public bool TryGetParallaxBase(RectTransform layer, out float x) => _parallaxBaseX.TryGetValue(layer, out x);

    /// <summary>
    /// Moves a layer so it travels on screen by <paramref name="factor"/> of the scroll: a layer inside the content
    /// already scrolls with it and is held back, one outside is pushed along; either stays within its slack.
    /// </summary>
    public void ApplyParallaxX(RectTransform? layer, float factor, RectTransform? content, float viewportWidth)
    {
        if (factor <= 0f || layer == null)
        {
            return;
        }

        var inside = content != null && (layer == content || layer.Node.IsDescendantOf(content.Node));
        var offset = inside ? (1f - factor) * _cameraX : -factor * _cameraX;
        var baseX = _parallaxBaseX.TryGetValue(layer, out var recorded) ? recorded : 0f;
        var x = baseX + offset;
        var width = layer.Size.X;
        if (inside)
        {
            x = Math.Clamp(x, baseX, baseX + MathF.Max(width - viewportWidth, 0f));
        }
        else if (layer.Node.Parent is { } parent && parent.Rect.Size.X > 0f)
        {
            var slack = MathF.Max(width - parent.Rect.Size.X, 0f);
            x = Math.Clamp(x, baseX - slack, baseX + slack);
        }

        SetAnchoredX(layer, x);
    }

    public void ResetParallaxX(RectTransform? layer)
    {
        if (layer != null)
        {
            SetAnchoredX(layer, _parallaxBaseX.TryGetValue(layer, out var x) ? x : 0f);
        }
    }

    /// <summary>The followed ally's drawn x, else the rightmost living ally's, else 0.</summary>
    private float FollowX(IReadOnlyList<UnitSlotView?>? allies)
    {
        if (_followIndex >= 0)
        {
            if (allies != null && _followIndex < allies.Count && allies[_followIndex] is { IsDead: false } followed)
            {
                return followed.CurrentLocalX;
            }

            _followIndex = -1;
        }

        var rightmost = RightmostIndex(allies);
        return rightmost < 0 ? 0f : allies![rightmost]!.CurrentLocalX;
    }

    private static int RightmostIndex(IReadOnlyList<UnitSlotView?>? allies)
    {
        var best = -1;
        if (allies == null)
        {
            return best;
        }

        for (var i = 0; i < allies.Count; i++)
        {
            var slot = allies[i];
            if (slot is { IsDead: false, HasMoveTarget: true } && (best < 0 || slot.CurrentLocalX > allies[best]!.CurrentLocalX))
            {
                best = i;
            }
        }

        return best;
    }

    private static void SetAnchoredX(RectTransform layer, float x)
    {
        var current = layer.AnchoredPosition;
        var tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(x), MathF.Abs(current.X)), 8f * float.Epsilon);
        if (MathF.Abs(current.X - x) > tolerance)
        {
            layer.AnchoredPosition = new Vector2(x, current.Y);
        }
    }

    /// <summary>A critically damped spring toward the target: it arrives without overshooting.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0f)
        {
            return current;
        }

        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never past the target: a spring that crossed it stops there.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
