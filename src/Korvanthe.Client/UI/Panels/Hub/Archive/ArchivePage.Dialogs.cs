/*
 * Builds the archive's dialogs from code and passes the player's choice to the record service.
 * OpenDialog makes the dimmed overlay and returns an inner panel, which ShowReplacement,
 * ShowFusion and ConfirmFusion fill from top to bottom. Fusion runs from Recipes through the
 * choice list to a preview, and FuseRecords is called only when that preview is confirmed. Both
 * dialogs share _dialog, so opening a step replaces the one before it.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Archive;

/// <summary>The replacement and fusion dialogs: built over the hub when opened, destroyed when closed, one at a time.</summary>
public sealed partial class ArchivePage
{
    private static readonly Color PanelColour = new(33 / 255f, 48 / 255f, 53 / 255f);
    /// <summary>
    /// Holds the overlay, not the inner panel, so that closing removes the dimming and the content
    /// together. It may point to a node destroyed elsewhere, hence the IsDestroyed checks.
    /// </summary>
    private Node? _dialog;

    /// <summary>The open dialog's overlay, or none.</summary>
    public Node? Dialog => _dialog is { IsDestroyed: false } ? _dialog : null;

    public void CloseDialog()
    {
        if (_dialog is { IsDestroyed: false } dialog)
        {
            // Hidden first, so the dialog leaves the screen no matter when the destruction takes
            // effect.
            dialog.SetActive(false);
            dialog.Destroy();
        }

        _dialog = null;
    }

    /// <summary>The character's slots are full: compare the new record with each worn one and swap one out.</summary>
    public void ShowReplacement(CharacterRecord incoming)
    {
        ArgumentNullException.ThrowIfNull(incoming);
        var panel = OpenDialog("ArchiveReplace", "Compare", 0.88f, new Vector2(0.075f, 0.08f), new Vector2(0.925f, 0.92f), new Padding(24, 24, 24, 24));
        Add(panel, "新档案 · " + Hub.CharacterName(incoming.characterId), UITheme.FontLarge, 52, GrowthUIFactory.Gold);
        Add(panel, RecordComparison(incoming), 28, 80, GrowthUIFactory.Text);
        foreach (var old in Growth.Data.records)
        {
            // Only records worn by the incoming record's character can make room for it.
            if (!old.equipped || old.characterId != incoming.characterId)
            {
                continue;
            }

            // Bonuses are fractions, so the differences are multiplied by 100. Going from 0.10 to
            // 0.12 shows +2.0%, the reverse shows -2.0%, and no difference shows a plain 0%.
            Add(panel, RecordComparison(old) + "\n变化  " + DisplayFormat.Text("生命 {0:+0.0;-0.0;0}%  攻击 {1:+0.0;-0.0;0}%  防御 {2:+0.0;-0.0;0}%",
                (incoming.hpBonus - old.hpBonus) * 100, (incoming.atkBonus - old.atkBonus) * 100, (incoming.defBonus - old.defBonus) * 100),
                UITheme.FontSmall, 110, GrowthUIFactory.Muted);
            // The handler keeps only the two uids, and the service looks at the records when the
            // button is clicked.
            var (oldUid, newUid) = (old.uid, incoming.uid);
            DialogButton(panel, "Replace_" + oldUid, "替换此档案", UISoundCue.Click, () =>
            {
                // Closed before the swap is tried, so the dialog does not stay open whatever the
                // result is.
                CloseDialog();
                Hub.Report(Growth.ReplaceRecord(oldUid, newUid), "Record" + newUid, UISoundCue.Confirm);
            });
        }

        DialogButton(panel, "Cancel", "取消", UISoundCue.Back, CloseDialog);
    }

    /// <summary>The recipes: five unworn, unlocked records of one character and quality below legendary.</summary>
    public void ShowFusion()
    {
        var panel = OpenDialog("ArchiveFusionDialog", "Fusion", 0.89f, new Vector2(0.06f, 0.05f), new Vector2(0.94f, 0.95f), new Padding(24, 24, 22, 22));
        Add(panel, "档案合成", UITheme.FontTitle, 60, GrowthUIFactory.Gold);
        Add(panel, "五本同角色、同品质的档案合成一本更高品质档案。\n可使用未装备、未锁定的非传说档案。", UITheme.FontSmall, 80, GrowthUIFactory.Text);
        var choices = UINodes.Rect("Choices", panel);
        var layout = UINodes.Layout(choices, 160);
        // The choices take the height left over in the panel, and the list inside them scrolls
        // when there are more recipes than fit.
        layout.FlexibleHeight = 1;
        var content = KitList.Create("Scroll", choices, 0).Content;
        // Numbers the recipe buttons from 1 and, still being 0 after the loop, tells that there
        // was nothing to offer.
        var number = 0;
        foreach (var recipe in Recipes())
        {
            var inputs = recipe.Inputs;
            DialogButton(content, "Recipe" + ++number, Hub.CharacterName(recipe.CharacterId) + "   " + GrowthHubView.Quality(recipe.Quality)
                + " ×5 → " + GrowthHubView.Quality(recipe.Quality + 1), UISoundCue.Click, () => ConfirmFusion(inputs));
        }

        if (number == 0)
        {
            Add(content, "当前没有可合成的档案", UITheme.FontNormal, 70, GrowthUIFactory.Muted);
        }

        DialogButton(panel, "Cancel", "返回档案", UISoundCue.Back, CloseDialog);
    }

    /// <summary>Each character (the filtered one only) and quality 0..3 with five candidates: the five weakest.</summary>
    public List<FusionRecipe> Recipes()
    {
        var recipes = new List<FusionRecipe>();
        // Without a config there are no characters and so no recipes. The archive's character
        // filter also narrows what can be fused.
        foreach (var character in Hub.Config?.AllCharacters ?? [])
        {
            if (string.IsNullOrEmpty(character.id) || (ArchiveCharacter.Length > 0 && character.id != ArchiveCharacter))
            {
                continue;
            }

            // Quality stops at 3 because the result is one step higher, so the best result has
            // quality 4.
            for (var q = 0; q < 4; q++)
            {
                var quality = q;
                var candidates = Growth.Data.records.FindAll(r => r.characterId == character.id && r.quality == quality && !r.equipped && !r.locked);
                if (candidates.Count < 5)
                {
                    continue;
                }

                // Lowest score first, with equal scores ordered by uid. List.Sort does not keep
                // the order of equal items, so without the second key the five chosen could vary
                // between calls.
                candidates.Sort((a, b) =>
                {
                    var byScore = a.PotentialScore.CompareTo(b.PotentialScore);
                    return byScore != 0 ? byScore : string.CompareOrdinal(a.uid, b.uid);
                });
                // Gives at most one recipe for each character and quality. With seven candidates
                // scoring 10, 20 and so on up to 70, it takes 10 to 50 and leaves 60 and 70, and
                // ten candidates still make one recipe.
                recipes.Add(new FusionRecipe(character.id, quality, candidates.GetRange(0, 5)));
            }
        }

        return recipes;
    }

    private void ConfirmFusion(IReadOnlyList<CharacterRecord> inputs)
    {
        var uids = inputs.Select(r => r.uid ?? string.Empty).ToList();
        var preview = Growth.PreviewRecordFusion(uids);
        // No preview means these records cannot be fused now, so the choice list is built afresh
        // from the current records.
        if (preview == null)
        {
            ShowFusion();
            return;
        }

        // Opening this step closes the recipe list, which is why the back button below calls
        // ShowFusion to build it again.
        var panel = OpenDialog("ArchiveFusionDialog", "Fusion", 0.89f, new Vector2(0.06f, 0.05f), new Vector2(0.94f, 0.95f), new Padding(24, 24, 22, 22));
        Add(panel, Hub.CharacterName(preview.characterId) + " · " + GrowthHubView.Quality(inputs[0].quality) + " → " + GrowthHubView.Quality(preview.quality),
            UITheme.FontLarge, 56, GrowthUIFactory.Gold);
        foreach (var input in inputs)
        {
            Add(panel, DisplayFormat.Text("消耗 · {0}  生命{1} 攻击{2} 防御{3}", input.PotentialScore, Pct(input.hpBonus), Pct(input.atkBonus), Pct(input.defBonus)),
                UITheme.FontSmall, 42, GrowthUIFactory.Muted);
        }

        Add(panel, DisplayFormat.Text("获得 · 评分 {0}   ", preview.PotentialScore) + RecordComparison(preview), 28, 90, GrowthUIFactory.Accent);
        var row = UINodes.Row("FusionActions", panel, 72, 12);
        var back = UINodes.Button("Back", row, "返回", UITheme.FontNormal, new Vector2(0, 72), UISoundCue.Back, ShowFusion);
        UINodes.Layout(back.Node, 72, 0, 1);
        var confirm = UINodes.Button("Confirm", row, "确认合成", UITheme.FontNormal, new Vector2(0, 72), UISoundCue.Click, () =>
        {
            // The service receives the same uids that were previewed, after the dialog has closed.
            CloseDialog();
            Hub.Report(Growth.FuseRecords(uids), null, UISoundCue.Confirm);
        });
        UINodes.Layout(confirm.Node, 72, 0, 1);
    }

    private Node OpenDialog(string name, string panelName, float dim, Vector2 min, Vector2 max, Padding padding)
    {
        // Keeps to one dialog: an open one is removed before its reference is overwritten below.
        CloseDialog();
        var overlay = UINodes.Stretch(name, Hub.Node);
        // The overlay takes touches, so the hub behind it cannot be pressed while a dialog is
        // open.
        UINodes.AddImage(overlay, new Color(0.02f, 0.04f, 0.05f, dim), takesTouches: true);
        var panel = UINodes.Rect(panelName, overlay);
        // The anchors are fractions of the overlay, and a zero size delta makes the panel fill
        // exactly the area between them. Anchors from 0.075 to 0.925 give 85% of the width.
        panel.Rect.AnchorMin = min;
        panel.Rect.AnchorMax = max;
        panel.Rect.SizeDelta = Vector2.Zero;
        UINodes.AddImage(panel, PanelColour, takesTouches: true);
        UINodes.Vertical(panel, 12, padding);
        _dialog = overlay;
        return panel;
    }

    private static void Add(Node parent, string value, int size, float height, Color colour)
    {
        // The font never goes below FontSmall, even when a caller passes a smaller size.
        var text = UINodes.Text("Comparison", parent, value, Math.Max(UITheme.FontSmall, size), colour, BoxAlignment.MiddleLeft);
        UINodes.Layout(text.Node, height);
    }

    private static void DialogButton(Node parent, string name, string label, UISoundCue cue, Action action)
    {
        var button = UINodes.Button(name, parent, label, UITheme.FontNormal, new Vector2(0, 72), cue);
        UINodes.Layout(button.Node, 72);
        GrowthHubView.Wire(button, action);
    }

    /// <summary>One fusion choice: the character, the inputs' quality and the five records it consumes.</summary>
    public sealed record FusionRecipe(string CharacterId, int Quality, IReadOnlyList<CharacterRecord> Inputs);
}
