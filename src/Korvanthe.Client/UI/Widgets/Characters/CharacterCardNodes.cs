using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Widgets.Characters;

/// <summary>The parts of a small character card that its template builds.</summary>
public sealed record CharacterCardNodes(Button Button, Image Portrait, TextLabel NameText, TextLabel LevelText, TextLabel StarText, Image SelectedFrame);
