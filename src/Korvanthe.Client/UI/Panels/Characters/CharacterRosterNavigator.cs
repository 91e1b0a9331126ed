using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The owned roster grouped by job: the first character of a job, a valid selection, and the character before or
/// after a given one. It holds no selection of its own; its work lists are reused on every call.
/// </summary>
public sealed class CharacterRosterNavigator
{
    private readonly ICharacterService _characters;
    private readonly IConfigService _config;
    private readonly List<string> _swipeJobs = new();
    private readonly List<CharacterData> _swipeCharacters = new();
    private readonly List<CharacterData> _jobCharacters = new();

    public CharacterRosterNavigator(ICharacterService characters, IConfigService config)
    {
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    /// <summary>Null for an empty id; otherwise the job group of the character's table row.</summary>
    public string? GroupKeyOf(string? characterId) =>
        string.IsNullOrEmpty(characterId) ? null : CharacterLookup.GroupOf(CharacterLookup.Find(_config, characterId));

    /// <summary>The owned characters of a group: line-up members in slot order first, then the rest in save order.</summary>
    public void CollectInJob(string? jobKey, List<CharacterData> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (string.IsNullOrEmpty(jobKey))
        {
            return;
        }

        var team = _characters.Team;
        for (var i = 0; i < team.Count; i++)
        {
            var id = team[i];
            if (!string.IsNullOrEmpty(id) && _characters.Owns(id) && GroupKeyOf(id) == jobKey)
            {
                AddIfMissing(result, id);
            }
        }

        var owned = _characters.Owned;
        for (var i = 0; i < owned.Count; i++)
        {
            if (GroupKeyOf(owned[i].id) == jobKey)
            {
                AddIfMissing(result, owned[i].id);
            }
        }
    }

    public void AddIfMissing(List<CharacterData> list, string? id)
    {
        ArgumentNullException.ThrowIfNull(list);
        var record = _characters.Get(id);
        if (record == null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].id, record.id, StringComparison.Ordinal))
            {
                return;
            }
        }

        list.Add(record);
    }

    public string? FirstCharacterInJob(string? jobKey)
    {
        CollectInJob(jobKey, _jobCharacters);
        return _jobCharacters.Count > 0 ? _jobCharacters[0].id : null;
    }

    /// <summary>Keeps a valid selection; else the first owned line-up member, else the first owned character.</summary>
    public void EnsureSelection(ref string? selectedId, ref string? selectedJob)
    {
        var invalid = string.IsNullOrEmpty(selectedId) || !_characters.Owns(selectedId) || GroupKeyOf(selectedId) != selectedJob;
        if (invalid)
        {
            selectedId = null;
            var team = _characters.Team;
            for (var i = 0; i < team.Count; i++)
            {
                if (!string.IsNullOrEmpty(team[i]) && _characters.Owns(team[i]))
                {
                    selectedId = team[i];
                    break;
                }
            }

            selectedJob = GroupKeyOf(selectedId);
        }

        if (string.IsNullOrEmpty(selectedId))
        {
            var owned = _characters.Owned;
            selectedId = owned.Count > 0 ? owned[0].id : null;
            if (string.IsNullOrEmpty(selectedJob))
            {
                selectedJob = GroupKeyOf(selectedId);
            }
        }
    }

    /// <summary>
    /// The character <paramref name="delta"/> places away in turning order (tabbed jobs first, then the table's other
    /// jobs in table order), wrapping at both ends; false when nothing else can be reached.
    /// </summary>
    public bool TryTurn(int delta, string? selectedId, string? selectedJob, IReadOnlyList<string?>? jobKeys, out string? nextId, out string? nextJob)
    {
        nextId = selectedId;
        nextJob = selectedJob;
        _swipeJobs.Clear();
        if (jobKeys != null)
        {
            for (var i = 0; i < jobKeys.Count; i++)
            {
                AddSwipeJob(jobKeys[i]);
            }
        }

        var table = _config.AllCharacters;
        for (var i = 0; i < table.Count; i++)
        {
            AddSwipeJob(CharacterLookup.GroupOf(table[i]));
        }

        _swipeCharacters.Clear();
        var jobStart = 0;
        for (var j = 0; j < _swipeJobs.Count; j++)
        {
            if (_swipeJobs[j] == selectedJob)
            {
                jobStart = _swipeCharacters.Count;
            }

            CollectInJob(_swipeJobs[j], _jobCharacters);
            _swipeCharacters.AddRange(_jobCharacters);
        }

        var n = _swipeCharacters.Count;
        if (n == 0)
        {
            return false;
        }

        var index = _swipeCharacters.FindIndex(c => string.Equals(c.id, selectedId, StringComparison.Ordinal));
        if (index < 0)
        {
            index = delta > 0 ? jobStart - 1 : jobStart;
        }

        var next = (((index + delta) % n) + n) % n;
        var chosen = _swipeCharacters[next];
        if (string.Equals(chosen.id, selectedId, StringComparison.Ordinal))
        {
            return false;
        }

        nextId = chosen.id;
        nextJob = GroupKeyOf(chosen.id);
        return true;
    }

    public void AddSwipeJob(string? jobKey)
    {
        if (!string.IsNullOrEmpty(jobKey) && !_swipeJobs.Contains(jobKey))
        {
            _swipeJobs.Add(jobKey);
        }
    }
}
