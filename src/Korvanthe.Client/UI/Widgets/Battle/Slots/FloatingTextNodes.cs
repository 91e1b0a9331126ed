using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>The labels of a floating number: the number itself and the drop-shadow copy that sets the rim's colour.</summary>
public sealed record FloatingTextNodes(TextLabel Label, TextLabel Outline);
