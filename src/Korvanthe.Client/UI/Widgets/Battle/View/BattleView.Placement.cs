using System.Numerics;
using Korvanthe.Core.Services;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

// Building the slots of a battle: on the hand-placed anchors of a base battle, or on the scrolling battlefield
// of a dungeon battle at the units' simulated positions.
public sealed partial class BattleView
{
    /// <summary>The elite spitter's acid lime, the hue its tint leans the shared spitter art toward.</summary>
    public static readonly Color EliteSpitterTint = new(0.7137255f, 0.972549f, 0.42352942f, 1f);

    /// <summary>
    /// How far the elite's art is tinted toward <see cref="EliteSpitterTint"/>. The tint multiplies the art's
    /// colours: at full strength the pale body takes the lime of its throat sac and the two read as one flat
    /// blob; part of the way the body turns lime while the sac, the shadow band and the outline stay apart.
    /// </summary>
    public const float EliteTintStrength = 0.55f;

    /// <summary>The colour the elite's art is drawn with: white part of the way to the elite's lime.</summary>
    public static Color EliteArtColor => Color.Lerp(Color.White, EliteSpitterTint, EliteTintStrength);

    /// <summary>Tints the first image of an art (its body) as the elite's.</summary>
    public static void TintAsElite(Node? art)
    {
        if (art?.GetComponentInChildren<Image>(includeInactive: true) is { } image)
        {
            image.Color = EliteArtColor;
        }
    }

    /// <summary>Extra slots beyond the last anchor stand this many anchor widths apart.</summary>
    public const float OverflowStep = 0.72f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Action<UnitProjectile> PrewarmArrow = static p => p.PrewarmVisuals(true);
    private static readonly Action<UnitProjectile> PrewarmPlain = static p => p.PrewarmVisuals(false);

    private readonly List<Node> _allyChain = new();

    // The slots of earlier encounters, switched off, with the template each was built from.
    private readonly List<(NodeTemplate Template, UnitSlotView Slot)> _spareSlots = new();
    private readonly List<UnitProjectile> _flyingScratch = new();
    private Action<int>? _allyTap;
    private Action<int>? _enemyTap;
    private ChapterLake? _chapterLake;

    /// <summary>Idle numbers kept for the whole battlefield (a slot alone keeps 16).</summary>
    private const int FloatingTextsKept = 64;

    // Every slot's numbers come from here, so the slots of each new encounter reuse those of the last.
    private BattleEffectPool<FloatingText>? _floatingTexts;

    // The figures of the last encounter's slots, for this one's to take.
    private UnitFigureShelf? _figures;

    /// <summary>Builds the slots of a new battle, after forgetting everything of the last one.</summary>
    public void Rebuild(int stageId)
    {
        _offscreenIndicators?.Hide();
        CancelAttackImpacts();
        _combatTargets.Clear();
        PutAwaySlots(_allySlots, _nodes.AllySlotTemplate);
        PutAwaySlots(_enemySlots, _nodes.EnemySlotTemplate);
        _dyingSlots.Clear();
        _dyingTimers.Clear();
        _crowdSpread.Reset();
        if (_battle == null)
        {
            _figures?.LetGoRest();
            return;
        }

        var allyTemplate = _nodes.AllySlotTemplate;
        var enemyTemplate = _nodes.EnemySlotTemplate;
        _gridMode = _mode == BattleMode.Dungeon;
        PrepareBattlefield();

        if (!_gridMode)
        {
            if (_contentNormalized)
            {
                RestoreBattlefield();
            }
        }

        ActiveAllyLayout = ChooseLayout(_nodes.AllyLayouts, stageId);
        ActiveEnemyLayout = ChooseLayout(_nodes.EnemyLayouts, stageId);
        Place(_battle.Allies, allyTemplate, ActiveAllyLayout, isAlly: true, stageId);
        Place(_battle.Enemies, enemyTemplate, ActiveEnemyLayout, isAlly: false, stageId);
        foreach (var enemy in _enemySlots)
        {
            DrawBeneathAllies(enemy);
        }

        _figures?.LetGoRest();
    }

    /// <summary>The set listing the stage, else the first set; none without sets.</summary>
    private static SlotSet? ChooseLayout(SlotSet[]? sets, int stageId)
    {
        if (sets == null || sets.Length == 0)
        {
            return null;
        }

        foreach (var set in sets)
        {
            if (set != null && set.Matches(stageId))
            {
                return set;
            }
        }

        return sets[0];
    }

    /// <summary>
    /// Keeps the slots of the last encounter, switched off, for the next to bind; a shot still following one of
    /// them ends as it would at a slot that is gone.
    /// </summary>
    private void PutAwaySlots(List<UnitSlotView> slots, NodeTemplate template)
    {
        if (slots.Count > 0 && _projectiles != null)
        {
            _projectiles.CopyActive(_flyingScratch);
        }

        foreach (var slot in slots)
        {
            if (slot.IsDestroyed || slot.Node.IsDestroyed)
            {
                continue;
            }

            foreach (var projectile in _flyingScratch)
            {
                projectile.LoseTarget(slot.Rect);
            }

            slot.PutAway();
            _spareSlots.Add((template, slot));
        }

        _flyingScratch.Clear();
        slots.Clear();
    }

    /// <summary>A kept slot built from the template, taken out of the spares; null when none is left.</summary>
    private UnitSlotView? TakeSpareSlot(NodeTemplate template)
    {
        for (var i = 0; i < _spareSlots.Count; i++)
        {
            var (built, slot) = _spareSlots[i];
            if (built != template || slot.IsDestroyed || slot.Node.IsDestroyed)
            {
                continue;
            }

            _spareSlots.RemoveAt(i);
            return slot;
        }

        return null;
    }

    private void PrepareBattlefield()
    {
        // The first battle starts while the screen is being built, before any layout has sized the canvas: the
        // viewport is measured on a laid-out tree, or the map would be fitted to a placeholder size.
        Host?.ForceLayout();
        var content = _nodes.BattlefieldContent!;
        var viewport = content.Node.Parent?.Rect;
        _viewportWidth = viewport is { Size.X: > 0f } ? viewport.Size.X : DefaultViewportWidth;
        _viewportHeight = viewport is { Size.Y: > 0f } ? viewport.Size.Y : DefaultViewportHeight;
        // The battle names its map's width before a dungeon battle starts; the view's own screen count stands in otherwise.
        _mapWidth = _stageMapWidth > 0f ? _stageMapWidth : _viewportWidth * MathF.Max(MapScreens, 1f);
        _mapHeight = content.Size.Y > 0f ? content.Size.Y : _viewportHeight;
        if (viewport != null && viewport.TryWorldToLocal(content.LocalToWorldPoint(content.LocalRect.Center), out var centre))
        {
            _mapOriginY = centre.Y - viewport.LocalRect.Center.Y;
        }
        else
        {
            _mapOriginY = content.AnchoredPosition.Y;
        }

        content.AnchorMin = content.AnchorMax = LeftMiddle;
        content.Pivot = LeftMiddle;
        content.SizeDelta = new Vector2(_mapWidth, _mapHeight);
        content.AnchoredPosition = new Vector2(0f, _mapOriginY);
        _contentNormalized = true;
        BattlefieldVisual?.SetActive(true);
        BattlefieldVisualLayout.Prepare(BattlefieldVisual, content, _mapWidth, _mapHeight, _nodes.ParallaxFar, _nodes.ParallaxMid, _nodes.ParallaxNear, _camera);
        _camera.Reset();
    }

    private void RestoreBattlefield()
    {
        _nodes.BattlefieldContent!.AnchoredPosition = new Vector2(0f, _mapOriginY);
        _camera.ResetParallaxX(_nodes.ParallaxFar);
        _camera.ResetParallaxX(_nodes.ParallaxMid);
        _camera.ResetParallaxX(_nodes.ParallaxNear);
    }

    private void Place(IReadOnlyList<BattleUnit>? units, NodeTemplate template, SlotSet? set, bool isAlly, int stageId)
    {
        if (units == null)
        {
            return;
        }

        if (_gridMode)
        {
            PlaceOnGrid(units, template, set, isAlly, stageId);
        }
        else
        {
            PlaceOnAnchors(units, template, set, isAlly);
        }
    }

    private void PlaceOnAnchors(IReadOnlyList<BattleUnit> units, NodeTemplate template, SlotSet? set, bool isAlly)
    {
        if (set == null)
        {
            Log.Warning(Tag + SideName(isAlly) + "没有配置任何站位套，" + units.Count + " 个单位无处安放。\n处理：在战斗视图上用「新建站位套」按钮建一套站位点。");
            return;
        }

        var slots = isAlly ? _allySlots : _enemySlots;
        int front = 0, back = 0, overflow = 0;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var anchor = NextAnchor(set, unit.Row == 0, ref front, ref back);
            var offset = Vector2.Zero;
            if (anchor == null)
            {
                anchor = LastPresent(set.BackSlots) ?? LastPresent(set.FrontSlots);
                if (anchor == null)
                {
                    break;
                }

                overflow++;
                var step = anchor.Size.X * OverflowStep * overflow;
                offset = new Vector2(isAlly ? step : -step, 0f);
            }

            var slot = CreateSlot(template, anchor.Node, isAlly, i, Centre);
            if (slot == null)
            {
                // A slot's index is its unit's index: the side stops here rather than shift the rest.
                break;
            }

            slot.Rect.AnchoredPosition = offset;
            ConfigureSlot(slot, unit, i, isAlly);
            slot.Rect.AnchoredPosition += new Vector2(0f, slot.HeightOffset);
            slots.Add(slot);
        }
    }

    private void PlaceOnGrid(IReadOnlyList<BattleUnit> units, NodeTemplate template, SlotSet? set, bool isAlly, int stageId)
    {
        if (set == null)
        {
            Log.Warning(Tag + SideName(isAlly) + "没有站位套：副本走位照常进行，槽位用模板的尺寸、高度 0；建议至少配一套站位作高度参考。");
        }

        var reference = ReferenceHeight(set);
        var design = _runtimeMapDesign as DungeonMapDesign;
        var spawnY = 0f;
        var useSpawn = design != null && design.TryGetSpawnVisualY(stageId, isAlly, 0, out spawnY);
        int front = 0, back = 0;
        var slots = isAlly ? _allySlots : _enemySlots;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var anchor = set == null ? null : NextAnchor(set, unit.Row == 0, ref front, ref back);
            var slot = CreateSlot(template, _nodes.BattlefieldContent!.Node, isAlly, i, LeftMiddle);
            if (slot == null)
            {
                // A slot's index is its unit's index: the side stops here rather than shift the rest.
                break;
            }

            ConfigureSlot(slot, unit, i, isAlly);
            var height = useSpawn ? spawnY : anchor != null ? ContentPoint(anchor.LocalToWorldPoint(anchor.LocalRect.Center)).Y : reference;
            StandOnGrid(slot, unit, design, stageId, height);
            slots.Add(slot);
        }
    }

    /// <summary>Places a dungeon slot at its unit's position and the given height, and sets its walking speeds.</summary>
    private void StandOnGrid(UnitSlotView slot, BattleUnit unit, DungeonMapDesign? design, int stageId, float height)
    {
        if (design != null)
        {
            height = design.ClampActivityVisualY(stageId, height);
        }

        slot.SnapToLocalPosition(new Vector2(unit.Pos * CellPixels, height + slot.HeightOffset));
        PlaceOnShore(slot, unit);
        var speed = unit.MoveSpeed > 0f ? unit.MoveSpeed : UnitMoveSpeed;
        slot.ConfigureGridMove(CellPixels * speed, CellPixels * KnockbackMoveSpeed, CellPixels * KnockbackThreshold);
    }

    /// <summary>The content height of the set's first anchor (front first), 0 without one.</summary>
    private float ReferenceHeight(SlotSet? set)
    {
        var anchor = set == null ? null : FirstPresent(set.FrontSlots) ?? FirstPresent(set.BackSlots);
        return anchor == null ? 0f : ContentPoint(anchor.LocalToWorldPoint(anchor.LocalRect.Center)).Y;
    }

    private UnitSlotView? CreateSlot(NodeTemplate template, Node parent, bool isAlly, int index, Vector2 anchor)
    {
        var slot = TakeSpareSlot(template);
        Node node;
        if (slot != null)
        {
            // Where a new slot would be: last under the parent, switched on.
            node = slot.Node;
            node.SetParent(parent);
            node.SetAsLastSibling();
            node.SetActive(true);
        }
        else
        {
            node = template.Instantiate(parent);
            slot = node.GetComponent<UnitSlotView>();
            if (slot == null)
            {
                Log.Error(Tag + "单位槽位模板「" + template.Name + "」的根节点上没有 UnitSlotView，槽位未能搭建。");
                node.Destroy();
                return null;
            }
        }

        node.Name = SlotName(isAlly, index);
        var r = node.Rect;
        var size = r.Size;
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = Centre;
        r.SizeDelta = size;
        r.AnchoredPosition = Vector2.Zero;
        return slot;
    }

    private void ConfigureSlot(UnitSlotView slot, BattleUnit unit, int index, bool isAlly)
    {
        Color? tint = !string.IsNullOrEmpty(unit.ColorHex) && HtmlColor.TryParse(unit.ColorHex, out var parsed) ? parsed : null;
        var onClick = isAlly ? _allyTap ??= i => OnSlotTapped(i, true) : _enemyTap ??= i => OnSlotTapped(i, false);
        slot.Bind(unit.Name, unit.Level, isAlly, index, onClick, tint, unit.MaxHp);
        slot.ShareFloatingTexts(_floatingTexts ??= new BattleEffectPool<FloatingText>(Node, static (text, recycle) => text.SetRecycle(recycle), FloatingTextsKept));
        slot.ShareFigures(_figures ??= new UnitFigureShelf(Node));
        if (_gridMode)
        {
            slot.SetCombatCueLayer(_nodes.BattlefieldContent);
        }

        var spec = LoadArt ? UnitArt.Resolve(unit.Id, ArtTable, Host?.Resources) : UnitArtSpec.Empty;
        var flip = spec.IsValid && spec.FlipX;
        if (!isAlly && AutoFlipEnemy)
        {
            flip = !flip;
        }

        slot.ApplyArt(spec, flip, unit.Scale);
        if (unit.Tactic == BattleTactic.EliteSpitter && slot.ArtInstance != null)
        {
            TintAsElite(slot.ArtInstance);

            if (this.Services().TryGet<IConfigService>(out var config))
            {
                slot.KeepGroundAtReferenceScale(unit.Scale, config.GetEnemy("e_spitter")?.scale ?? unit.Scale);
            }
        }

        slot.SetAttackSpeedFactor(unit.SpeedFactor);
        var projectile = slot.ProjectileTemplate ?? DefaultProjectile;
        if (projectile != null)
        {
            _projectiles ??= NewProjectilePool();
            _projectiles.Prewarm(projectile, 4, slot.ProjectileLaunchSound == BattleSoundCue.ArrowLaunch ? PrewarmArrow : PrewarmPlain);
        }
    }

    /// <summary>The elite spitter stands on the lake's shore line, a little above it, while the lake shows.</summary>
    private void PlaceOnShore(UnitSlotView slot, BattleUnit unit)
    {
        if (unit.Tactic != BattleTactic.EliteSpitter)
        {
            return;
        }

        _chapterLake ??= _nodes.BattlefieldContent.Node.GetComponentInChildren<ChapterLake>(includeInactive: true);
        if (_chapterLake == null || _chapterLake.IsDestroyed || !_chapterLake.TryGetShorePoint(out var shore))
        {
            return;
        }

        var up = _nodes.BattlefieldContent.LocalToWorldPoint(new Vector2(0f, 14f)) - _nodes.BattlefieldContent.LocalToWorldPoint(Vector2.Zero);
        slot.RaiseArtToGround(new Vector2(shore.X, shore.Y) + up);
    }

    /// <summary>Moves the enemy's branch of the tree in front of the allies' among their common parent's children, so it is drawn beneath.</summary>
    private void DrawBeneathAllies(UnitSlotView enemy)
    {
        foreach (var ally in _allySlots)
        {
            if (ally.Node.IsDestroyed || enemy.Node.IsDestroyed)
            {
                continue;
            }

            _allyChain.Clear();
            for (var n = ally.Node; n != null; n = n.Parent)
            {
                _allyChain.Add(n);
            }

            for (Node? e = enemy.Node; e?.Parent != null; e = e.Parent)
            {
                var at = _allyChain.IndexOf(e.Parent);
                if (at < 0)
                {
                    continue;
                }

                var allyBranch = at > 0 ? _allyChain[at - 1] : null;
                if (allyBranch != null && allyBranch != e && allyBranch.SiblingIndex < e.SiblingIndex)
                {
                    e.SetSiblingIndex(allyBranch.SiblingIndex);
                }

                break;
            }
        }
    }

    /// <summary>
    /// A world point in battlefield content coordinates: x from the map's left edge, y from its middle, as laid
    /// out when the battle was prepared (the viewport's left edge at the map's left edge).
    /// </summary>
    private Vector2 ContentPoint(Vector2 world)
    {
        var viewport = _nodes.Viewport;
        if (!viewport.TryWorldToLocal(world, out var local))
        {
            return world;
        }

        var centre = viewport.LocalRect.Center;
        return new Vector2(_viewportWidth / 2f + (local.X - centre.X), local.Y - centre.Y - _mapOriginY);
    }

    /// <summary>The x of a world point in the battlefield content's space.</summary>
    private float ContentX(Vector2 world)
    {
        var space = _nodes.BattlefieldContent;
        return space.TryWorldToLocal(world, out var local) ? local.X : world.X;
    }

    private static RectTransform? NextAnchor(SlotSet set, bool wantsFront, ref int front, ref int back)
    {
        var anchor = wantsFront ? Walk(set.FrontSlots, ref front) : Walk(set.BackSlots, ref back);
        return anchor ?? (wantsFront ? Walk(set.BackSlots, ref back) : Walk(set.FrontSlots, ref front));
    }

    private static RectTransform? Walk(RectTransform?[]? anchors, ref int cursor)
    {
        while (anchors != null && cursor < anchors.Length)
        {
            var anchor = anchors[cursor++];
            if (anchor != null && !anchor.Node.IsDestroyed)
            {
                return anchor;
            }
        }

        return null;
    }

    private static RectTransform? FirstPresent(RectTransform?[]? anchors)
    {
        var cursor = 0;
        return Walk(anchors, ref cursor);
    }

    private static RectTransform? LastPresent(RectTransform?[]? anchors)
    {
        for (var i = (anchors?.Length ?? 0) - 1; i >= 0; i--)
        {
            if (anchors![i] is { } anchor && !anchor.Node.IsDestroyed)
            {
                return anchor;
            }
        }

        return null;
    }

    private static string SideName(bool isAlly) => isAlly ? "我方" : "敌方";

    // The names of the first slots of each side, built once: every encounter names its slots again.
    private static readonly string[] AllyNames = Enumerable.Range(0, 64).Select(i => "Ally_" + i).ToArray();
    private static readonly string[] EnemyNames = Enumerable.Range(0, 64).Select(i => "Enemy_" + i).ToArray();

    private static string SlotName(bool isAlly, int index)
    {
        var names = isAlly ? AllyNames : EnemyNames;
        return index < names.Length ? names[index] : (isAlly ? "Ally" : "Enemy") + "_" + index;
    }
}
