/*
 * Creates and places the slot's combat effects: blood, contact marks, accents, the death dissolve,
 * the rage cue and floating numbers. The Spawn methods first make sure their graphics exist
 * through PrewarmFeedback, reveal them, then emit at points worked out from the art and converted
 * to slot space. Floating numbers come from a pool that the slot owns or shares with others, and
 * _liveTexts tracks those it is showing. A tap position set by SetClickPosition is shared by the
 * blood and the number of the next click hit.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitSlotView
{
    /// <summary>
    /// Starting capacity of the live list and the count given to a pool the slot makes itself;
    /// SpawnFloating does not limit the list to it.
    /// </summary>
    public const int FloatingTextsKept = 16;
    /// <summary>
    /// A popping number that comes more than this long after the previous one starts again in lane
    /// 0.
    /// </summary>
    private const float LaneWindow = 0.85f;

    private PixelBloodBurst? _bloodBurst;
    private ContactFeedbackGraphic? _contactFeedback;
    private CombatAccentBurst? _accentBurst;
    private UnitDeathDissolve? _deathDissolve;
    private CombatCueGraphic? _combatCue;
    private RectTransform? _cueLayer;
    private BattleEffectPool<FloatingText>? _floatingTexts;
    /// <summary>
    /// True once the pool came from outside, in which case ShareFloatingTexts must not dispose it
    /// when changing to another.
    /// </summary>
    private bool _floatingTextsShared;
    private readonly List<FloatingText> _liveTexts = new(FloatingTextsKept);
    private int _damageLaneCursor;
    /// <summary>
    /// Negative infinity makes the first gap infinite, so the first popping number takes lane 0.
    /// </summary>
    private float _lastDamageNumberTime = float.NegativeInfinity;
    /// <summary>
    /// Held in the float parent's local space, so a number can use it directly, while blood must
    /// first convert it to slot space.
    /// </summary>
    private Vector2 _clickPosition;
    private bool _hasClickPosition;

    public PixelBloodBurst? BloodBurst => _bloodBurst;

    public ContactFeedbackGraphic? ContactFeedback => _contactFeedback;

    public CombatAccentBurst? AccentBurst => _accentBurst;

    public UnitDeathDissolve? DeathDissolve => _deathDissolve;

    public BattleEffectPool<FloatingText>? FloatingTexts => _floatingTexts;

    /// <summary>The numbers on screen now, oldest first.</summary>
    public IReadOnlyList<FloatingText> LiveTexts => _liveTexts;

    /// <summary>The slot's rage and drain cue, made on first use (on the cue layer when one is set).</summary>
    public CombatCueGraphic Cue => _combatCue ??= CombatCueGraphic.Create(Rect, _cueLayer);

    /// <summary>
    /// Matters only before Cue is first read, since the cue is created once with the layer known at
    /// that time.
    /// </summary>
    public void SetCombatCueLayer(RectTransform? layer) => _cueLayer = layer;

    /// <summary>
    /// Takes numbers from a pool that outlives the slot (the battle view's), so the slots of a new encounter
    /// make none of their own; the numbers still on screen go back to it in <see cref="ReturnFloatingTexts"/>.
    /// </summary>
    public void ShareFloatingTexts(BattleEffectPool<FloatingText> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (ReferenceEquals(pool, _floatingTexts))
        {
            return;
        }

        // Numbers go back before their old pool may be disposed below.
        ReturnFloatingTexts();
        if (!_floatingTextsShared)
        {
            _floatingTexts?.Dispose();
        }

        _floatingTexts = pool;
        _floatingTextsShared = true;
    }

    /// <summary>Ends the numbers this slot shows and gives them back to their pool; called before the slot is destroyed.</summary>
    public void ReturnFloatingTexts()
    {
        for (var i = _liveTexts.Count - 1; i >= 0; i--)
        {
            var text = _liveTexts[i];
            // A pooled number may already serve another slot. The owner test keeps this slot from
            // cutting that one short.
            if (!text.IsDestroyed && ReferenceEquals(text.Owner, this))
            {
                text.Finish();
            }
        }

        _liveTexts.Clear();
    }

    /// <summary>Where the player tapped, so the next tap's blood and number appear there.</summary>
    public void SetClickPosition(Vector2 screenPosition)
    {
        var parent = ResolveFloatParent();
        if (parent.Rect.ScreenPointToLocal(screenPosition, out var local))
        {
            _clickPosition = local;
            _hasClickPosition = true;
        }
        else
        {
            _hasClickPosition = false;
        }
    }

    /// <summary>The rage wind-up marks and the dash dust of an ambushing unit, at every position snapshot.</summary>
    public void SyncRage(BattleUnit unit, float elapsed, float speed)
    {
        if (_dead || unit == null)
        {
            return;
        }

        if (unit.TacticState == BattleTacticState.RageWindup && unit.EncounterTarget != null)
        {
            var feet = ToSlotSpace(GroundImpactPosition);
            var chest = ToSlotSpace(ArtPoint(0.7f));
            // A target at exactly the same position counts as being to the right.
            var direction = unit.EncounterTarget.Pos < unit.Pos ? -1f : 1f;
            // The remaining wind-up is passed, not its end: an end at 12.5 with 12 elapsed gives
            // 0.5. Reading Cue creates it if needed, while the branches below use only an existing
            // cue.
            Cue.Windup(feet, chest, direction, unit.AmbushWindupEndsAt - elapsed, speed);
        }
        else if (_combatCue != null)
        {
            if (unit.TacticState == BattleTacticState.RageDash)
            {
                _combatCue.Dash(speed);
            }
            else
            {
                _combatCue.CancelWindup();
            }
        }
    }

    /// <summary>
    /// Can be called before every effect, because it makes only what is missing. The dissolve is
    /// made for enemies alone.
    /// </summary>
    private void PrewarmFeedback()
    {
        _bloodBurst ??= CreateFeedback<PixelBloodBurst>("PixelBlood", new Vector2(128f, 128f));
        _contactFeedback ??= CreateFeedback<ContactFeedbackGraphic>("ContactFeedback", Rect.Size + new Vector2(320f, 320f));
        _accentBurst ??= CreateFeedback<CombatAccentBurst>("CombatAccent", new Vector2(128f, 128f));
        if (!IsAlly && _deathDissolve == null)
        {
            _deathDissolve = CreateFeedback<UnitDeathDissolve>("DeathDissolve", new Vector2(128f, 128f));
            _deathDissolve.Node.SetActive(true);
            _deathDissolve.Prewarm();
        }
    }

    private T CreateFeedback<T>(string nodeName, Vector2 size) where T : BattleEffectGraphic, new()
    {
        var node = new Node(nodeName) { Layer = Node.Layer };
        // The node is built inactive and stays so until Reveal or the dissolve code activates it.
        node.SetActive(false);
        node.SetParent(Node);
        var r = node.Rect;
        var pivot = Rect.Pivot;
        // Anchoring at the slot's pivot puts the graphic on the slot's local origin, which is what
        // lets callers emit at slot-space points.
        r.AnchorMin = pivot;
        r.AnchorMax = pivot;
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = size;
        return node.AddComponent<T>();
    }

    private void ClearFeedbackGraphics()
    {
        _bloodBurst?.Clear();
        _accentBurst?.Clear();
        _contactFeedback?.Clear();
        _deathDissolve?.Clear();
    }

    private void Reveal(Component graphic)
    {
        // Only a hidden graphic is brought to the front; one already active keeps its place among
        // its siblings.
        if (!graphic.Node.ActiveSelf)
        {
            graphic.Node.SetAsLastSibling();
            graphic.Node.SetActive(true);
        }
    }

    /// <summary>
    /// Measures from the middle of the art's bottom edge to the middle of its top edge in slot
    /// space, so scaling counts. The result stays within 80 to 300, and is 160 without art.
    /// </summary>
    private float ArtHeight()
    {
        if (_feedbackArt == null)
        {
            return 160f;
        }

        var r = _feedbackArt.LocalRect;
        var bottom = ToSlotSpace(_feedbackArt.LocalToWorldPoint(new Vector2(r.Center.X, r.YMin)));
        var top = ToSlotSpace(_feedbackArt.LocalToWorldPoint(new Vector2(r.Center.X, r.YMax)));
        return Math.Clamp(Vector2.Distance(bottom, top), 80f, 300f);
    }

    /// <summary>
    /// Prefers the feet marker, then the bottom centre of the art, and last a point 12 above the
    /// slot's lower edge.
    /// </summary>
    private Vector2 FeedbackBase()
    {
        if (_feedbackFeet != null)
        {
            return ToSlotSpace(_feedbackFeet.Rect.WorldPosition);
        }

        if (_feedbackArt != null)
        {
            var r = _feedbackArt.LocalRect;
            return ToSlotSpace(_feedbackArt.LocalToWorldPoint(new Vector2(r.Center.X, r.YMin)));
        }

        var own = Rect.LocalRect;
        return new Vector2(own.Center.X, own.YMin + 12f);
    }

    private void SpawnContactFeedback(bool heal)
    {
        PrewarmFeedback();
        Reveal(_contactFeedback!);
        var h = ArtHeight();
        var basePoint = FeedbackBase();
        if (heal)
        {
            var radius = 44f;
            if (_feedbackArt != null)
            {
                var r = _feedbackArt.LocalRect;
                var left = ToSlotSpace(_feedbackArt.LocalToWorldPoint(new Vector2(r.XMin, r.YMin)));
                var right = ToSlotSpace(_feedbackArt.LocalToWorldPoint(new Vector2(r.XMax, r.YMin)));
                // The radius is a little over half the art's width, so the ring reaches past both
                // sides: a width of 100 gives 55.
                radius = 0.55f * Vector2.Distance(left, right);
            }

            _contactFeedback!.EmitHeal(basePoint, radius);
            return;
        }

        // The shield mark starts on the right for an ally and on the left for an enemy, and
        // changes sides when the art is mirrored. With an art height of 160 on the right, it sits
        // 43.2 across and 76.8 above the base.
        var side = IsAlly ? 1f : -1f;
        if (_artFlip != _artDefaultFlip)
        {
            side = -side;
        }

        _contactFeedback!.EmitShield(new Vector2(basePoint.X + h * side * 0.27f, basePoint.Y + h * 0.48f), side > 0f);
    }

    private void SpawnBlood(bool fromClick, Vector2? hitDirection)
    {
        PrewarmFeedback();
        Reveal(_bloodBurst!);
        var fallback = IsAlly ? -Vector2.UnitX : Vector2.UnitX;
        var direction = fallback;
        if (hitDirection is { } world)
        {
            // Converting two points and subtracting them cancels the slot's position and leaves
            // only the direction.
            var inSlot = ToSlotSpace(Rect.WorldPosition + world) - ToSlotSpace(Rect.WorldPosition);
            // A direction shorter than 0.01 falls back to the side's default, as normalizing a
            // zero vector below would give NaN.
            direction = inSlot.LengthSquared() < 1e-4f ? fallback : inSlot;
        }

        var origin = Vector2.Zero;
        if (_feedbackArt != null)
        {
            // Starts 53% up the art, moved back 8 units against the direction of the spray.
            origin = FeedbackBase() + new Vector2(0f, 0.53f * ArtHeight()) - 8f * Vector2.Normalize(direction);
        }

        // The tap position is read but not used up here. ApplyHitFeedback spawns the blood before
        // the number, and the number clears it; in the other order the blood would miss the tap.
        if (fromClick && _hasClickPosition)
        {
            origin = ToSlotSpace(ResolveFloatParent().Rect.LocalToWorldPoint(_clickPosition));
        }

        _bloodBurst!.Emit(origin, direction);
    }

    private void SpawnAccent(bool defeat)
    {
        PrewarmFeedback();
        Reveal(_accentBurst!);
        _accentBurst!.Emit(defeat);
    }

    private bool SpawnDeathDissolve()
    {
        // Falls back to the body image only when the art has no Image component and the body image
        // is active.
        var source = _feedbackArt?.Node.GetComponent<Image>() ?? (_nodes.BodyImage.IsActiveAndEnabled ? _nodes.BodyImage : null);
        if (source?.ActiveSprite == null || _deathDissolve == null)
        {
            return false;
        }

        // Puts the dissolve at the lowest sibling index of the other effects. Indices 5, 7 and 6
        // give 5.
        var lowest = Math.Min(SiblingIndexOf(_bloodBurst), Math.Min(SiblingIndexOf(_contactFeedback), SiblingIndexOf(_accentBurst)));

        if (lowest != int.MaxValue)
        {
            _deathDissolve.Node.SiblingIndex = lowest;
        }

        _deathDissolve.Node.SetActive(true);
        return _deathDissolve.Capture(source);
    }

    private void SpawnFloating(string content, Color colour, int size, bool fromClick, bool pop, bool critical)
    {
        if (FloatingTextTemplate == null)
        {
            // The flag limits this warning to one, since each hit or heal would otherwise log it
            // again.
            if (!_warnedNoTemplate)
            {
                _warnedNoTemplate = true;
                Log.Warning("[UnitSlotView] " + LogName + "没有绑定飘字模板，伤害数字不会显示。");
            }

            return;
        }

        var parent = ResolveFloatParent();
        var position = new Vector2(0f, AutoSpawnHeight + HeadRise);
        if (fromClick && _hasClickPosition)
        {
            position = _clickPosition;
            _hasClickPosition = false;
        }

        var offset = Vector2.Zero;
        var laneIndex = 0;
        if (pop)
        {
            var now = Now;
            // Quick hits cycle through lanes 0, 1, 2 and back to 0, so their numbers do not cover
            // each other. With a small Jitter.X the offsets are (-56, 0), (0, 26) and (56, 52),
            // and a critical adds 12 to the height.
            var lane = now - _lastDamageNumberTime > LaneWindow ? 0 : _damageLaneCursor;
            _damageLaneCursor = (lane + 1) % 3;
            _lastDamageNumberTime = now;
            offset = new Vector2((lane - 1) * MathF.Max(3f * MathF.Abs(Jitter.X), 56f), lane * 26f + (critical ? 12f : 0f));
            laneIndex = lane - 1;
        }
        else
        {
            // Numbers that do not pop, such as heals, are scattered at random and leave the lane
            // cycle untouched.
            offset = new Vector2(MovementRandom.Range(-MathF.Abs(Jitter.X), MathF.Abs(Jitter.X)), MovementRandom.Range(-MathF.Abs(Jitter.Y), MathF.Abs(Jitter.Y)));
        }

        _floatingTexts ??= new BattleEffectPool<FloatingText>(Node, static (text, recycle) => text.SetRecycle(recycle), FloatingTextsKept);
        var number = _floatingTexts.Get(FloatingTextTemplate, parent);
        number.Owner = this;
        number.Rect.AnchoredPosition = position + offset;
        number.Play(content, colour, size, pop, critical, laneIndex);
        // A number recycled by the pool can still be listed from its last use, so it is not added
        // twice.
        if (number.Playing && !_liveTexts.Contains(number))
        {
            _liveTexts.Add(number);
        }
    }

    /// <summary>Numbers are driven from the slot's frame so a whole battle's worth shares one update.</summary>
    private void AdvanceFloatingTexts(float dt)
    {
        // Drops numbers that were destroyed, have ended or now belong to another slot. Going
        // backwards keeps RemoveAt from skipping an entry.
        for (var i = _liveTexts.Count - 1; i >= 0; i--)
        {
            var text = _liveTexts[i];
            if (text.IsDestroyed || !text.Playing || !ReferenceEquals(text.Owner, this))
            {
                _liveTexts.RemoveAt(i);
            }
        }
    }

    private Node ResolveFloatParent() => _nodes.FloatingTextRoot.Node;

    /// <summary>
    /// A missing graphic gives int.MaxValue, so it loses each Math.Min in SpawnDeathDissolve.
    /// </summary>
    private static int SiblingIndexOf(Component? graphic) => graphic?.Node.SiblingIndex ?? int.MaxValue;

    /// <summary>
    /// If the conversion fails, the world point is returned unchanged.
    /// </summary>
    private Vector2 ToSlotSpace(Vector2 world) => Rect.TryWorldToLocal(world, out var local) ? local : world;
}
