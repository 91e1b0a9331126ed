/*
 * Redraws the train tab from the selected character id and job. RefreshAll runs the job tabs, the
 * detail area and the sub views that are showing; RefreshDetail in turn fills the texts, portrait,
 * slots, stats, level-up and click section. The parts look the selection up afresh instead of
 * passing it along, so most can also be called alone. Sub views that are hidden are skipped, and
 * so have to be filled when they are opened.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;
using Korvanthe.Platform;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class TrainPanel
{
    public void RefreshAll()
    {
        // A full redraw covers whatever the pending flags asked for. They are cleared before the
        // work, so a request raised during the redraw is kept.
        _refreshAllPending = false;
        _refreshEquipmentPending = false;
        _refreshGoldPending = false;
        _refreshAchievementPending = false;
        RefreshJobTabs();
        RefreshDetail();
        RefreshAscend();
        if (_talentView is { ActiveSelf: true })
        {
            _skillGrowth?.Refresh(_selectedId);
        }

        // ActiveInHierarchy also asks that the parents are active, so the draft is not redrawn
        // while the view is out of sight.
        if (Nodes.TeamView.Node.ActiveInHierarchy)
        {
            Nodes.TeamView.Refresh();
        }
    }

    /// <summary>
    /// Both fields go by reference, so the roster can replace the id and the job together.
    /// </summary>
    public void EnsureSelection() => _roster!.EnsureSelection(ref _selectedId, ref _selectedJob);

    public string? GroupKeyOf(string? characterId) => _roster!.GroupKeyOf(characterId);

    public string? FirstCharacterInJob(string? jobKey) => _roster!.FirstCharacterInJob(jobKey);

    public bool HasTabFor(string? jobKey)
    {
        foreach (var tab in Nodes.JobTabs)
        {
            if (tab.JobKey == jobKey)
            {
                return true;
            }
        }

        return false;
    }

    public void RefreshJobTabs()
    {
        foreach (var tab in Nodes.JobTabs)
        {
            tab.SetSelected(tab.JobKey == _selectedJob);
        }

        // The warning is given once per panel. Until a job without a tab turns up, the owned
        // characters are checked again at each refresh.
        if (_warnedMissingJobTab)
        {
            return;
        }

        var missing = new List<string>();
        foreach (var character in _characters!.Owned)
        {
            var key = GroupKeyOf(character.id);
            // Characters without a group are passed over, and two characters of the same missing
            // job give one entry.
            if (key != null && !HasTabFor(key) && !missing.Contains(key))
            {
                missing.Add(key);
            }
        }

        if (missing.Count > 0)
        {
            _warnedMissingJobTab = true;
            Log.Warning("[TrainPanel] 这些职业在配表里有角色，但没有对应的职业按钮：" + string.Join("、", missing)
                + "\n处理：给其中一个按钮挂 JobTabView 并把 Job Key 填成对应的职业值（或者在配表里把这些角色改成已有的职业）。");
        }
    }

    public void RefreshDetail()
    {
        // Growth is cleared only when another character comes up; redrawing the same one, as after
        // a level-up, leaves it alone.
        if (_displayedId != _selectedId)
        {
            ClearGrowth();
            _displayedId = _selectedId;
        }

        var nodes = Nodes;
        var data = _characters!.Get(_selectedId);
        var def = data == null ? null : CharacterLookup.Find(_config!, data.id);
        // Reached when the character is not owned or its id is not in the table.
        if (data == null || def == null)
        {
            ClearDetail();
            return;
        }

        nodes.PortraitImage.Enabled = true;
        nodes.CharacterNameText.Text = def.name ?? "";
        nodes.CharacterLevelText.Text = TrainTexts.Level(data.level);
        nodes.CharacterJobText.Text = TrainTexts.JobName(def.job) ?? "";
        RefreshPortrait(def);
        RefreshSlots(false);
        RefreshStats();
        RefreshLevelUp();
        RefreshClickSection();
    }

    /// <summary>
    /// Blanks the texts and lets the slots, stats and level-up parts draw their own empty states.
    /// The click section is left out because it does not depend on the selected character.
    /// </summary>
    public void ClearDetail()
    {
        var nodes = Nodes;
        nodes.CharacterNameText.Text = "";
        nodes.CharacterLevelText.Text = "";
        nodes.CharacterJobText.Text = "";
        nodes.PortraitImage.Enabled = false;
        RefreshSlots(false);
        RefreshStats();
        RefreshLevelUp();
    }

    public void RefreshPortrait(CharacterDef? def)
    {
        if (def?.id == null)
        {
            return;
        }

        var portrait = Nodes.PortraitImage;
        portrait.PreserveAspect = true;
        UIFoilEffect.Configure(portrait, UIFoilStyle.Portrait, 0, def.id);
        UIPortraitAtmosphere.DisableIfPresent(portrait);
        var entry = PortraitTable?.Find(def.id);
        UnitPortraitPresentation.Apply(portrait, entry);
        var sprite = entry?.Portrait ?? PortraitSource.Load(Host?.Resources, _config!, def.id);
        if (sprite != null)
        {
            portrait.Sprite = sprite;
            portrait.Enabled = true;
        }
        else
        {
            // Without a sprite for this id the image keeps the one it has, and is turned off only
            // when it has none.
            portrait.Enabled = portrait.Sprite != null;
        }

        // The tint comes after UnitPortraitPresentation.Apply so that it has the last word on the
        // colour. A colorHex that cannot be parsed leaves the colour as it is.
        if (TintPortraitFromColorHex && HtmlColor.TryParse(def.colorHex, out var tint))
        {
            portrait.Color = tint;
        }
    }

    public void RefreshSlots(bool animateChanges)
    {
        if (Nodes.EquipSlots.Count > 0)
        {
            _equipmentSlots!.Refresh(Nodes.EquipSlots, _config!, _equipment!, _selectedId, animateChanges);
        }
    }

    public void RefreshStats()
    {
        var nodes = Nodes;
        var data = _characters!.Get(_selectedId);
        var def = data == null ? null : CharacterLookup.Find(_config!, data.id);
        if (data == null || def == null)
        {
            nodes.StatsText.Text = "";
            _stats?.ShowEmpty();
            return;
        }

        var totals = Compute(def, data, withEquipment: true);
        // The second computation, without equipment, serves only the stat sheet, so it is skipped
        // while that view is hidden. Opening the view must therefore call RefreshStats after
        // activating it.
        if (_stats != null && nodes.StatsView.ActiveSelf)
        {
            _stats.Show(def, data.level, TrainTexts.JobName(def.job), PortraitTable, totals, Compute(def, data, withEquipment: false), _config!.Formula);
        }

        nodes.StatsText.Text = TrainTexts.StatsSummary(totals, _config!.Formula);
    }

    public void RefreshLevelUp()
    {
        // This runs before the early return, so the dots are brought up to date even when nothing
        // is selected.
        RefreshUpgradeNotice();
        var nodes = Nodes;
        if (string.IsNullOrEmpty(_selectedId) || !_characters!.Owns(_selectedId))
        {
            nodes.LevelUpLabel.Text = "";
            nodes.LevelUpButton.Interactable = false;
            return;
        }

        var cost = _characters.GetLevelUpCost(_selectedId);
        nodes.LevelUpLabel.Text = TrainTexts.LevelUpLabel(cost);
        // A cost of zero or less never enables the button, however much gold there is. At a cost
        // of 120, 119 gold leaves it off and 120 turns it on.
        nodes.LevelUpButton.Interactable = cost > 0 && _player!.Gold >= cost;
    }

    /// <summary>The red dot of a level-up the player can afford and has not seen yet.</summary>
    public void RefreshUpgradeNotice()
    {
        // Without the notice service the dots are left untouched.
        if (_notices == null)
        {
            return;
        }

        var nodes = Nodes;
        var data = _characters!.Get(_selectedId);
        var visible = false;
        if (data != null)
        {
            var cost = _characters.GetLevelUpCost(data.id);
            if (cost > 0 && _player!.Gold >= cost)
            {
                // An open ascend view counts as having seen the offer. ReadUpgrade comes before
                // the comparison so that what it records takes effect in this same pass.
                if (nodes.AscendView.ActiveSelf)
                {
                    _notices.ReadUpgrade(data);
                }

                // Seen is remembered per level: at level 5 with 5 seen there is no dot, while at
                // level 6 the values differ and the dot returns once the next cost is affordable.
                visible = data.seenUpgradeLevel != data.level;
            }
        }

        UINotificationDot.Show(nodes.AscendButton, visible);
        UINotificationDot.Show(nodes.LevelUpButton, visible);
    }

    public void RefreshAscend()
    {
        if (!Nodes.AscendView.ActiveSelf)
        {
            return;
        }

        _ascend?.Refresh(_selectedId);
        // Opening the ascend view runs this method without RefreshLevelUp, so the notice has to be
        // marked as read from here.
        RefreshUpgradeNotice();
    }

    public void RefreshClickSection()
    {
        var nodes = Nodes;
        var click = _click!;
        nodes.ClickPowerText.Text = TrainTexts.ClickPower(click.Level, click.LevelCap);
        nodes.ClickUpgradeLabel.Text = TrainTexts.ClickUpgradeLabel(click.IsMaxLevel, click.UpgradeCost);
        nodes.ClickUpgradeButton.Interactable = click.CanUpgrade;
    }

    /// <summary>
    /// Null equipment gives the bare stats. Progression and growth go into both variants, so the
    /// two differ only by the worn gear.
    /// </summary>
    private StatAggregator.ComputedStats Compute(CharacterDef def, CharacterData data, bool withEquipment) =>
        StatAggregator.Compute(def, data, withEquipment ? _equipment!.CollectEquipped(data.id) : null, _characters!.Progression, _config!.Growth.combat);
}
