using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// Opens the save service's deferred-save scope when the save is the real one, so that the many saves of
/// one grant collapse into the write that follows it. Always dispose in a finally (a using block), so a
/// failing grant never leaves saving switched off.
/// </summary>
internal static class DeferredSave
{
    public static IDisposable? Open(ISaveService? save) => save is SaveService real ? real.DeferSave() : null;
}
