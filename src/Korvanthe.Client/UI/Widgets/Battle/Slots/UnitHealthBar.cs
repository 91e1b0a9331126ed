/*
 * Keeps the shown health ratio of one unit and a second, slower ratio for the white buffer behind
 * it. SetRatio moves the fill at once and, on damage, starts the buffer's hold; Tick must then be
 * called each frame to run the hold down and draw the buffer in. ResetBuffer drops the buffer
 * without waiting. The images belong to the caller and are passed in on each call, while the
 * buffer image is built from the fill on the first damage that lowers the ratio.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// A slot's health bar: the fill drops at once on damage while a white buffer lingers at the old value for a
/// short hold and then falls smoothly to the new one; heals only raise it.
/// </summary>
public sealed partial class UnitHealthBar
{
    public const string BufferMaterialPath = "UI/UnitHitFlash";

    private float _hpRatio = 1f;
    private float _hpDamageRatio = 1f;
    private float _hpDamageFrom = 1f;
    /// <summary>
    /// Time into the buffer's fall; negative while the hold still runs.
    /// </summary>
    private float _hpDamageElapsed;
    private Image? _hpDamageFill;

    public float Ratio => _hpRatio;

    /// <summary>Where the white damage buffer ends.</summary>
    public float BufferRatio => _hpDamageRatio;

    public Image? BufferImage => _hpDamageFill;

    public void SetFaction(Image? hpFill, bool isAlly, int phaseIndex)
    {
        if (hpFill != null)
        {
            ConfigureSurface(hpFill, isAlly, phaseIndex);
        }
    }

    public void SetRatio(Image? hpFill, TextLabel? hpText, float maxHp, float ratio, bool damaged, float hpDamageHold)
    {
        // NaN, as from a division of zero by zero, counts as empty; Math.Clamp alone would let it
        // through.
        ratio = Math.Clamp(float.IsNaN(ratio) ? 0f : ratio, 0f, 1f);
        if (damaged && ratio < _hpRatio && hpFill != null)
        {
            EnsureHpDamageFill(hpFill);
            // Starts from whichever end stands higher, so a second hit never makes the buffer
            // jump. With health at 0.7 and the buffer still at 0.85, a hit to 0.5 falls from 0.85.
            _hpDamageFrom = _hpDamageRatio = MathF.Max(_hpRatio, _hpDamageRatio);
            // A hold of 0.3 starts the clock at -0.3, and Tick moves the buffer only once it
            // passes zero.
            _hpDamageElapsed = -MathF.Max(hpDamageHold, 0f);
        }
        else
        {
            // A heal only lifts a buffer that would end below the new health: at 0.8, a heal to
            // 0.6 leaves it and a heal to 0.9 raises it to 0.9.
            _hpDamageRatio = MathF.Max(_hpDamageRatio, ratio);
        }

        _hpRatio = ratio;
        if (hpFill != null)
        {
            SurfaceHealth(hpFill, ratio, damaged);
            ApplyFill(hpFill, ratio);
        }

        RefreshHpDamageFill(hpFill);
        if (hpText != null)
        {
            // A living unit shows at least 1: a ratio of 0.0004 of 1000 health is 0.4 but reads as
            // 1, and 0 is kept for an empty bar.
            NumberLabel.ShowShort(hpText, ratio > 0f ? MathF.Max(ratio * maxHp, 1f) : 0f);
        }
    }

    public void Tick(Image? hpFill, float dt, float hpDamageDuration)
    {
        if (hpFill != null)
        {
            SurfaceAdvance(hpFill, dt);
        }

        if (_hpDamageFill != null && _hpRatio < _hpDamageRatio)
        {
            _hpDamageElapsed += MathF.Max(dt, 0f);
            if (_hpDamageElapsed > 0f)
            {
                var t = Math.Clamp(_hpDamageElapsed / MathF.Max(hpDamageDuration, 0.01f), 0f, 1f);
                var s = t * t * (3f - 2f * t);
                // Smoothstep from the start value to the health: from 1 to 0.6, half the duration
                // gives 0.8.
                var value = _hpDamageFrom + (_hpRatio - _hpDamageFrom) * s;
                // Never below the health and never higher than before, even when a heal has moved
                // the target during the fall.
                _hpDamageRatio = MathF.Max(_hpRatio, MathF.Min(_hpDamageRatio, value));
            }

            RefreshHpDamageFill(hpFill);
        }
    }

    /// <summary>
    /// Ends the lag at once by setting the buffer to the present health, which hides it.
    /// </summary>
    public void ResetBuffer(Image? hpFill)
    {
        if (hpFill != null)
        {
            SurfaceReset(hpFill);
        }

        _hpDamageElapsed = 0f;
        _hpDamageFrom = _hpDamageRatio = _hpRatio;
        RefreshHpDamageFill(hpFill);
    }

    /// <summary>A filled image takes the ratio as its fill amount; any other is cut by its anchors.</summary>
    public static void ApplyFill(Image image, float ratio)
    {
        if (image.Type == ImageType.Filled)
        {
            image.FillAmount = ratio;
            return;
        }

        var r = image.Rect;
        r.AnchorMin = new Vector2(0f, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(ratio, r.AnchorMax.Y);
        r.OffsetMin = new Vector2(0f, r.OffsetMin.Y);
        r.OffsetMax = new Vector2(0f, r.OffsetMax.Y);
    }

    /// <summary>
    /// Builds the buffer once, copying the fill's layout and fill settings so that both cut at the
    /// same place for the same ratio. A fill without a parent gets none.
    /// </summary>
    private void EnsureHpDamageFill(Image fill)
    {
        if (_hpDamageFill != null || fill.Node.Parent == null)
        {
            return;
        }

        var node = new Node("HpDamageBuffer", fill.Node.Parent) { Layer = fill.Node.Layer };
        var from = fill.Rect;
        var r = node.Rect;
        r.AnchorMin = from.AnchorMin;
        r.AnchorMax = from.AnchorMax;
        r.Pivot = from.Pivot;
        r.SizeDelta = from.SizeDelta;
        r.AnchoredPosition = from.AnchoredPosition;
        r.RotationZ = from.RotationZ;
        r.LocalScale = from.LocalScale;
        // Sibling order decides which of the two overlaps the other, so the buffer gets the fill's
        // index instead of the place it was created at.
        node.SiblingIndex = fill.Node.SiblingIndex;
        var image = node.AddComponent<Image>();
        image.Sprite = fill.ActiveSprite;
        image.Type = fill.Type;
        image.FillMethod = fill.FillMethod;
        image.FillOrigin = fill.FillOrigin;
        image.FillClockwise = fill.FillClockwise;
        image.FillCenter = fill.FillCenter;
        image.PreserveAspect = fill.PreserveAspect;
        image.PixelsPerUnitMultiplier = fill.PixelsPerUnitMultiplier;
        image.Color = Color.White;
        image.RaycastTarget = false;
        if (image.Sprite != null && fill.Host != null)
        {
            image.Material = fill.Host.Resources.Load<Material>(BufferMaterialPath);
        }

        _hpDamageFill = image;
    }

    /// <summary>
    /// Shows the buffer only while it reaches past the health by more than rounding error and the
    /// fill itself is visible.
    /// </summary>
    private void RefreshHpDamageFill(Image? fill)
    {
        if (_hpDamageFill == null)
        {
            return;
        }

        var show = fill != null && fill.IsActiveAndEnabled && _hpDamageRatio - _hpRatio > 1e-5f;
        _hpDamageFill.Enabled = show;
        if (show)
        {
            ApplyFill(_hpDamageFill, _hpDamageRatio);
        }
    }

    private void ConfigureSurface(Image fill, bool isAlly, int phaseIndex) => SurfaceFaction(fill, isAlly, phaseIndex);

    // The bar's shader surface; its calls live beside the surface component.
    partial void SurfaceFaction(Image fill, bool isAlly, int phaseIndex);

    partial void SurfaceHealth(Image fill, float ratio, bool damaged);

    partial void SurfaceAdvance(Image fill, float dt);

    partial void SurfaceReset(Image fill);
}
