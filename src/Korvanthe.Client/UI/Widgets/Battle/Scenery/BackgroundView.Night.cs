/*
 * Blends the backdrop between its day colour and night. Update calls UpdateNightBackdrop each
 * frame: the first call that finds a backdrop or host captures the day colour and takes the target
 * light at once, and later calls step towards it. OnDisable calls RestoreBackdrop, which paints
 * the day colour back and forgets the capture.
 */
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BackgroundView
{
    // A change of light never jumps: long frames count as this many seconds.
    private const float MaxNightStep = 0.05f;

    private bool _hasBackdrop;
    private Graphic? _backdropGraphic;
    /// <summary>
    /// Each blend starts from this captured colour, never from the one on screen, so darkening
    /// doesn't build up.
    /// </summary>
    private Color _dayBackdrop;
    private float _backdropNight;

    /// <summary>0 day to 1 night, as the backdrop shows it now.</summary>
    public float BackdropNight => _backdropNight;

    /// <summary>The backdrop's colour as drawn: the backdrop graphic's, else the frame's clear colour.</summary>
    public Color BackdropColor => _backdropGraphic?.Color ?? Host?.Frame.ClearColor ?? _dayBackdrop;

    private void UpdateNightBackdrop(float deltaTime)
    {
        var target = LakeAppearance.IsNight(Host) ? 1f : 0f;
        float night;
        if (!_hasBackdrop)
        {
            if (Backdrop == null && Host == null)
            {
                return;
            }

            _backdropGraphic = Backdrop;
            _dayBackdrop = _backdropGraphic?.Color ?? Host!.Frame.ClearColor;
            _hasBackdrop = true;
            night = target;
        }
        else
        {
            // Exact comparison works because Min and Max below land on the target itself.
            if (_backdropNight == target)
            {
                return;
            }

            // A 0.2 s frame counts as 0.05 s.
            var step = MathF.Min(deltaTime, MaxNightStep) / LakeAppearance.TransitionSeconds;
            night = _backdropNight < target ? MathF.Min(_backdropNight + step, target) : MathF.Max(_backdropNight - step, target);
        }

        PaintBackdrop(LakeAppearance.SkyBackdrop(_dayBackdrop, night));
        _backdropNight = night;
    }

    private void RestoreBackdrop()
    {
        if (_hasBackdrop)
        {
            // Must come before the graphic is cleared, since PaintBackdrop picks its target by
            // that field.
            PaintBackdrop(_dayBackdrop);
        }

        _hasBackdrop = false;
        _backdropGraphic = null;
        _backdropNight = 0f;
    }

    private void PaintBackdrop(Color color)
    {
        if (_backdropGraphic != null)
        {
            // A destroyed graphic is skipped without falling back to the clear colour, which was
            // not the colour captured.
            if (!_backdropGraphic.IsDestroyed)
            {
                _backdropGraphic.Color = color;
            }
        }
        else if (Host != null)
        {
            Host.Frame.ClearColor = color;
        }
    }
}
