using Korvanthe.Art;
using Korvanthe.Engine.Hosting;
using Korvanthe.UI.Templates.Battle;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The battle presentation's share of start-up: its state in the host (the effect scheduler, the battle sound
/// player, the night of the last encounter) is cleared and bound to the host, the art scale follows the host's
/// window, and the unit art, projectiles,
/// portraits, the slot templates, the battle sound theme, the scenery's leaves and the off-screen pins' style are
/// registered with the host's resources.
/// </summary>
public static class BattlePresentation
{
    public static void Prepare(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        BattleEffectGraphic.ResetScheduler(host);
        BattleSoundPlayer.ResetStatics(host);
        BattleSoundPlayer.Attach(host);
        UnitArt.ClearCache(host.Resources);
        ArtResolution.Attach(host);
        UnitArtLibrary.FollowArtScale();
        UnitArtLibrary.Register(host.Resources);
        UnitSlotTemplate.Register(host.Resources);
        LakeAppearance.Reset(host);
        SceneryResources.Register(host.Resources);
        BattleOffscreenIndicatorStyle.Register(host.Resources);
    }
}
