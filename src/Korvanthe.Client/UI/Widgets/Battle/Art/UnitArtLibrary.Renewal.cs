using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

// A figure of an encounter that ended can stand in a later one instead of a figure built anew: renewing it
// takes back what the slot and the battle did to it (fading, tinting, flashing) and starts its animator where a
// new figure's starts, in its default state at time 0 with every parameter at its default.
public static partial class UnitArtLibrary
{
    /// <summary>
    /// Makes a switched-off figure built here look and play as a new one would; false (and nothing changed) for
    /// a figure built elsewhere or from a sheet that has left the cache, which must be built anew.
    /// </summary>
    public static bool TryRenew(Node figure)
    {
        if (figure.IsDestroyed || !IsCurrent(figure))
        {
            return false;
        }

        if (figure.GetComponent<CanvasGroup>() is { } fade)
        {
            figure.RemoveComponent(fade);
        }

        figure.GetComponent<UnitHitFlash>()?.Clear();
        if (figure.FindChild("Body")?.GetComponent<Image>() is { } body)
        {
            body.Color = Color.White;
        }

        if (figure.GetComponent<AnimatorComponent>()?.Animator is { } machine)
        {
            machine.Rebind();
            machine.Speed = 1f;
        }

        figure.GetComponent<AnimatorUnitArt>()?.Renew();
        figure.GetComponent<ShieldUnitArt>()?.Renew();
        figure.GetComponent<UnitFigureFrames>()?.Refresh();
        return true;
    }
}
