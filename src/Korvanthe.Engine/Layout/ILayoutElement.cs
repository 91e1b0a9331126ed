namespace Korvanthe.Engine.Layout;

/// <summary>
/// Something on a node that reports sizes to auto layout. A negative value means "no opinion"; among
/// several reporters on one node the highest priority wins and equal priorities take the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }

    /// <summary>Called children first, before widths are set.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called children first, after widths are set and before heights are.</summary>
    void CalculateLayoutInputVertical();
}
