/*
 * Fills the parts of the result card that depend on what was found. Show calls ShowItem or
 * ShowRecord by result kind, after resetting the name's colour and before enabling the artwork.
 * Both rely on _config, so Initialize has to come first.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Discovery;

public sealed partial class DiscoveryResultView
{
    /// <summary>The trait's line on the card; an unknown or missing trait reads as a plain found record.</summary>
    public static string Trait(string? id) => RecordTraits.Describe(id) ?? "幸存者档案已找回。";

    private void ShowItem(EquipmentInstance item, bool inBag)
    {
        var config = _config!;
        Nodes.ItemName.Text = EquipmentPresentation.NameRich(config, item);
        // Only an item whose signatureId is found in the equipment table gets a white name; others
        // keep the colour Show has just set.
        if (config.Equipment?.FindSignature(item.signatureId) != null)
        {
            Nodes.ItemName.Color = Color.White;
        }

        Nodes.Artwork.Sprite = EquipmentIconTable.Resolve(Host, item);
        Nodes.Details.Text = DisplayFormat.Text("<color=#A8C6BA>Lv.{0}</color>\n\n", item.level)
            + EquipmentPresentation.Stats(item, 34, config.Growth?.combat, config.Equipment);
        Nodes.Destination.Text = inBag ? "装备已放入背包，可在工坊查看。" : AutoDismantledText;
    }

    private void ShowRecord(CharacterRecord record)
    {
        CharacterName(record.characterId, out var name);
        Nodes.ItemName.Text = name + " · 档案";
        // The portrait is preferred over the sprite. Without an art table or an entry the sprite
        // becomes null, and Show then disables the image.
        var art = _art?.Find(record.characterId);
        Nodes.Artwork.Sprite = art?.Portrait ?? art?.Sprite;
        Nodes.Details.Text = DisplayFormat.Text("<color=#A8C6BA>资质加成</color>\n生命  +{0}\n攻击  +{1}\n防御  +{2}\n\n",
            DisplayFormat.Percent(record.hpBonus, 1), DisplayFormat.Percent(record.atkBonus, 1), DisplayFormat.Percent(record.defBonus, 1))
            + Trait(record.traitId);
        Nodes.Destination.Text = "档案已收录，可为对应角色装备。";
    }

    private void CharacterName(string? id, out string name)
    {
        // The fallback covers both an id that matches no character and a match whose name is
        // empty.
        name = "幸存者";
        foreach (var character in _config!.AllCharacters)
        {
            if (character.id == id)
            {
                name = string.IsNullOrEmpty(character.name) ? name : character.name;
                return;
            }
        }
    }
}
