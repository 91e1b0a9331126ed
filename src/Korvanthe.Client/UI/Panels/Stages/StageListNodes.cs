using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>
/// The stage list's nodes as its template builds them: the page body "Window/View_Main", the two scrolling
/// lists, the GO and hard replay buttons, the description, the return button to the mode page, the mode page,
/// and the builders of one chapter row and one stage row.
/// </summary>
public sealed record StageListNodes(
    Node ViewMain,
    ScrollView ChapterScroll,
    Node ChapterRoot,
    ScrollView StageScroll,
    Node ListRoot,
    Button GoButton,
    Color GoTint,
    TextLabel DescriptionText,
    Button HardReplayButton,
    Button ReturnButton,
    Node ModePage,
    StageModeView ModeView,
    Func<Node, string, ChapterItemView> NewChapterRow,
    Func<Node, string, StageItemView> NewStageRow);
