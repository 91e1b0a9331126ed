/*
 * Builds the shell shared by both notices: an inactive backdrop stretched over the HUD, with a
 * centred panel holding title and body. BuildOverlay returns the panel, not the backdrop, so
 * callers show and hide a notice through the panel's parent. Label and PlaceButton position their
 * content from the panel's centre in unscaled units, and FitPanel later scales the panel as a
 * whole.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Hud;

// A notice is a dim backdrop over the whole HUD, on its own canvas above the battle, holding a frosted panel.
public sealed partial class HudNoticeWidget
{
    private RectTransform BuildOverlay(string name, Vector2 size, string heading, string message, float bodyY, int sortingOrder)
    {
        var backdrop = UINodes.Stretch(name, _hud);
        backdrop.SetActive(false);
        Canvas.AddLayer(backdrop, sortingOrder);
        var gate = backdrop.AddComponent<CanvasGroup>();
        UINodes.AddImage(backdrop, new Color(0.02f, 0.04f, 0.045f, 0.3f), takesTouches: true);

        var panel = UINodes.Image("Panel", backdrop, new Color(0.18f, 0.24f, 0.25f, 0.86f));
        panel.RaycastTarget = true;
        panel.Rect.SizeDelta = size;
        // With a card sprite the tint turns white, so the sprite keeps its own colours; the dark
        // tint above serves only when there is none.
        if (BattleReportWidget.CardSprite(Host) is { } sprite)
        {
            panel.Sprite = sprite;
            panel.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            panel.Color = new Color(1, 1, 1, 0.86f);
        }

        var glass = panel.Node.AddComponent<UIFrostedGlass>();
        // Disabled while the gate and the source are set, so that enabling it finds both in place.
        glass.Enabled = false;
        glass.SetCaptureGate(gate);
        glass.SetCaptureSource(_viewport);
        glass.Enabled = true;

        // The title hangs from the upper edge: 74 above the centre for a height of 278, 152 for
        // 434.
        Label(panel.Node, "Title", heading, 43, GrowthUIFactory.Gold, new Vector2(size.X - 76, 74), size.Y / 2 - 65);
        Label(panel.Node, "Body", message, 35, GrowthUIFactory.Text, new Vector2(size.X - 108, 148), bodyY - 24);
        return panel.Rect;
    }

    private static void PlaceButton(RectTransform panel, string name, string label, float x, Action action)
    {
        var button = KitButton.Create(name, panel.Node, label, 34, new Vector2(264, 80)).OnClick(action);
        var rect = button.Node.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // A fixed height meant for a tall panel: the button's lower edge is at -175, 42 units
        // inside a panel 434 high.
        rect.AnchoredPosition = new Vector2(x, -135);
    }

    private static void Label(Node panel, string name, string text, int size, Color color, Vector2 box, float y)
    {
        var label = UINodes.Text(name, panel, text, size, color, BoxAlignment.MiddleCenter);
        var rect = label.Node.Rect;
        rect.SizeDelta = box;
        rect.AnchoredPosition = new Vector2(0, y);
        label.MinFontSize = 28;
        label.MaxFontSize = size;
        // Long texts shrink from the given size down to 28, so that size should not be below 28.
        label.AutoSize = true;
    }
}
