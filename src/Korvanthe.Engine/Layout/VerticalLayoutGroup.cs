namespace Korvanthe.Engine.Layout;

/// <summary>Children stacked from the top.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup()
        : base(vertical: true)
    {
    }
}
