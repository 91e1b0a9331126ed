/*
 * Passes the health bar's faction, health, time and reset calls on to the surface component on the
 * fill's node; where there is none, they do nothing.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitHealthBar
{
    private UIHealthBarSurface? _surface;

    public UIHealthBarSurface? Surface => _surface;

    partial void SurfaceFaction(Image fill, bool isAlly, int phaseIndex)
    {
        _surface = UIHealthBarSurface.Ensure(fill);
        _surface?.SetFaction(isAlly, phaseIndex);
    }

    partial void SurfaceHealth(Image fill, float ratio, bool damaged) => SurfaceOf(fill)?.SetHealth(ratio, damaged);

    partial void SurfaceAdvance(Image fill, float dt) => SurfaceOf(fill)?.Advance(dt);

    partial void SurfaceReset(Image fill) => SurfaceOf(fill)?.ResetFeedback();

    /// <summary>
    /// Keeps the first surface found, whichever fill is passed later; a failed lookup is tried
    /// again on the next call.
    /// </summary>
    private UIHealthBarSurface? SurfaceOf(Image fill) => _surface ??= fill.Node.GetComponent<UIHealthBarSurface>();
}
