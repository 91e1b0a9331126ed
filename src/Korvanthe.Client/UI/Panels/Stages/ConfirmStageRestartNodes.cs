using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>The confirmation popup's nodes: its title and question, the two buttons and the dim backdrop that also cancels.</summary>
public sealed record ConfirmStageRestartNodes(TextLabel TitleText, TextLabel MessageText, KitButton ConfirmButton, KitButton CancelButton, Button BackdropButton);
