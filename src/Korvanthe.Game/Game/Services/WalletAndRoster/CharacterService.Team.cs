/*
 * Edits the three-place line-up in the save: one place, the whole line-up, or an automatic choice
 * from the owned characters. A change is written into the live TeamList, marked dirty and
 * announced with TeamChanged; storing it is left to others. The two manual methods leave exactly
 * three entries with empty text for free places, while AutoFillTeam may leave a shorter list,
 * which PlaceOf reads as empty places.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

public sealed partial class CharacterService
{
    public bool SetTeamSlot(int place, string? characterId)
    {
        if (place < 0 || place >= TeamSize)
        {
            return false;
        }

        // A null or empty id skips this check because it clears the place.
        if (!string.IsNullOrEmpty(characterId) && !CanFight(_config.GetCharacter(characterId)))
        {
            return false;
        }

        var team = TeamList;
        // AutoFillTeam or a new save can leave fewer than three entries, and writing to a missing
        // index would throw.
        while (team.Count < TeamSize)
        {
            team.Add("");
        }

        string id = characterId ?? "";
        if (id.Length > 0)
        {
            // Moves a character instead of placing it twice: putting A in place 2 of A, B, empty
            // gives empty, B, A.
            for (int i = 0; i < team.Count; i++)
            {
                if (string.Equals(team[i], id, StringComparison.Ordinal))
                {
                    team[i] = "";
                }
            }
        }

        team[place] = id;
        _save.MarkDirty();
        _bus.Publish(new TeamChanged());
        return true;
    }

    public bool SetTeam(IReadOnlyList<string?>? characterIds)
    {
        if (characterIds == null || characterIds.Count == 0 || characterIds.Count > TeamSize)
        {
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        // All ids are checked before the line-up is touched, so a refusal changes nothing. Empty
        // places may repeat; a character may not.
        foreach (var id in characterIds)
        {
            if (string.IsNullOrEmpty(id))
            {
                continue;
            }

            if (!CanFight(_config.GetCharacter(id)) || !Owns(id) || !seen.Add(id))
            {
                return false;
            }
        }

        if (seen.Count == 0)
        {
            return false;
        }

        var team = TeamList;
        bool same = true;
        for (int i = 0; i < TeamSize; i++)
        {
            same &= string.Equals(PlaceOf(team, i), PlaceOf(characterIds, i), StringComparison.Ordinal);
        }

        // A, B equals A, B, empty, so it succeeds without a notice. This return also covers a
        // caller passing the Team list itself, which Clear would otherwise empty before it is
        // copied.
        if (same)
        {
            return true;
        }

        team.Clear();
        for (int i = 0; i < TeamSize; i++)
        {
            team.Add(PlaceOf(characterIds, i));
        }

        _save.MarkDirty();
        _bus.Publish(new TeamChanged());
        return true;
    }

    public void AutoFillTeam()
    {
        var team = TeamList;
        team.Clear();
        var chosen = new HashSet<string>(StringComparer.Ordinal);
        // First pass: each job entry brings in at most one character, the first owned one with
        // exactly that job text. Spellings such as "tank" and "守卫" are separate entries, so each
        // can fill a place.
        foreach (var job in JobPriority)
        {
            if (team.Count >= TeamSize)
            {
                break;
            }

            foreach (var character in Characters)
            {
                var def = character?.id != null ? _config.GetCharacter(character.id) : null;
                if (def != null && CanFight(def) && string.Equals(def.job, job, StringComparison.Ordinal) && chosen.Add(character!.id!))
                {
                    team.Add(character.id!);
                    break;
                }
            }
        }

        // Second pass: places still free go to any remaining fighters in roster order, whatever
        // their job.
        foreach (var character in Characters)
        {
            if (team.Count >= TeamSize)
            {
                break;
            }

            if (character?.id != null && !chosen.Contains(character.id) && CanFight(_config.GetCharacter(character.id)))
            {
                chosen.Add(character.id);
                team.Add(character.id);
            }
        }

        _save.MarkDirty();
        _bus.Publish(new TeamChanged());
    }

    private static bool CanFight(CharacterDef? def) => def != null && !def.portraitOnly;

    private static string PlaceOf(IReadOnlyList<string?> places, int index) => index < places.Count ? places[index] ?? "" : "";
}
