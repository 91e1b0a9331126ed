using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>
/// The stage list's nodes as its template builds them: the page body "Window/View_Main", the chapter and stage
/// lists (the stage tiles sit in the grid <paramref name="ListRoot"/>), the GO and hard replay buttons, the
/// description, the button to the mode page, the mode page, and the builders of one chapter row and one stage tile.
/// </summary>
public sealed record StageListNodes(
    Node ViewMain,
    KitList ChapterList,
    KitList StageList,
    Node ListRoot,
    KitButton GoButton,
    Color GoTint,
    TextLabel DescriptionText,
    KitButton HardReplayButton,
    KitButton ReturnButton,
    Node ModePage,
    StageModeView ModeView,
    Func<Node, string, ChapterItemView> NewChapterRow,
    Func<Node, string, StageItemView> NewStageRow)
{
    public Node ChapterRoot => ChapterList.Content;
}
