/*
 * Gathers the stat gains of single level-ups and hands them to the growth feedback as one sum.
 * Accumulate adds one level at a time, and Show, called at the redraw, plays the sum and empties
 * it. Clear empties it unplayed and also cancels feedback on the label. The four growth fields
 * describe one batch and are reset together.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.Game.Stats;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// Sums what the selected character gained from the level-ups since the last redraw (levels, health, attack,
/// defence, power) and plays that sum once on a label; a change of selection drops it unseen.
/// </summary>
public sealed class CharacterGrowthPresenter
{
    private readonly ICharacterService _characters;
    private readonly IEquipmentService _equipment;
    private readonly IConfigService _config;
    private string? _growthId;
    private int _growthLevels;
    private int _growthPower;
    /// <summary>
    /// X is health, Y attack and Z defence, the order in which Accumulate fills it.
    /// </summary>
    private Vector3 _growthStats;

    public CharacterGrowthPresenter(ICharacterService characters, IEquipmentService equipment, IConfigService config)
    {
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public int PendingLevels => _growthLevels;

    public int PendingPower => _growthPower;

    public Vector3 PendingStats => _growthStats;

    /// <summary>
    /// Counts one level per call, so a rise from 4 to 7 needs calls with 5, 6 and 7. Level-ups of a
    /// character that is not selected are ignored.
    /// </summary>
    public void Accumulate(string? characterId, int newLevel, string? selectedId)
    {
        if (characterId == null || !string.Equals(characterId, selectedId, StringComparison.Ordinal))
        {
            return;
        }

        var data = _characters.Get(characterId);
        var def = data == null ? null : CharacterLookup.Find(_config, data.id);
        if (data == null || def == null)
        {
            return;
        }

        // Collected once and used for both sides, so the difference comes from the level alone.
        var worn = _equipment.CollectEquipped(characterId);
        var rules = _config.Growth.combat;
        // Both sides are previews around newLevel, so the record's own level does not matter: for
        // newLevel 5, level 4 is compared with 5 even if the record already stands at 7.
        var before = StatAggregator.Compute(def, AscendPresenter.Preview(data, newLevel - 1, data.breakthrough), worn, _characters.Progression, rules);
        var after = StatAggregator.Compute(def, AscendPresenter.Preview(data, newLevel, data.breakthrough), worn, _characters.Progression, rules);
        _growthId = characterId;
        _growthLevels++;
        _growthPower += after.Power - before.Power;
        _growthStats += new Vector3(after.Hp - before.Hp, after.Atk - before.Atk, after.Def - before.Def);
    }

    /// <summary>Plays the summed gain on the label when it belongs to the selection, then forgets it either way.</summary>
    public void Show(string? selectedId, TextLabel? growthLabel, TextLabel? statsText)
    {
        // A batch for another character fails this test and falls through to Reset, so it cannot
        // appear later.
        if (_growthLevels > 0 && string.Equals(_growthId, selectedId, StringComparison.Ordinal))
        {
            UIGrowthFeedback.Play(growthLabel, _growthLevels, _growthStats, _growthPower);
            if (statsText != null && statsText.IsActiveAndEnabled)
            {
                UIContentTransition.Reveal(statsText.Node);
            }
        }

        Reset();
    }

    /// <summary>
    /// Unlike Show, it also stops feedback already handed to the label.
    /// </summary>
    public void Clear(TextLabel? growthLabel)
    {
        UIGrowthFeedback.Cancel(growthLabel);
        Reset();
    }

    private void Reset()
    {
        _growthId = null;
        _growthLevels = 0;
        _growthPower = 0;
        _growthStats = Vector3.Zero;
    }
}
