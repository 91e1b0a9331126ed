using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The figures of the last encounter, switched off under one hidden node, for the slots of the next to take
/// instead of building new ones; what the next encounter does not take is let go once its slots are placed.
/// </summary>
public sealed class UnitFigureShelf
{
    private readonly Node _holder;
    private readonly List<(NodeTemplate Template, Node Figure)> _figures = new();

    public UnitFigureShelf(Node parent)
    {
        _holder = new Node("FigureShelf", parent);
        _holder.SetActive(false);
    }

    /// <summary>Figures waiting for a slot.</summary>
    public int Count => _figures.Count;

    /// <summary>Switches the figure off and keeps it for a later slot showing the same template.</summary>
    public void Keep(NodeTemplate template, Node figure)
    {
        if (figure.IsDestroyed || _holder.IsDestroyed)
        {
            figure.Destroy();
            return;
        }

        figure.SetActive(false);
        figure.SetParent(_holder);
        _figures.Add((template, figure));
    }

    /// <summary>A kept figure of the template, renewed and switched on last under the parent; null when none can be.</summary>
    public Node? Take(NodeTemplate template, Node parent)
    {
        for (var i = 0; i < _figures.Count; i++)
        {
            var (built, figure) = _figures[i];
            if (built != template)
            {
                continue;
            }

            _figures.RemoveAt(i--);
            if (!UnitArtLibrary.TryRenew(figure))
            {
                figure.Destroy();
                continue;
            }

            figure.SetParent(parent);
            figure.SetAsLastSibling();
            figure.SetActive(true);
            return figure;
        }

        return null;
    }

    /// <summary>Lets go every figure no slot took.</summary>
    public void LetGoRest()
    {
        foreach (var (_, figure) in _figures)
        {
            figure.Destroy();
        }

        _figures.Clear();
    }
}
