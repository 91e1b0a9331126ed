using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

// Which drawn sheets stay: all of them while they fit in KeepBytes; past that, the sheets no figure of this battle
// or the one before asked for leave the cache, least recently used first, until the rest fit. A sheet left out
// gives its texture back as soon as no figure on the field shows it any more, so moving through the chapters keeps
// the figures of the stages being fought, not of every unit ever met, and a window small enough to hold every
// unit's figures never draws one twice. The cache serves every game of the process, so a battle in one may let go
// of a sheet another is about to build a figure from: the figure takes its sheet under the same lock that lets
// sheets go, and one let go before it was taken is looked up (and drawn) again.
public static partial class UnitArtLibrary
{
    private static readonly object Keeping = new();
    private static int _battles;

    /// <summary>Battles begun; a sheet untouched in this one and the one before may be let go at the next.</summary>
    public static int BattlesBegun => Volatile.Read(ref _battles);

    /// <summary>How many bytes of drawn sheets stay in the cache before unused ones are let go.</summary>
    public static long KeepBytes { get; set; } = 64L << 20;

    /// <summary>A battle begins: past <see cref="KeepBytes"/>, the sheets no figure of the last two battles asked for leave the cache.</summary>
    public static void BeginBattle()
    {
        var battle = Interlocked.Increment(ref _battles);

        // Most battles find the cache within bounds: that is counted without building the list of sheets.
        long drawnBytes = 0;
        foreach (var (_, lazy) in Sheets)
        {
            drawnBytes += lazy.IsValueCreated ? SheetBytes(lazy.Value) : 0;
        }

        if (drawnBytes <= KeepBytes)
        {
            return;
        }

        lock (Keeping)
        {
            var drawn = Sheets.Where(s => s.Value.IsValueCreated).Select(s => (s.Key, Sheet: s.Value.Value)).ToList();
            var bytes = drawn.Sum(s => SheetBytes(s.Sheet));
            foreach (var (key, sheet) in drawn.Where(s => s.Sheet.LastBattle < battle - 1).OrderBy(s => s.Sheet.LastBattle))
            {
                if (bytes <= KeepBytes)
                {
                    break;
                }

                if (Sheets.TryRemove(key, out _))
                {
                    bytes -= SheetBytes(sheet);
                    Retire(sheet);
                }
            }
        }
    }

    private static long SheetBytes(UnitFrameSheet sheet) => 4L * sheet.Texture.Width * sheet.Texture.Height;

    private static UnitFrameSheet Touch(UnitFrameSheet sheet)
    {
        lock (Keeping)
        {
            sheet.LastBattle = BattlesBegun;
        }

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

    /// <summary>The sheet a new figure of <paramref name="id"/> shows, counted as shown before anything can let it go.</summary>
    private static UnitFrameSheet HoldSheet(string id)
    {
        while (true)
        {
            var sheet = CachedSheet(id);
            lock (Keeping)
            {
                if (!sheet.Retired)
                {
                    sheet.LastBattle = BattlesBegun;
                    sheet.LiveFigures++;
                    return sheet;
                }
            }
        }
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

    /// <summary>Whether the figure was built here from a sheet still in the cache, so it may be shown again.</summary>
    private static bool IsCurrent(Node figure)
    {
        lock (Keeping)
        {
            return figure.GetComponent<SheetHold>()?.Sheet is { Retired: false };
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

        public UnitFrameSheet? Sheet => _sheet;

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
