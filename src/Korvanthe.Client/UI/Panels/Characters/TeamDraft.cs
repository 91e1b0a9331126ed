using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The formation view's draft of the three line-up places: which place is selected, choosing (with a swap when
/// the character already sits elsewhere), removing and clearing, and how it differs from the saved line-up.
/// </summary>
public sealed class TeamDraft
{
    public const int Size = 3;

    private readonly string[] _ids = { "", "", "" };

    public int SelectedSlot { get; private set; }

    public string this[int slot] => _ids[slot];

    public IReadOnlyList<string> Ids => _ids;

    /// <summary>Starts from the line-up; the first empty place is selected, or the first when all are filled.</summary>
    public void Begin(IReadOnlyList<string>? team)
    {
        for (var i = 0; i < Size; i++)
        {
            _ids[i] = team != null && i < team.Count ? team[i] ?? "" : "";
        }

        SelectedSlot = 0;
        for (var i = 0; i < Size; i++)
        {
            if (_ids[i].Length == 0)
            {
                SelectedSlot = i;
                break;
            }
        }
    }

    public void Select(int slot) => SelectedSlot = Math.Clamp(slot, 0, Size - 1);

    public int IndexOf(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return -1;
        }

        return Array.IndexOf(_ids, id);
    }

    /// <summary>Puts the character in the selected place; from its old place it swaps with the former occupant. Returns its old place, or -1.</summary>
    public int Choose(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        var from = IndexOf(id);
        if (from >= 0)
        {
            _ids[from] = _ids[SelectedSlot];
        }

        _ids[SelectedSlot] = id;
        return from;
    }

    public void RemoveSelected() => _ids[SelectedSlot] = "";

    public void Clear()
    {
        for (var i = 0; i < Size; i++)
        {
            _ids[i] = "";
        }

        SelectedSlot = 0;
    }

    public bool DiffersFrom(IReadOnlyList<string>? team)
    {
        for (var i = 0; i < Size; i++)
        {
            var saved = team != null && i < team.Count ? team[i] ?? "" : null;
            if (saved != null ? !string.Equals(saved, _ids[i], StringComparison.Ordinal) : _ids[i].Length > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The places whose id names an owned character that the table knows.</summary>
    public int CountFilled(ICharacterService characters, IConfigService config)
    {
        ArgumentNullException.ThrowIfNull(characters);
        var filled = 0;
        for (var i = 0; i < Size; i++)
        {
            if (characters.Get(_ids[i]) is { } data && CharacterLookup.Find(config, data.id) != null)
            {
                filled++;
            }
        }

        return filled;
    }

    public static string StatusText(int filled, bool changed) =>
        filled == 0 ? "至少上阵一名角色"
        : changed ? "尚未保存 · 应用后将在下一场战斗生效"
        : DisplayFormat.Text("已上阵 {0}/3 · 编队将在下一场战斗生效", filled);

    public const string RefusedText = "编队无效，请检查角色并至少保留一名队员";
}
