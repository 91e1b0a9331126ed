using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Widgets.Hub;

/// <summary>
/// The anvil scene and timing rail as their template builds them: the frame scaled to the view, the scene that
/// shakes, the hammer and its glowing copy, the item with its signature spectrum, the impact light, the awakening
/// wash and title, the rail's marker, the hint, and the backdrop's button that takes the tap.
/// </summary>
public sealed record ForgeTimingNodes(
    Node Frame,
    Node Scene,
    Node Hammer,
    Image Hot,
    Image Item,
    Image Signature,
    ForgeImpactLight Light,
    Image Wash,
    TextLabel SignatureTitle,
    Node Marker,
    TextLabel Hint,
    Button Strike);
