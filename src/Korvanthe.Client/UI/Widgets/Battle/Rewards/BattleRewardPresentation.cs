using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// What a victory brought, shown on the overlay: up to three coins and the dropped piece pop out where the last
/// enemy fell, hop onto the battlefield, linger with a glow and fly to the gold counter or the bag, and a banner
/// names the cleared area with the stage, the battle's time and the gold and experience earned. Drop positions
/// live in the battlefield map's space, so drops scroll with it. At most 12 drop objects are ever built; they
/// are reused, and the root is switched off whenever nothing plays.
/// </summary>
public sealed partial class BattleRewardPresentation : IDisposable
{
    public const int MaxDrops = 12;
    public const float ArcTime = 0.22f;
    public const float StayEnd = 0.52f;
    public const float TotalTime = 1.0f;
    public const float FlightTime = 0.48f;
    public const float BannerLife = 1.15f;
    public const float CoinDesignSize = 34f;
    public const float EquipDesignSize = 48f;
    public const float ArcDesignHeight = 16f;
    public const float DropSpacing = 46f;

    private readonly RectTransform? _viewport;
    private readonly RectTransform? _mapRoot;
    private readonly RectTransform? _overlayParent;
    private readonly RectTransform? _goldTarget;
    private readonly RectTransform? _bagTarget;
    private readonly Sprite? _coinSprite;
    private readonly Font? _font;
    private readonly RectTransform? _stageHeading;
    private readonly List<Drop> _drops = new(MaxDrops);
    private readonly RewardSummary[] _summaries = new RewardSummary[4];
    private Node? _root;
    private CanvasGroup? _rootGroup;
    private float _scale = 1f;
    private int _spawnSeq;
    private int _summaryCursor;
    private bool _disposed;

    public BattleRewardPresentation(RectTransform? viewport, RectTransform? mapRoot, RectTransform? overlayParent, RectTransform? goldTarget,
        RectTransform? bagTarget, Sprite? coinSprite, Font? font, RectTransform? stageHeading)
    {
        _viewport = viewport;
        _mapRoot = mapRoot;
        _overlayParent = overlayParent;
        _goldTarget = goldTarget;
        _bagTarget = bagTarget;
        _coinSprite = coinSprite;
        _font = font;
        _stageHeading = stageHeading;
        UpdateScale();
        BuildRoot();
        BuildBanner();
    }

    /// <summary>The overlay node "BattleRewards"; inactive while nothing plays.</summary>
    public Node? Root => _root;

    public float Scale => _scale;

    public int ActiveDropCount
    {
        get
        {
            var count = 0;
            foreach (var drop in _drops)
            {
                count += drop.Active ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Every drop object built so far, active or idle.</summary>
    public IReadOnlyList<Drop> Drops => _drops;

    public bool IsDisposed => _disposed;

    /// <summary>Pops the reward's coins and, when the record is the dropped piece, the equipment out at the source point.</summary>
    public void ShowRewards(BattleRewardGranted reward, EquipmentInstance? equipment, Vector3 sourceWorld)
    {
        if (_disposed || _root == null)
        {
            return;
        }

        UpdateScale();
        if (!_root.ActiveSelf)
        {
            _root.SetActive(true);
        }

        _root.SetAsLastSibling();
        Remember(reward.StageId, reward.Gold, reward.Exp);
        var p = ClampToViewport(new Vector2(sourceWorld.X, sourceWorld.Y));
        var coins = reward.Gold > 0 ? (int)Math.Min(3L, reward.Gold) : 0;
        var showEquipment = equipment != null && !string.IsNullOrEmpty(reward.EquipmentUid)
            && string.Equals(reward.EquipmentUid, equipment.uid, StringComparison.Ordinal);
        var items = coins + (showEquipment ? 1 : 0);
        var centre = (items - 1) / 2f;
        for (var k = 0; k < coins; k++)
        {
            SpawnCoin(p, (k - centre) * DropSpacing, reward.Gold, k);
        }

        if (showEquipment)
        {
            SpawnEquipment(p, (items - 1 - centre) * DropSpacing, equipment!);
        }

        if (_bannerActive && _bannerStage == reward.StageId)
        {
            RefreshBannerText();
        }

        if (ActiveDropCount == 0)
        {
            SetRootIdleIfPossible();
        }
    }

    /// <summary>Moves every drop and the banner on by unscaled time.</summary>
    public void Advance(float deltaTime)
    {
        if (_disposed || _root == null)
        {
            return;
        }

        var dt = MathF.Max(deltaTime, 0f);
        foreach (var drop in _drops)
        {
            if (!drop.Active)
            {
                continue;
            }

            drop.Age += dt;
            if (drop.Age >= drop.TotalTime)
            {
                Release(drop);
            }
            else
            {
                UpdateDrop(drop);
            }
        }

        if (_bannerActive)
        {
            _bannerAge += dt;
            if (_bannerAge >= BannerLife)
            {
                HideBanner();
            }
            else
            {
                UpdateBanner();
            }
        }

        SetRootIdleIfPossible();
    }

    /// <summary>Stops everything at once: drops released, summaries forgotten, banner hidden, root idle.</summary>
    public void Clear()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var drop in _drops)
        {
            if (drop.Active)
            {
                Release(drop);
            }
        }

        Array.Clear(_summaries);
        _summaryCursor = 0;
        HideBanner();
        _root?.SetActive(false);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Clear();
        _disposed = true;
        _drops.Clear();
        if (_root != null && !_root.IsDestroyed)
        {
            var inScene = _root.Scene != null;
            _root.SetParent(null);
            if (inScene)
            {
                _root.Destroy();
            }
            else
            {
                _root.DestroyImmediate();
            }
        }

        _root = null;
        _rootGroup = null;
        _banner = null;
        _bannerGroup = null;
        _bannerBg = _bannerLine = null;
        _bannerMain = _bannerSub = null;
    }

    /// <summary>Design units (of a 1080-wide screen) to overlay units.</summary>
    private void UpdateScale()
    {
        if (_viewport == null || _viewport.Size.X <= 1f)
        {
            return;
        }

        var axis = _viewport.LocalToWorldPoint(Vector2.UnitX) - _viewport.LocalToWorldPoint(Vector2.Zero);
        var length = axis.Length();
        if (_overlayParent != null && _overlayParent.TryWorldToLocal(Vector2.Zero, out var origin) && _overlayParent.TryWorldToLocal(axis, out var tip))
        {
            length = (tip - origin).Length();
        }
        else if (_overlayParent == null)
        {
            length = 1f;
        }

        var scale = _viewport.Size.X / 1080f * length;
        _scale = scale <= 0.02f ? 1f : scale;
    }

    private void Remember(int stageId, long gold, long exp)
    {
        _summaries[_summaryCursor] = new RewardSummary(true, stageId, gold, exp);
        _summaryCursor = (_summaryCursor + 1) % _summaries.Length;
    }

    private bool TryFindSummary(int stageId, out RewardSummary summary)
    {
        for (var i = 1; i <= _summaries.Length; i++)
        {
            var entry = _summaries[(_summaryCursor - i + _summaries.Length) % _summaries.Length];
            if (entry.Valid && entry.StageId == stageId)
            {
                summary = entry;
                return true;
            }
        }

        summary = default;
        return false;
    }

    /// <summary>A world point held inside the viewport by a margin of 42 design units (the centre on an axis too short for it).</summary>
    private Vector2 ClampToViewport(Vector2 world)
    {
        if (_viewport == null || !_viewport.TryWorldToLocal(world, out var local))
        {
            return world;
        }

        var r = _viewport.LocalRect;
        var m = r.Width * 42f / 1080f;
        local.X = r.XMin + m <= r.XMax - m ? Math.Clamp(local.X, r.XMin + m, r.XMax - m) : r.Center.X;
        local.Y = r.YMin + m <= r.YMax - m ? Math.Clamp(local.Y, r.YMin + m, r.YMax - m) : r.Center.Y;
        return _viewport.LocalToWorldPoint(local);
    }

    private bool InViewport(Vector2 world) =>
        _viewport == null || (_viewport.TryWorldToLocal(world, out var local) && _viewport.LocalRect.Contains(local));

    private void SetRootIdleIfPossible()
    {
        if (_root != null && ActiveDropCount == 0 && !_bannerActive && _root.ActiveSelf)
        {
            _root.SetActive(false);
        }
    }

    private void BuildRoot()
    {
        _root = new Node("BattleRewards", _overlayParent?.Node);
        _root.Rect.FillParent();
        _rootGroup = _root.AddComponent<CanvasGroup>();
        _rootGroup.Alpha = 1f;
        _rootGroup.BlocksInput = false;
        _rootGroup.Interactable = false;
        // Drops fly over the main screen's counters but under every window opened over the battle.
        if (_overlayParent?.Node.GetComponentInParent<Canvas>() != null)
        {
            Canvas.AddLayer(_root, UISortOrder.BattleOverlay);
        }

        _root.SetActive(false);
    }

    /// <summary>A child rectangle anchored and pivoted at its parent's centre.</summary>
    private static Node Centred(string name, Node parent)
    {
        var node = new Node(name, parent) { Layer = parent.Layer };
        node.Rect.AnchorMin = node.Rect.AnchorMax = node.Rect.Pivot = new Vector2(0.5f, 0.5f);
        node.Rect.AnchoredPosition = Vector2.Zero;
        return node;
    }

    private static Image StretchedImage(string name, Node parent)
    {
        var node = new Node(name, parent) { Layer = parent.Layer };
        node.Rect.FillParent();
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private TextLabel StretchedText(string name, Node parent)
    {
        var node = new Node(name, parent) { Layer = parent.Layer };
        node.Rect.FillParent();
        var label = node.AddComponent<TextLabel>();
        label.RaycastTarget = false;
        label.WordWrap = false;
        label.Alignment = BoxAlignment.MiddleCenter;
        if (_font != null)
        {
            label.Font = _font;
        }

        return label;
    }
}
