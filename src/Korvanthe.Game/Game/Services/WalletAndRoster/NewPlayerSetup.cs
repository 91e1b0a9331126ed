/*
 * Gives a fresh profile its first characters and gold through the character and player services.
 * Apply grants the optional starter, then the default characters, then the gold, and fills the
 * line-up last. EnsureDefaultCharacters also works alone and can be repeated, since it passes over
 * owned characters.
 */
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Services;

/// <summary>The first-run grant: a starter fighter, the characters owned by default, some gold and a filled line-up.</summary>
public static class NewPlayerSetup
{
    public const long StarterGold = 300;

    private static readonly string[] StarterJobs = { "输出", "melee", "dps" };

    public static void Apply(IConfigService config, IPlayerService player, ICharacterService characters, bool grantStarterCharacter)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(characters);
        if (grantStarterCharacter)
        {
            // With a starter requested, an empty character table ends the whole grant, gold
            // included.
            if (config.AllCharacters.Count == 0)
            {
                return;
            }

            var starter = PickStarter(config.AllCharacters);
            if (starter != null)
            {
                characters.Obtain(starter, announceRecruitment: true);
            }
        }

        EnsureDefaultCharacters(config, characters);
        player.AddGold(StarterGold);
        // Obtain stops refilling once the line-up has three entries, so this last call lets
        // characters granted later compete by job as well.
        characters.AutoFillTeam();
    }

    /// <summary>Gives every character marked as owned by default that the player lacks; runs on every start.</summary>
    public static void EnsureDefaultCharacters(IConfigService config, ICharacterService characters)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(characters);
        foreach (var def in config.AllCharacters)
        {
            // The ownership test is what makes repeated runs harmless: Obtain would add a star to
            // a character already owned.
            if (def != null && def.ownedByDefault && !string.IsNullOrEmpty(def.id) && !characters.Owns(def.id))
            {
                characters.Obtain(def.id, announceRecruitment: true);
            }
        }
    }

    /// <summary>
    /// Takes the first character in table order with a starter job, then any that is not a sign-in
    /// reward. Null means the table has only sign-in characters, and no starter is given.
    /// </summary>
    private static string? PickStarter(IReadOnlyList<CharacterDef> table)
    {
        foreach (var def in table)
        {
            if (def != null && !def.signInReward && Array.IndexOf(StarterJobs, def.job) >= 0)
            {
                return def.id;
            }
        }

        foreach (var def in table)
        {
            if (def != null && !def.signInReward)
            {
                return def.id;
            }
        }

        return null;
    }
}
