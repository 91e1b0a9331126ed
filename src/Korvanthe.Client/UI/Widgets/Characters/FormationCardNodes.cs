using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Widgets.Characters;

/// <summary>The parts of a formation card that its template builds; the badge plate shows only with a badge.</summary>
public sealed record FormationCardNodes(
    Button Button,
    Image Portrait,
    Image Frame,
    TextLabel NameText,
    TextLabel DetailText,
    TextLabel BadgeText,
    Node BadgePlate,
    TextLabel PlaceholderText);
