using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Marks the point of an art where projectiles leave it (the bow's grip, the launcher's mouth).</summary>
public sealed class ProjectileMuzzle : Component
{
}
