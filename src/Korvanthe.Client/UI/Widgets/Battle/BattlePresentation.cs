using Korvanthe.Engine.Hosting;
using Korvanthe.UI.Templates.Battle;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The battle presentation's share of start-up: its process-wide state (the effect scheduler, the battle sound
/// player) is cleared and bound to the host, and the unit art, projectiles, portraits, the slot templates and
/// the battle sound theme are registered with the host's resources.
/// </summary>
public static class BattlePresentation
{
    public static void Prepare(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        BattleEffectGraphic.ResetScheduler();
        BattleSoundPlayer.ResetStatics();
        BattleSoundPlayer.Attach(host);
        UnitArt.ClearCache();
        UnitArtLibrary.Register(host.Resources);
        UnitSlotTemplate.Register(host.Resources);
    }
}
