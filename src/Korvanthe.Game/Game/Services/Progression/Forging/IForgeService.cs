using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The forge. Strikes, repairs and reforges are recorded under an attempt id: a request repeated with a
/// recorded id answers the first outcome and neither charges nor rolls again.
/// </summary>
public interface IForgeService : IGrowthLedger
{
    /// <summary>Price, chance and gates of one strike at the given timing accuracy (0 to 1); changes nothing.</summary>
    ForgeQuote GetForgeQuote(string? uid, ForgeMode mode, int affix, float manualTiming);

    ForgeQuote GetRepairQuote(string? uid);

    ForgeQuote GetReforgeQuote(string? uid);

    /// <summary>
    /// One strike. Success means the strike happened and was paid; whether the roll hit is in the recorded
    /// attempt. <paramref name="affix"/> is the affix the third normal hammer aims at; <paramref name="useOil"/>
    /// spends a forge oil against the crack of a failure. An empty attempt id gets a fresh one.
    /// </summary>
    GrowthResult Forge(string? uid, ForgeMode mode, int affix, float manualTiming, string? attemptId, bool useOil);

    GrowthResult RepairForge(string? uid, string? attemptId);

    GrowthResult ReforgeBroken(string? uid, string? attemptId);

    /// <summary>The newest recorded attempt with this id, or none.</summary>
    ForgeAttemptRecord? GetForgeAttempt(string? attemptId);
}
