using Korvanthe.Art;

namespace Korvanthe.UI.Widgets.Battle;

public static partial class UnitArtLibrary
{
    /// <summary>
    /// Draws what registering the battle's art needs at once (the portraits and the sound theme), from any
    /// thread, so the start-up's register finds them ready.
    /// </summary>
    public static void WarmUp()
    {
        Parallel.Invoke(() => Parallel.ForEach(AllyFigures.Ids, id => _ = Portrait(id)), () => _ = SoundTheme.Value);
    }
}
