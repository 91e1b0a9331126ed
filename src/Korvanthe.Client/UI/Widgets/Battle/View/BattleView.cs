using System.Diagnostics.CodeAnalysis;
using Korvanthe.Core.Events;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Draws the running battle and takes part in it. It builds a unit slot per ally and enemy when a battle
/// starts, plays attacks, hits, heals, drains, barriers and deaths on them, confirms every attack's impact
/// back to the battle when the projectile lands or the swing connects, keeps dungeon slots where the battle
/// says they are, scrolls the dungeon camera with its parallax and off-screen pins, and shows the hazards,
/// the reward drops and the victory banner. It answers the battle's three questions of the presentation:
/// the dungeon map design, the confirmation of impacts, and whether a unit's art holds it in place.
/// </summary>
public sealed partial class BattleView : Component, IBattlePresentation
{
    public const float DeadSlotHideDelay = 0.8f;
    public const float DefaultViewportWidth = 1080f;
    public const float DefaultViewportHeight = 960f;
    private const string Tag = "[BattleView] ";

    /// <summary>Viewport widths of a map when the battle does not name its map's width.</summary>
    public const float DefaultMapScreens = 2f;

    private BattleViewNodes _nodes;

    /// <summary>A view over the nodes its template built.</summary>
    public BattleView(BattleViewNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>The nodes its template built.</summary>
    public BattleViewNodes Nodes => _nodes;

    public UnitArtTable? ArtTable { get; set; }

    public bool LoadArt { get; set; } = true;

    public bool AutoFlipEnemy { get; set; }

    public TextLabel? StageLabel { get; set; }

    public Sprite? RewardCoinSprite { get; set; }

    public NodeTemplate? DefaultProjectile { get; set; }

    /// <summary>Seconds from an attack's start to its release when the art does not time it.</summary>
    public float AttackWindup { get; set; } = 0.18f;

    public Node? BattlefieldVisual { get; set; }

    /// <summary>The map design the view hands the battle; the one below the battlefield when unset.</summary>
    public DungeonMapDesign? DungeonMapDesign { get; set; }

    /// <summary>Map width in viewport widths when the battle does not name its map's width.</summary>
    public float MapScreens { get; set; } = DefaultMapScreens;

    public float CellPixels { get; set; } = 120f;

    public float UnitMoveSpeed { get; set; } = 2.5f;

    public float KnockbackMoveSpeed { get; set; } = 8f;

    public float KnockbackThreshold { get; set; } = 0.5f;

    public float CameraDeadZone { get; set; } = 120f;

    public float CameraSmoothTime { get; set; } = 0.2f;

    public BattleOffscreenIndicatorStyle? OffscreenIndicatorStyle { get; set; }

    public float ParallaxFarFactor { get; set; } = 0.15f;

    public float ParallaxMidFactor { get; set; } = 0.4f;

    public float ParallaxNearFactor { get; set; } = 0.75f;

    private readonly List<UnitSlotView> _allySlots = new();
    private readonly List<UnitSlotView> _enemySlots = new();
    private readonly List<UnitSlotView> _dyingSlots = new();
    private readonly SlotLabelSpacing _labelSpacing = new();
    private readonly AllyCrowdSpread _crowdSpread = new();
    private readonly List<float> _dyingTimers = new();
    private readonly Dictionary<int, int> _combatTargets = new();
    private readonly BattleCameraController _camera = new();
    private IEventBus? _bus;
    private IBattleService? _battle;
    private SubscriptionBag? _bag;
    private BattleEffectPool<UnitProjectile>? _projectiles;
    private BattleOffscreenIndicators? _offscreenIndicators;
    private BattleMode _mode;
    private int _stageId;
    private float _lastPositionTime;
    private IBattleMapDesignProvider? _runtimeMapDesign;
    private bool _gridMode;
    private bool _contentNormalized;
    private float _viewportWidth = DefaultViewportWidth;
    private float _viewportHeight = DefaultViewportHeight;
    private float _mapWidth;
    private float _stageMapWidth;
    private float _mapHeight;
    private float _mapOriginY;

    public SlotSet? ActiveAllyLayout { get; private set; }

    public SlotSet? ActiveEnemyLayout { get; private set; }

    public IReadOnlyList<UnitSlotView> AllySlots => _allySlots;

    public IReadOnlyList<UnitSlotView> EnemySlots => _enemySlots;

    public BattleCameraController Camera => _camera;

    public BattleOffscreenIndicators? OffscreenIndicators => _offscreenIndicators;

    public BattleEffectPool<UnitProjectile>? Projectiles => _projectiles;

    /// <summary>A dungeon battle on the scrolling battlefield (not the fixed anchors).</summary>
    public bool GridMode => _gridMode;

    public float MapWidth => _mapWidth;

    public float ViewportWidth => _viewportWidth;

    public IBattleMapDesignProvider? MapDesign => _runtimeMapDesign;

    /// <summary>The rectangle the battle is seen through.</summary>
    public RectTransform ReportViewport => _nodes.Viewport;

    /// <summary>Where reward drops are placed: the scrolling battlefield.</summary>
    public RectTransform RewardMapRoot => _nodes.BattlefieldContent;

    private float BattleSpeed => _battle?.SpeedMultiplier ?? 1f;

    /// <summary>Puts other nodes in the place of the template's (other anchor sets, say) before the view is bound to a battle.</summary>
    public void Bind(BattleViewNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>Binds the view to the battle: installs its hooks in the battle service and follows the battle's events.</summary>
    public void Initialize(IEventBus bus, IBattleService battle)
    {
        _bus = bus;
        _battle = battle;
        _runtimeMapDesign = DungeonMapDesign;
        if (_runtimeMapDesign == null)
        {
            _runtimeMapDesign = _nodes.BattlefieldContent.Node.GetComponent<DungeonMapDesign>()
                                ?? _nodes.BattlefieldContent.Node.GetComponentInChildren<DungeonMapDesign>(includeInactive: true);
        }

        battle?.AttachPresentation(this);

        _bag?.Dispose();
        _bag = new SubscriptionBag();
        if (bus == null)
        {
            return;
        }

        _bag.Subscribe<UnitActed>(bus, OnUnitActed);
        _bag.Subscribe<UnitDamaged>(bus, OnUnitDamaged);
        _bag.Subscribe<UnitHealed>(bus, OnUnitHealed);
        _bag.Subscribe<UnitBarrierChanged>(bus, OnUnitBarrierChanged);
        _bag.Subscribe<UnitDied>(bus, OnUnitDied);
        _bag.Subscribe<BattleStarted>(bus, OnBattleStarted);
        _bag.Subscribe<AllyStatsChanged>(bus, OnAllyStatsChanged);
        _bag.Subscribe<BattleEnded>(bus, OnBattleEnded);
        _bag.Subscribe<BattleRewardGranted>(bus, OnBattleRewardGranted);
        _bag.Subscribe<BattlePositions>(bus, OnBattlePositions);
    }

    /// <summary>The portrait of a character from the art table; null without a table or an entry.</summary>
    public Sprite? PortraitFor(string characterId) => ArtTable?.Find(characterId)?.Portrait;

    /// <summary>
    /// The battle's question before a dungeon battle starts: the battlefield is laid out at the stage's map width
    /// first, so that the markers are measured on the map the battle is fought on.
    /// </summary>
    public bool TryGetMapDesign(int stageId, float mapWidth, [NotNullWhen(true)] out BattleMapDesign? design)
    {
        _stageMapWidth = float.IsFinite(mapWidth) && mapWidth > 0f ? mapWidth * CellPixels : 0f;
        PrepareBattlefield();

        design = null;
        return _runtimeMapDesign != null && _runtimeMapDesign.TryGetDesign(stageId, out design);
    }

    /// <summary>The battle's movement-hold question: the unit's art keeps it in place right now.</summary>
    public bool HoldsUnitMovement(bool isAlly, int index) =>
        SlotOf(isAlly, index) is { IsActiveAndEnabled: true } slot && slot.Node.ActiveInHierarchy && slot.HoldsOrdinaryMovement();

    /// <summary>The camera follows that ally (or the front of the party again, when it is the one in front).</summary>
    public void FollowAlly(int index) => _camera.FollowAlly(index, _allySlots);

    /// <summary>The slot of a unit by side and index; null for an index out of range or a slot gone.</summary>
    public UnitSlotView? SlotOf(bool isAlly, int index)
    {
        var slots = isAlly ? _allySlots : _enemySlots;
        if (index < 0 || index >= slots.Count)
        {
            return null;
        }

        var slot = slots[index];
        return slot.IsDestroyed || slot.Node.IsDestroyed ? null : slot;
    }

    protected override void Update()
    {
        SweepImpacts();
        FlushDyingSlots(Time.UnscaledDeltaTime);
        UpdateCombatStances();
        var speed = BattleSpeed;
        var allies = _battle?.Allies;
        for (var i = 0; i < _allySlots.Count; i++)
        {
            var slot = _allySlots[i];
            if (slot.IsDestroyed)
            {
                continue;
            }

            slot.ApplyAnimationSpeed(speed);
            slot.ApplyMoveSpeedScale(speed);
            slot.UpdateLastStand(allies != null && i < allies.Count ? allies[i].LastStandRemaining : 0f);
        }

        foreach (var slot in _enemySlots)
        {
            if (!slot.IsDestroyed)
            {
                slot.ApplyAnimationSpeed(speed);
                slot.ApplyMoveSpeedScale(speed);
            }
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_gridMode)
        {
            _camera.Update(_nodes.BattlefieldContent, _allySlots, _viewportWidth, _mapWidth, CameraDeadZone, CameraSmoothTime, BattleSpeed, dt);
            _camera.ApplyParallaxX(_nodes.ParallaxFar, ParallaxFarFactor, _nodes.BattlefieldContent, _viewportWidth);
            _camera.ApplyParallaxX(_nodes.ParallaxMid, ParallaxMidFactor, _nodes.BattlefieldContent, _viewportWidth);
            _camera.ApplyParallaxX(_nodes.ParallaxNear, ParallaxNearFactor, _nodes.BattlefieldContent, _viewportWidth);
            UpdateOffscreenMarkers();
            _crowdSpread.Apply(_allySlots);
        }
        else
        {
            _offscreenIndicators?.Hide();
        }

        _labelSpacing.Apply(_allySlots, _enemySlots, ReportViewport);
        AdvanceRewards(dt);
    }

    protected override void OnDisable()
    {
        ClearHazards();
        _offscreenIndicators?.Hide();
        ClearRewards();
        BattleSoundPlayer.StopAll(Host);
    }

    protected override void OnDestroy()
    {
        _offscreenIndicators?.Dispose();
        _offscreenIndicators = null;
        _bag?.Dispose();
        _bag = null;
        CancelAttackImpacts();
        _projectiles?.Dispose();
        _projectiles = null;
        _floatingTexts?.Dispose();
        _floatingTexts = null;
        DisposeRewards();
        _battle?.DetachPresentation(this);
    }

    /// <summary>Dead enemies stay in view a moment for their dissolve, then their nodes are switched off.</summary>
    private void FlushDyingSlots(float dt)
    {
        for (var i = _dyingSlots.Count - 1; i >= 0; i--)
        {
            var slot = _dyingSlots[i];
            var gone = slot.IsDestroyed || slot.Node.IsDestroyed;
            if (!gone && !slot.IsDead)
            {
                // Revived: it stays shown, and its timer waits.
                continue;
            }

            _dyingTimers[i] -= dt;
            if (_dyingTimers[i] > 0f)
            {
                continue;
            }

            if (!gone)
            {
                slot.Node.SetActive(false);
            }

            _dyingSlots.RemoveAt(i);
            _dyingTimers.RemoveAt(i);
        }
    }

    private void UpdateOffscreenMarkers()
    {
        var viewport = _nodes.Viewport;
        if (_battle == null)
        {
            _offscreenIndicators?.Hide();
            return;
        }

        OffscreenIndicatorStyle ??= Host?.Resources.Load<BattleOffscreenIndicatorStyle>(BattleOffscreenIndicatorStyle.ResourcePath);
        _offscreenIndicators ??= new BattleOffscreenIndicators(FollowAlly);
        _offscreenIndicators.Update(viewport, _allySlots, _battle.Allies, OffscreenIndicatorStyle);
    }
}
