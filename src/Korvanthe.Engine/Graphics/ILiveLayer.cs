namespace Korvanthe.Engine.Graphics;

/// <summary>
/// A child of a <see cref="LayerComposition"/> that changes every frame (drifting leaves, a running effect): it is
/// drawn on its own, and the still layers before and after it are composed apart.
/// </summary>
public interface ILiveLayer
{
}
