using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Widgets.Bag;

/// <summary>The parts of one card of the character picker, as its template builds them.</summary>
public sealed record CharacterPickerCardNodes(Button Button, Image Portrait, TextLabel Name, TextLabel Detail, TextLabel Badge);
