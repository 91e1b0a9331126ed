using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>The parts of the stat sheet that its template builds; <paramref name="Rows"/> follow <see cref="StatSheetRow.All"/>.</summary>
public sealed record CharacterStatsNodes(
    TextLabel Name,
    TextLabel Identity,
    TextLabel Power,
    TextLabel PowerLabel,
    Image Portrait,
    StatsBanner Banner,
    ScrollView Scroll,
    Button Back,
    IReadOnlyList<CharacterStatsView.StatRow> Rows);
