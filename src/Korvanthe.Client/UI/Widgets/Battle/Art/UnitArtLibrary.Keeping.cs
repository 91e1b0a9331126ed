using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

// Which drawn sheets stay: those of the units in this battle and the one before it. A sheet left out of the cache
// gives its texture back as soon as no figure on the field shows it any more, so moving through the chapters
// keeps the figures of the stages being fought, not of every unit ever met.
public static partial class UnitArtLibrary
{
    private static readonly object Keeping = new();
    private static int _battles;

    /// <summary>Battles begun; a sheet untouched in this one and the one before is let go at the next.</summary>
    public static int BattlesBegun => Volatile.Read(ref _battles);

    /// <summary>A battle begins: the sheets no figure of the last two battles asked for leave the cache.</summary>
    public static void BeginBattle()
    {
        var battle = Interlocked.Increment(ref _battles);
        foreach (var (key, lazy) in Sheets)
        {
            if (lazy.IsValueCreated && lazy.Value.LastBattle < battle - 1 && Sheets.TryRemove(key, out _))
            {
                Retire(lazy.Value);
            }
        }
    }

    private static UnitFrameSheet Touch(UnitFrameSheet sheet)
    {
        sheet.LastBattle = BattlesBegun;
        return sheet;
    }

    /// <summary>A sheet out of the cache: its texture goes now, or when the last figure showing it goes.</summary>
    private static void Retire(UnitFrameSheet sheet)
    {
        lock (Keeping)
        {
            sheet.Retired = true;
            if (sheet.LiveFigures == 0)
            {
                sheet.Texture.Release();
            }
        }
    }

    private static void AddFigure(Node root, UnitFrameSheet sheet)
    {
        lock (Keeping)
        {
            sheet.LiveFigures++;
        }

        root.AddComponent(new SheetHold(sheet));
    }

    private static void FigureGone(UnitFrameSheet sheet)
    {
        lock (Keeping)
        {
            if (--sheet.LiveFigures <= 0 && sheet.Retired)
            {
                sheet.Texture.Release();
            }
        }
    }

    /// <summary>Counts a figure as showing its sheet for as long as the figure lives.</summary>
    private sealed class SheetHold : Component
    {
        private UnitFrameSheet? _sheet;

        public SheetHold(UnitFrameSheet sheet)
        {
            _sheet = sheet;
        }

        protected override void OnDestroy()
        {
            if (_sheet != null)
            {
                FigureGone(_sheet);
                _sheet = null;
            }
        }
    }
}
