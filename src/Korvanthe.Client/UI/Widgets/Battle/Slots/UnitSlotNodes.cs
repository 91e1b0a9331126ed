using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The nodes of a unit slot that its template builds: the placeholder body, the art's root, the name-and-health
/// row with its texts and fill, the layer of floating numbers, and the tap target (none on an ally slot built
/// outside the battle view, which nothing taps).
/// </summary>
public sealed record UnitSlotNodes(
    RectTransform FloatingTextRoot,
    RectTransform HudRoot,
    Image BodyImage,
    RectTransform ArtRoot,
    RectTransform NamePlate,
    TextLabel NameText,
    TextLabel LevelText,
    Image HpFill,
    TextLabel HpText,
    Button? ClickButton);
