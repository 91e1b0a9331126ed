using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The parts of the item detail popup that its template builds.</summary>
/// <param name="MaskButton">The full-screen backdrop; a tap on it closes the popup.</param>
public sealed record ItemDetailNodes(
    Button CloseButton,
    Button MaskButton,
    Image Icon,
    Image QualityFrame,
    TextLabel IconLabelText,
    TextLabel TitleText,
    TextLabel MetadataText,
    TextLabel QuantityText,
    TextLabel SectionText,
    TextLabel StatsText,
    TextLabel WearerText,
    TextLabel HintText,
    Button EquipButton,
    TextLabel EquipLabel,
    Button DiscardButton,
    TextLabel DiscardLabel,
    ScrollView DetailsScroll);
