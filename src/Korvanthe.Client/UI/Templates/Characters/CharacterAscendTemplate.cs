/*
 * Builds the level-up and breakthrough view in code and wires it to its component. Build lays out
 * a Content plate, fills it from top to bottom, and passes the labels and buttons to
 * CharacterAscendView through one CharacterAscendNodes record. The back button takes another way:
 * it leaves through the out parameter, so the caller has to connect it. Texts that depend on the
 * character start empty, and the view is returned active, so hiding it is the caller's step.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>
/// The level-up and breakthrough view: its mode tabs in the title, the portrait at the left, the name, level line,
/// the four stat lines with their next values, the price and the gold or the requirements at the right, and the
/// action button along the bottom.
/// </summary>
public static class CharacterAscendTemplate
{
    public const float LineHeight = 50f;

    public static Node Build(string name, Node body, out Button back)
    {
        var view = UINodes.Stretch(name, body);
        var content = UINodes.Stretch("Content", view);
        UINodes.AddImage(content, UITheme.BackgroundDeep.WithAlpha(0.5f), InterfaceResources.Art.ButtonPlate, sliced: true);
        var title = UINodes.Band("Title", content, 0, 80);
        // The row is 420 wide for two 200 tabs and a gap of 20; it sits 60 right of centre, away
        // from the back button in the left corner.
        var modes = UINodes.Place("GrowthModes", title, new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(420, 72));
        UINodes.Horizontal(modes, 20).ChildAlignment = BoxAlignment.MiddleCenter;
        var levelMode = KitButton.Create("LevelMode", modes, "升级", 34, new Vector2(200, 72), UISoundCue.Navigate);
        var breakthroughMode = KitButton.Create("BreakthroughMode", modes, "突破", 34, new Vector2(200, 72), UISoundCue.Navigate);
        back = TrainTemplate.BackButton(view);

        var frame = UINodes.TopLeft("PortraitFrame", content, 16, 104, 300, 400);
        UINodes.AddImage(frame, UITheme.BackgroundDeep.WithAlpha(0.85f), InterfaceResources.Art.ButtonPlate, sliced: true);
        frame.AddComponent<RectClip>();
        var portrait = UINodes.Picture("Portrait", frame, null, Color.White);
        portrait.Rect.FillParent();
        portrait.PreserveAspect = true;

        // Left 340 clears the portrait, which ends at 16 + 300 = 316, by 24. Bottom 130 clears the
        // action button, which reaches 16 + 104 = 120, by 10. Resize either one and these insets
        // must follow.
        var column = UINodes.Stretch("Lines", content, 340, 104, 16, 130);
        UINodes.Vertical(column, 6);
        var nameText = Line(column, "Name", UITheme.FontTitle, UITheme.TextPrimary, 62);
        var level = Line(column, "Level", 32, UITheme.TextPrimary, LineHeight);
        var power = Line(column, "Power", UITheme.FontNormal, UITheme.TextPrimary, LineHeight);
        var hp = Line(column, "Hp", UITheme.FontNormal, UITheme.TextPrimary, LineHeight);
        var attack = Line(column, "Attack", UITheme.FontNormal, UITheme.TextPrimary, LineHeight);
        var defense = Line(column, "Defense", UITheme.FontNormal, UITheme.TextPrimary, LineHeight);
        var cost = Line(column, "Cost", UITheme.FontNormal, UITheme.TextPrimary, 72);
        // Line creates labels without wrapping; the price is the exception, so it also gets 72 of
        // height instead of LineHeight.
        cost.WordWrap = true;
        var gold = Line(column, "Gold", 28, UITheme.TextSecondary, 48);

        var action = KitButton.Create("UpgradeButton", content, "升级", UITheme.FontLarge, new Vector2(520, 104), UISoundCue.None);
        action.Selected = true;
        var rect = action.Node.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, 16);

        var ascend = new CharacterAscendView();
        ascend.Bind(new CharacterAscendNodes(content, levelMode.Button, breakthroughMode.Button, nameText, level, power, hp, attack, defense,
            cost, gold, action.Label, portrait, action.Button));
        // Added after Bind, so the component already holds its nodes when it joins the tree.
        view.AddComponent(ascend);
        return view;
    }

    private static TextLabel Line(Node column, string name, float size, Color color, float height)
    {
        // Rich text lets one label show a value and its next value in different styles.
        var label = UINodes.Text(name, column, "", size, color, BoxAlignment.MiddleLeft, wrap: false);
        label.RichText = true;
        UINodes.Layout(label.Node, height);
        return label;
    }
}
