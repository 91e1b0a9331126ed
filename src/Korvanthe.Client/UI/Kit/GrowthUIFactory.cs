using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Kit;

/// <summary>
/// The shared look of the pages that are assembled in code (the growth hub, character growth, settings, the
/// handbook and others): their sizes, colours, font and plates, and the states a button shows. The nodes
/// themselves are made through <see cref="UINodes"/>.
/// </summary>
public static partial class GrowthUIFactory
{
    /// <summary>The design size of a growth page.</summary>
    public const float DesignWidth = 1080;
    public const float DesignHeight = 1100;

    public const int TitleSize = 42;
    public const int ButtonSize = 34;
    public const int BodySize = 32;
    public const int HintSize = 28;
}
