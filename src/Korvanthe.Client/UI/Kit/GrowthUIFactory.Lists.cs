using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

public static partial class GrowthUIFactory
{
    /// <summary>A card's colour when there is no style asset.</summary>
    public static readonly Color PlainCardColor = new(0.22f, 0.25f, 0.24f, 1f);

    public static readonly Color ScrollTrackColor = new(0.10f, 0.15f, 0.14f, 0.24f);
    public static readonly Color ScrollHandleColor = new(0.62f, 0.77f, 0.71f, 0.6f);

    public const float ScrollDecelerationRate = 0.08f;
    public const float ScrollSensitivity = 42f;

    /// <summary>Room kept clear for the scroll indicator at the list's right edge.</summary>
    public const float ScrollIndicatorGutter = 14f;
}
