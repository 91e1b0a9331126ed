using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Battle;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// One battle unit on the battle view, ally or enemy: its art, labels, health bar with barrier strip and
/// last-stand badge, attack playback and the hand-off of release timing to the battle view, hit and heal
/// feedback with floating numbers, death, and its movement in dungeon battles. The battle view binds it and
/// forwards the battle's events; the slot never reads the bus or the battle service.
/// </summary>
public sealed partial class UnitSlotView : Component
{
    public const float MeleeKnockbackAllowance = 0.25f;
    public const float DisplayRushSpeedFactor = 4f;
    public const float FlashDuration = 0.12f;
    public const float HealFlashDuration = 0.1f;
    public const float TargetStillEpsilon = 0.5f;
    public const float PushSettleDelay = 0.6f;
    public const float PushSettleDistance = 1f;
    public const float PushSnapshotFresh = 0.5f;
    public const float PushAmplitude = 5f;
    public const float PushSpeed = 8f;
    public const float PushBlendSpeed = 4f;

    /// <summary>How many rows the name and health row is lifted to keep clear of a neighbour's.</summary>
    /// <summary>How many row heights the name-and-health row is lifted to keep clear of a neighbour's.</summary>
    internal int HudLevel { get; private set; }

    /// <summary>How far the name-and-health row is moved sideways to stay inside the viewport.</summary>
    internal float HudShiftX { get; private set; }

    /// <summary>Where the name-and-health row's bottom stands from the slot's top edge, for a figure of ordinary size.</summary>
    public float HudBaseY { get; set; }

    private readonly UnitSlotNodes _nodes;

    /// <summary>A slot over the nodes its template built; they are its own for its whole life.</summary>
    public UnitSlotView(UnitSlotNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>The nodes its template built.</summary>
    public UnitSlotNodes Nodes => _nodes;

    public bool StretchTemplateToSlot { get; set; }

    public string LevelFormat { get; set; } = "Lv.{0}";

    public Color NameTextColor { get; set; } = UITheme.TextPrimary;

    public Color LevelTextColor { get; set; } = UITheme.Accent;

    public float HpDamageHold { get; set; } = 0.08f;

    public float HpDamageDuration { get; set; } = 0.35f;

    public int DamageFontSize { get; set; } = UITheme.FontDamage;

    public int CritFontSize { get; set; } = UITheme.FontDamageCrit;

    public string CritPrefix { get; set; } = "";

    public string CritSuffix { get; set; } = "";

    public NodeTemplate? FloatingTextTemplate { get; set; }

    /// <summary>Height above the feet at which floating numbers start, for a figure of ordinary size.</summary>
    public float AutoSpawnHeight { get; set; } = 60f;

    public Vector2 Jitter { get; set; } = new(22f, 12f);

    public bool BreakthroughPush { get; set; } = true;

    public Vector2 WalkStartDelayRange { get; set; } = new(0.02f, 0.1f);

    public Vector2 WalkStopDelayRange { get; set; } = new(0.12f, 0.22f);

    public Color AllyTint { get; set; } = new(0.42f, 0.55f, 0.9f, 1f);

    public Color EnemyTint { get; set; } = new(0.72f, 0.35f, 0.42f, 1f);

    private readonly UnitHealthBar _healthBar = new();
    private RectTransform? _rect;
    private float _maxHp = 1f;
    private int _shownLevel = int.MinValue;
    private string _displayName = string.Empty;
    private bool _dead;
    private bool _pendingDeath;
    private Action? _clickListener;
    private bool _warnedNoClickButton, _warnedTinyTemplate, _warnedNoTemplate;

    public int Index { get; private set; }

    public bool IsAlly { get; private set; }

    public new RectTransform Rect => _rect ?? Node.Rect;

    public bool IsDead => _dead;

    public bool IsDeathPending => _pendingDeath;

    public UnitHealthBar HealthBar => _healthBar;

    public float MaxHp => _maxHp;

    /// <summary>The unit's name as the slot's log lines begin with it.</summary>
    private string LogName => "「" + (_displayName.Length > 0 ? _displayName : Node.Name) + "」";

    /// <summary>Binds the slot to a unit (name, level, side, index, tap callback, body tint and maximum health).</summary>
    public void Bind(string displayName, int level, bool isAlly, int index, Action<int>? onClick, Color? tintOverride, float maxHp)
    {
        _hudHome ??= _nodes.HudRoot.AnchoredPosition;
        IsAlly = isAlly;
        Index = index;
        _displayName = displayName ?? string.Empty;
        _rect = Node.Rect;
        _maxHp = float.IsFinite(maxHp) ? MathF.Max(maxHp, 1f) : 1f;
        _healthBar.SetFaction(_nodes.HpFill, isAlly, index);
        _healthBar.SetRatio(_nodes.HpFill, _nodes.HpText, _maxHp, 1f, false, HpDamageHold);
        _healthBar.ResetBuffer(_nodes.HpFill);
        _nodes.NameText.Text = displayName ?? string.Empty;

        _shownLevel = int.MinValue;
        SetLevelLabel(level);
        _bodyTint = tintOverride ?? (isAlly ? AllyTint : EnemyTint);
        _nodes.BodyImage.Color = _bodyTint;

        if (_nodes.ClickButton != null)
        {
            if (_clickListener != null)
            {
                _nodes.ClickButton.Clicked.RemoveListener(_clickListener);
                _clickListener = null;
            }

            if (onClick != null)
            {
                _clickListener = () => onClick(Index);
                _nodes.ClickButton.Clicked.AddListener(_clickListener);
            }
        }
        else if (!isAlly && !_warnedNoClickButton)
        {
            _warnedNoClickButton = true;
            Log.Warning("[UnitSlotView] " + LogName + "敌人槽位未绑定 Click Button，点击伤害不可用。");
        }

        ResetVisual();
        PrewarmFeedback();
    }

    public void SetLevelLabel(int level)
    {
        if (level == _shownLevel)
        {
            return;
        }

        _shownLevel = level;
        _nodes.LevelText.Text = string.IsNullOrEmpty(LevelFormat)
            ? level.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelFormat, level);
        NameRowFit.Fit(_nodes.NamePlate, _nodes.NameText, _nodes.LevelText);
    }

    public void SetAttackSpeedFactor(float factor) => _attackSpeedFactor = factor > 0f ? factor : 1f;

    public float AttackSpeedFactor => _attackSpeedFactor;

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_pendingFeedbacks.Count > 0 || _pendingDeath)
        {
            FlushPendingFeedbacks();
        }

        _healthBar.Tick(_nodes.HpFill, dt, HpDamageDuration);
        RunFlashes(dt);
        AdvanceFloatingTexts(dt);
    }

    protected override void LateUpdate() => UpdateGridMove(Time.UnscaledDeltaTime);

    protected override void OnDisable()
    {
        _combatCue?.Hide();
        ClearLastStand();
        _attackActor = null;
        _attackTarget = null;
        _resumeWalking = false;
        ResetMovementAnimation();
        _healthBar.ResetBuffer(_nodes.HpFill);
        _artFlashTimer = 0f;
        _hitFlash?.Clear();
        ClearFeedbackGraphics();
        CancelPendingImpacts();
    }

    protected override void OnDestroy()
    {
        if (_shieldSoundSource != null)
        {
            _shieldSoundSource.AttackStarted -= PlaySwingSound;
        }

        if (_floatingTextsShared)
        {
            // Numbers still under this slot went with it; the shared pool stops counting them as out.
            foreach (var text in _liveTexts)
            {
                _floatingTexts?.Forget(text);
            }

            _liveTexts.Clear();
        }
        else
        {
            _floatingTexts?.Dispose();
        }

        _floatingTexts = null;
        if (_combatCue != null && _cueLayer != null && !_combatCue.Node.IsDestroyed)
        {
            _combatCue.Node.Destroy();
        }
    }

    /// <summary>Back to a living, unhurt look; every pending impact is resolved as not landed.</summary>
    private void ResetVisual()
    {
        _combatCue?.Hide();
        ClearLastStand();
        SetBarrier(0f);
        _damageLaneCursor = 0;
        _lastDamageNumberTime = float.NegativeInfinity;
        RestoreDeathHud();
        _attackActor = null;
        _attackTarget = null;
        _resumeWalking = false;
        _dead = false;
        ResetMovementAnimation();
        _healthBar.ResetBuffer(_nodes.HpFill);
        _flashTimer = 0f;
        _artFlashTimer = 0f;
        _hitFlash?.Clear();
        ClearFeedbackGraphics();
        _pendingDeath = false;
        CancelPendingImpacts();
        _pendingFeedbacks.Clear();
        _nodes.NameText.Color = NameTextColor;

        _nodes.LevelText.Color = LevelTextColor;

        if (_nodes.ClickButton != null)
        {
            _nodes.ClickButton.Interactable = true;
        }

        _nodes.BodyImage.Color = _bodyTint;

        SetArtAlpha(1f);
        _keepFacingAnchor = false;
        _artFlip = _artDefaultFlip;
        _contactSettleMove = false;
        SetArtScale(1f);
        foreach (var reactor in _reactors)
        {
            reactor.OnRevive();
        }
    }

    private void CancelPendingImpacts()
    {
        for (var i = 0; i < _pendingFeedbacks.Count; i++)
        {
            _pendingFeedbacks[i].Impact?.Cancel();
        }
    }

    /// <summary>One attack's impact as the presentation sees it; resolved once, landed or not.</summary>
    public sealed class AttackImpact
    {
        private bool _completed;
        private Action<bool>? _resolved;

        public AttackImpact(Action<bool>? resolved = null)
        {
            _resolved = resolved;
        }

        public bool Completed => _completed;

        public void Resolve(bool landed)
        {
            if (_completed)
            {
                return;
            }

            _completed = true;
            var resolved = _resolved;
            _resolved = null;
            resolved?.Invoke(landed);
        }

        /// <summary>Makes a resolved impact new again, for callers that keep a ring of them.</summary>
        public void Reset(Action<bool>? resolved = null)
        {
            _completed = false;
            _resolved = resolved;
        }

        public void Complete() => Resolve(true);

        public void Cancel() => Resolve(false);
    }

    /// <summary>A hit or heal waiting for its impact or its time.</summary>
    public readonly record struct PendingFeedback(
        AttackImpact? Impact,
        float ApplyAt,
        float Value,
        bool IsCrit,
        bool FromClick,
        bool IsHeal,
        BattleSoundCue Sound,
        Vector2? HitDirection,
        float RemainHpRatio);
}
