/*
 * Builds one character card of a given size and returns its bound FormationCardView. The root
 * carries the frame image and the button, and the portrait area, the text band and the badge are
 * laid over it. TeamFormationTemplate uses it for the place cards and, through a factory delegate,
 * for the roster cards.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>
/// A character card: the framed plate that takes the taps, the portrait clipped to the card's upper part (or the
/// name's first letter, "+" when empty), the badge at the top left, and the name and detail lines on a dark band.
/// </summary>
public static class FormationCardTemplate
{
    private static readonly Color FrameColor = new(0.42f, 0.48f, 0.56f, 1f);

    /// <summary>
    /// The size fixes the inner layout at build time, so a layout group holding the card should
    /// give it this same height; the band's top is computed from it.
    /// </summary>
    public static FormationCardView Build(string name, Node parent, Vector2 size)
    {
        var root = UINodes.Rect(name, parent);
        root.Rect.SizeDelta = size;
        var art = InterfaceResources.Art;
        var frame = UINodes.AddImage(root, FrameColor, art.ButtonPlate, sliced: true, takesTouches: true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = frame;

        // The bottom inset of 74 lets the portrait run 2 under the band: at height 220 the area
        // ends at 146 and the band starts at 144, so no strip of frame shows between them.
        var area = UINodes.Stretch("PortraitArea", root, 8, 8, 8, 74);
        UINodes.AddImage(area, UITheme.BackgroundDeep.WithAlpha(0.9f));
        area.AddComponent<RectClip>();
        var portrait = UINodes.Picture("Portrait", area, null, Color.White);
        portrait.Rect.FillParent();
        portrait.PreserveAspect = true;
        // Shares the portrait's area and starts as "+", the look of an empty card.
        var placeholder = UINodes.Text("Placeholder", area, "+", 64, UITheme.TextDisabled, BoxAlignment.MiddleCenter, wrap: false);
        placeholder.Rect.FillParent();

        // The band is 70 tall at any card height: at 220 it runs from 144 to 214, at 200 from 124
        // to 194.
        var band = UINodes.Stretch("Band", root, 8, size.Y - 76, 8, 6);
        UINodes.AddImage(band, UITheme.BackgroundDeep.WithAlpha(0.92f));
        var nameText = UINodes.Text("Name", UINodes.Band("NameLine", band, 2, 36), "", 28, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        nameText.Rect.FillParent();
        var detail = UINodes.Text("Detail", UINodes.Band("DetailLine", band, 36, 32), "", UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleCenter, wrap: false);
        detail.Rect.FillParent();

        var badgeBox = UINodes.TopLeft("Badge", root, 12, 12, 104, 34);
        UINodes.AddImage(badgeBox, UITheme.BackgroundDeep.WithAlpha(0.85f), art.ButtonPlate, sliced: true);
        var badge = UINodes.Text("BadgeText", badgeBox, "", UITheme.FontSmall, UITheme.Accent, BoxAlignment.MiddleCenter, wrap: false);
        badge.Rect.FillParent();

        var card = new FormationCardView { PortraitOffset = Vector2.Zero };
        card.Bind(new FormationCardNodes(button, portrait, frame, nameText, detail, badge, badgeBox, placeholder));
        root.AddComponent(card);
        return card;
    }
}
