namespace Korvanthe.Engine.Layout;

/// <summary>A node whose layout element says so is left alone by its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
