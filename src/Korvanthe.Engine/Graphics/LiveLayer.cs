using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Graphics;

/// <summary>Marks its node as a <see cref="ILiveLayer"/>: a layer of a composition that changes every frame and is drawn on its own.</summary>
public sealed class LiveLayer : Component, ILiveLayer
{
}
