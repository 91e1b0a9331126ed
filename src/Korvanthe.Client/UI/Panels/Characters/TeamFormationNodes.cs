using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>The parts of the formation view that its template builds.</summary>
/// <param name="NewRosterCard">Builds one more roster card under the list root (the card template).</param>
public sealed record TeamFormationNodes(
    IReadOnlyList<FormationCardView> TeamSlots,
    Func<Node, FormationCardView> NewRosterCard,
    Node ListRoot,
    ScrollView RosterScroll,
    IReadOnlyList<JobTabView> JobFilters,
    Button RemoveButton,
    Button ClearButton,
    Button BackButton,
    Button ApplyButton,
    TextLabel PowerText,
    TextLabel StatusText,
    TextLabel EmptyText);
