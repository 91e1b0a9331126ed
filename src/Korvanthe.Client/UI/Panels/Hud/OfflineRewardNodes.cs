using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hud;

/// <summary>The offline reward popup's nodes: the close button, the two claims, the four texts and the backdrop that also closes.</summary>
public sealed record OfflineRewardNodes(
    KitButton CloseButton,
    KitButton ClaimButton,
    KitButton BoostButton,
    TextLabel TimeText,
    TextLabel RewardText,
    TextLabel TipText,
    TextLabel BoostLabel,
    Button BackdropButton);
