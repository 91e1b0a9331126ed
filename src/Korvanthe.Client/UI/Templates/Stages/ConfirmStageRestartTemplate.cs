/*
 * Builds the popup and wires it to its panel: PopupFrame.Build makes the root, the card and the
 * backdrop's button, the card then gets two empty texts and two buttons, and
 * ConfirmStageRestartPanel receives them together in one node record. StageScreenTemplates
 * registers Build under ConfirmRestartPath.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Templates.Stages;

/// <summary>The restart confirmation: a dim backdrop that cancels, and a card with the question, 取消 and 确认.</summary>
public static class ConfirmStageRestartTemplate
{
    public static readonly Vector2 CardSize = new(860, 500);

    public static Node Build(Node? parent)
    {
        var root = PopupFrame.Build(nameof(ConfirmStageRestartPanel), parent, CardSize, out var card, out var backdropButton);
        var title = UINodes.Text("Title", card, string.Empty, UITheme.FontTitle, GrowthUIFactory.Gold, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.SetRect(title.Node, 40, 34, CardSize.X - 80, 80);
        var message = UINodes.Text("Message", card, string.Empty, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        UINodes.SetRect(message.Node, 40, 140, CardSize.X - 80, 170);
        message.LineSpacing = 10;

        var cancel = KitButton.Create("CancelButton", card, "取消", GrowthUIFactory.ButtonSize, new Vector2(300, 92));
        // Cancel spans x 115 to 415 and confirm 445 to 745 on the 860 wide card, leaving 115 at
        // either side and 30 between them; a new CardSize.X moves only confirm.
        UINodes.SetRect(cancel.Node, 115, CardSize.Y - 132, 300, 92);
        var confirm = KitButton.Create("ConfirmButton", card, "确认", GrowthUIFactory.ButtonSize, new Vector2(300, 92));
        UINodes.SetRect(confirm.Node, CardSize.X - 415, CardSize.Y - 132, 300, 92);
        confirm.Selected = true;

        // Bound before it joins the root, so the component is not attached without its nodes.
        var panel = new ConfirmStageRestartPanel();
        panel.Bind(new ConfirmStageRestartNodes(title, message, confirm, cancel, backdropButton));
        root.AddComponent(panel);
        return root;
    }
}
