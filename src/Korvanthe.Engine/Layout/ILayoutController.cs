namespace Korvanthe.Engine.Layout;

/// <summary>Something that sets rectangles during layout: a group sets its children's, a fitter its own.</summary>
public interface ILayoutController
{
    /// <summary>Called parents first.</summary>
    void SetLayoutHorizontal();

    /// <summary>Called parents first, after every width is set.</summary>
    void SetLayoutVertical();
}
