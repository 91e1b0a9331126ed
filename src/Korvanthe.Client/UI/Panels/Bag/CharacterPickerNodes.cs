using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// The parts of the character picker: title, empty line, close and backdrop buttons, the scrolled list and the
/// card builder that adds one card under the list.
/// </summary>
public sealed record CharacterPickerNodes(
    TextLabel TitleText,
    TextLabel EmptyText,
    KitButton CloseButton,
    Button MaskButton,
    ScrollView ListScroll,
    Node ListRoot,
    Func<Node, CharacterPickerCard> NewCard);
