using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The nodes of the battle view that its template builds: the clipped viewport, the scrolling battlefield
/// inside it and the layer projectiles fly in, the scenery's three parallax layers, the hint line, the
/// base battles' anchor sets and the two slot templates.
/// </summary>
public sealed record BattleViewNodes(
    RectTransform Viewport,
    RectTransform BattlefieldContent,
    RectTransform ProjectileRoot,
    RectTransform ParallaxFar,
    RectTransform ParallaxMid,
    RectTransform ParallaxNear,
    TextLabel HintLabel,
    SlotSet[] AllyLayouts,
    SlotSet[] EnemyLayouts,
    NodeTemplate AllySlotTemplate,
    NodeTemplate EnemySlotTemplate);
