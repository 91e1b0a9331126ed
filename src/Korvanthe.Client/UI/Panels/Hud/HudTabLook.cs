using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Panels.Hud;

/// <summary>
/// The selected and resting look of a tray button: the selected plate with its amber rim and a bright label, or
/// the resting plate with a muted label. The shared tab button visual takes this over once it carries one.
/// </summary>
internal static class HudTabLook
{
    public static void Apply(Button button, bool selected)
    {
        var art = InterfaceResources.Art;
        if (button.TargetGraphic is Image plate)
        {
            plate.Sprite = selected ? art.TabSelected : art.TabInitial;
        }

        var tint = selected ? UITheme.Accent : UITheme.TextSecondary;
        if (button.Node.FindChild("Label")?.GetComponent<TextLabel>() is { } label)
        {
            label.Color = tint;
        }

        if (button.Node.FindChild("Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Color = selected ? UITheme.Accent : UITheme.TextPrimary.WithAlpha(0.7f);
        }
    }
}
