using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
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
        var root = new Node(nameof(ConfirmStageRestartPanel), parent);
        root.Rect.FillParent();
        var plates = InterfaceResources.Art;

        var backdrop = TemplateNodes.Stretch(root, "Backdrop", 0, 0, 0, 0);
        var dim = TemplateNodes.Picture(backdrop, null, new Color(0.02f, 0.04f, 0.05f, 0.62f), takesTouches: true);
        var backdropButton = backdrop.AddComponent<Engine.Widgets.Button>();
        backdropButton.TargetGraphic = dim;
        backdropButton.ColorTint = false;

        var card = TemplateNodes.Place(root, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        TemplateNodes.Picture(card, plates.PanelPlate, Color.White, sliced: true, takesTouches: true);
        var title = GrowthUIFactory.CreateText(card, "Title", string.Empty, UITheme.FontTitle, GrowthUIFactory.Gold, BoxAlignment.MiddleCenter);
        Band(title.Node, CardSize.Y / 2 - 70, 80);
        var message = GrowthUIFactory.CreateText(card, "Message", string.Empty, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        Band(message.Node, 20, 170);
        message.LineSpacing = 10;

        var cancel = GrowthUIFactory.CreateButton(card, "CancelButton", "取消", GrowthUIFactory.ButtonSize, new Vector2(300, 92), null, UISoundCue.Click);
        TemplatePlace(cancel.Node, new Vector2(-175, -CardSize.Y / 2 + 86));
        var confirm = GrowthUIFactory.CreateButton(card, "ConfirmButton", "确认", GrowthUIFactory.ButtonSize, new Vector2(300, 92), null, UISoundCue.Click);
        TemplatePlace(confirm.Node, new Vector2(175, -CardSize.Y / 2 + 86));
        GrowthUIFactory.SetSelected(confirm, true);

        var placement = root.AddComponent<UIPopupPlacement>();
        placement.fitRoot = card.Rect;
        var panel = root.AddComponent<ConfirmStageRestartPanel>();
        panel.Bind(new ConfirmStageRestartNodes(title, message, confirm, cancel, backdropButton));
        return root;
    }

    // A band across the card, centred this far above the card's middle.
    private static void Band(Node node, float y, float height)
    {
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = new Vector2(-80, height);
    }

    private static void TemplatePlace(Node node, Vector2 position)
    {
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
    }
}
