using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitSlotView
{
    public const string FeetNodeName = "Feet";

    private readonly List<IUnitArtReactor> _reactors = new();
    private IProjectileReleaseSource? _projectileReleaseSource;
    private ISweepArt? _sweepArt;
    private IUnitCombatStance? _combatStance;
    private IUnitMovementArt? _movementArt;
    private ShieldUnitArt? _shieldSoundSource;
    private UnitSoundProfile? _sounds;
    private ProjectileMuzzle? _muzzle;
    private Vector2 _muzzleOffset;
    private float _attackWindup;
    private UnitHitFlash? _hitFlash;
    private Node? _feedbackFeet;
    private RectTransform? _feedbackArt;
    private float _artBaseScale = 1f;
    private bool _artFlip, _artDefaultFlip, _keepFacingAnchor;
    private float _artFacingAnchorX, _artFacingOffset;
    private Color _bodyTint = Color.White;
    private UnitFigureShelf? _figures;
    private NodeTemplate? _artTemplate;

    /// <summary>The scene node of the built art, or null.</summary>
    public Node? ArtInstance { get; private set; }

    public NodeTemplate? ProjectileTemplate { get; private set; }

    /// <summary>Pixels the battle view raises the slot by.</summary>
    public float HeightOffset { get; private set; }

    public float AttackWindup => _attackWindup;

    public BattleSoundCue ProjectileHitSound => _sounds?.Impact ?? BattleSoundCue.None;

    public BattleSoundCue ProjectileLaunchSound => _sounds?.Launch ?? BattleSoundCue.None;

    public bool HasCombatStance => _combatStance != null;

    public IReadOnlyList<IUnitArtReactor> Reactors => _reactors;

    public bool ArtFlipped => _artFlip;

    /// <summary>Builds the unit's art from its record; an invalid record shows the placeholder body.</summary>
    public void ApplyArt(UnitArtSpec spec, bool flip, float unitScale)
    {
        ForgetArt();
        _sounds = spec.Sounds;
        _artBaseScale = 1f;
        _artFlip = false;
        ProjectileTemplate = spec.Projectile;
        HeightOffset = spec.HeightOffset;
        _muzzleOffset = spec.MuzzleOffset;
        _attackWindup = spec.AttackWindup;
        _appliedAnimSpeed = -1f;
        if (!spec.IsValid)
        {
            _nodes.BodyImage.Enabled = true;

            return;
        }

        var parent = _nodes.ArtRoot.Node;
        _keepFacingAnchor = false;
        _artFlip = _artDefaultFlip = flip;
        _artBaseScale = (unitScale > 0f ? unitScale : 1f) * spec.EffectiveScale;
        PlaceHud();
        _artFacingAnchorX = 0f;
        _artFacingOffset = 0f;
        ArtInstance = spec.Template != null ? BuildFromTemplate(spec.Template, parent) : BuildFromSprite(spec.Sprite!, parent);
        SetArtScale(1f);
        _nodes.BodyImage.Enabled = false;

        if (ArtInstance != null)
        {
            CollectArt(ArtInstance);
        }
    }

    /// <summary>Lets the art go (to the shelf, when the slot shares one) with everything collected from it.</summary>
    private void ForgetArt()
    {
        if (_shieldSoundSource != null)
        {
            _shieldSoundSource.AttackStarted -= PlaySwingSound;
            _shieldSoundSource = null;
        }

        _hitFlash?.Clear();
        _hitFlash = null;
        _contactFeedback?.Clear();
        _deathDissolve?.Clear();
        _feedbackFeet = null;
        _feedbackArt = null;
        _flashTimer = 0f;
        _artFlashTimer = 0f;
        if (ArtInstance != null)
        {
            if (_figures != null && _artTemplate != null)
            {
                _figures.Keep(_artTemplate, ArtInstance);
            }
            else
            {
                ArtInstance.Destroy();
            }

            ArtInstance = null;
            _artTemplate = null;
        }

        _reactors.Clear();
        _combatStance = null;
        _movementArt = null;
        _projectileReleaseSource = null;
        _sweepArt = null;
        _attackActor = null;
        _attackTarget = null;
        _muzzle = null;
        _resumeWalking = false;
    }

    /// <summary>The figures this slot hands its art to when it changes art, and takes art from.</summary>
    internal void ShareFigures(UnitFigureShelf figures) => _figures = figures;

    private Node? BuildFromTemplate(NodeTemplate template, Node parent)
    {
        var node = _figures?.Take(template, parent) ?? template.Instantiate(parent);
        _artTemplate = template;
        var r = node.Rect;
        if (StretchTemplateToSlot)
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.OffsetMin = Vector2.Zero;
            r.OffsetMax = Vector2.Zero;
        }
        else
        {
            r.AnchorMin = new Vector2(0.5f, 0.5f);
            r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = Vector2.Zero;
            var size = r.Size;
            if ((size.X <= 1f || size.Y <= 1f) && !_warnedTinyTemplate)
            {
                _warnedTinyTemplate = true;
                Log.Warning("[UnitSlotView] " + LogName + "外观模板的根节点几乎没有尺寸，会一直看不见：请把它的锚点设在中心并给定尺寸，或在槽位模板上勾选拉伸选项。");
            }
        }

        r.LocalScale = Vector3.One;
        return node;
    }

    private static Node BuildFromSprite(Sprite sprite, Node parent)
    {
        var node = new Node("Art_Sprite", parent) { Layer = parent.Layer };
        node.Rect.FillParent();
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return node;
    }

    private void CollectArt(Node art)
    {
        _feedbackFeet = art.FindChild(FeetNodeName);
        var firstImage = art.GetComponentInChildren<Image>(includeInactive: true);
        _feedbackArt = firstImage?.Rect ?? art.Rect;
        var centre = _feedbackArt.LocalRect.Center;
        var inArt = _feedbackArt == art.Rect ? centre : ToSpace(_feedbackArt, art.Rect, centre);
        _artFacingAnchorX = inArt.X;
        _hitFlash = art.GetOrAddComponent<UnitHitFlash>();
        art.GetComponentsInChildren(true, _reactors);
        foreach (var reactor in _reactors)
        {
            _shieldSoundSource ??= reactor as ShieldUnitArt;
            _projectileReleaseSource ??= reactor as IProjectileReleaseSource;
            _sweepArt ??= reactor as ISweepArt;
            _combatStance ??= reactor as IUnitCombatStance;
            _movementArt ??= reactor as IUnitMovementArt;
            reactor.SetMoving(_isMoving && !_dead);
        }

        if (_shieldSoundSource != null)
        {
            _shieldSoundSource.AttackStarted += PlaySwingSound;
        }

        _muzzle = art.GetComponentInChildren<ProjectileMuzzle>(includeInactive: true);
    }

    /// <summary>Height above the feet of the head of a figure drawn at scale 1.</summary>
    private const float OrdinaryHeadHeight = 150f;

    /// <summary>How far the name-and-health row and the numbers rise over a figure drawn larger (or sink over a smaller one).</summary>
    private float HeadRise => ArtInstance == null ? 0f : Math.Clamp(_artBaseScale - 1f, -0.4f, 2f) * OrdinaryHeadHeight;

    /// <summary>
    /// Lifts the name-and-health row <paramref name="lift"/> units over its place, clear of the rows of
    /// <paramref name="level"/> neighbours (steps of half a unit, so rows of one height stack a row apart exactly).
    /// </summary>
    internal void SetHudLift(int level, float lift)
    {
        lift = MathF.Round(MathF.Max(lift, 0f) * 2f) / 2f;
        if (level != HudLevel || MathF.Abs(lift - HudLift) > 0.01f)
        {
            HudLevel = level;
            HudLift = lift;
            PlaceHud();
        }
    }

    /// <summary>How far the row stands over its place, clear of its neighbours'.</summary>
    internal float HudLift { get; private set; }

    /// <summary>Moves the name-and-health row sideways, to keep it inside the battlefield's viewport.</summary>
    internal void SetHudShift(float x)
    {
        if (MathF.Abs(x - HudShiftX) > 0.01f)
        {
            HudShiftX = x;
            PlaceHud();
        }
    }

    private void PlaceHud()
    {
        _nodes.HudRoot.AnchoredPosition = new Vector2(HudShiftX, HudBaseY + HeadRise + HudLift);
    }

    /// <summary>Scales and mirrors the art; a mirrored art whose pivot is off centre keeps its visible centre in place.</summary>
    private void SetArtScale(float multiplier)
    {
        if (ArtInstance == null)
        {
            return;
        }

        var s = _artBaseScale * multiplier;
        var r = ArtInstance.Rect;
        r.LocalScale = new Vector3(_artFlip ? -s : s, s, 1f);
        var offset = 0f;
        if (_keepFacingAnchor && _artFlip != _artDefaultFlip)
        {
            offset = (_artDefaultFlip ? -s : s) * 2f * _artFacingAnchorX;
        }

        if (offset != _artFacingOffset)
        {
            r.AnchoredPosition += new Vector2(offset - _artFacingOffset, 0f);
            _artFacingOffset = offset;
        }
    }

    private void SetArtAlpha(float alpha)
    {
        if (ArtInstance != null)
        {
            ArtInstance.GetOrAddComponent<CanvasGroup>().Alpha = alpha;
        }
    }

    /// <summary>The feet node's position, else the art's bottom centre, else the slot's position (world).</summary>
    public Vector2 GroundImpactPosition
    {
        get
        {
            if (_feedbackFeet != null)
            {
                return _feedbackFeet.Rect.WorldPosition;
            }

            if (_feedbackArt != null)
            {
                var r = _feedbackArt.LocalRect;
                return _feedbackArt.LocalToWorldPoint(new Vector2(r.Center.X, r.YMin));
            }

            return Rect.WorldPosition;
        }
    }

    /// <summary>A point of the art at <paramref name="height"/> (0 feet, 1 top) of its rectangle, in world space.</summary>
    public Vector2 ArtPoint(float height)
    {
        if (_feedbackArt == null)
        {
            return Rect.WorldPosition;
        }

        var r = _feedbackArt.LocalRect;
        return _feedbackArt.LocalToWorldPoint(new Vector2(r.Center.X, r.YMin + r.Height * Math.Clamp(height, 0f, 1f)));
    }

    public Vector2 GetMuzzleWorldPosition()
    {
        if (_muzzle != null)
        {
            return _muzzle.Rect.WorldPosition;
        }

        return _muzzleOffset.LengthSquared() < 1e-10f ? Rect.WorldPosition : Rect.LocalToWorldPoint(_muzzleOffset);
    }

    /// <summary>Keeps an enlarged unit's feet where the reference unit's would be.</summary>
    public void KeepGroundAtReferenceScale(float currentScale, float referenceScale)
    {
        if (_feedbackFeet == null || ArtInstance == null || currentScale <= 0f || referenceScale <= 0f || ArtInstance.Parent == null)
        {
            return;
        }

        var feetY = ToSpace(_feedbackFeet.Rect, ArtInstance.Parent.Rect, Vector2.Zero).Y;
        var artY = ArtInstance.Rect.LocalPosition.Y;
        ArtInstance.Rect.AnchoredPosition += new Vector2(0f, (referenceScale / currentScale - 1f) * (feetY - artY));
    }

    /// <summary>Lifts the art so its feet stand on the given ground; never lowers it.</summary>
    public void RaiseArtToGround(Vector2 worldGround)
    {
        if (_feedbackFeet == null || ArtInstance?.Parent == null)
        {
            return;
        }

        var parent = ArtInstance.Parent.Rect;
        if (!parent.TryWorldToLocal(worldGround, out var ground))
        {
            return;
        }

        var feet = ToSpace(_feedbackFeet.Rect, parent, Vector2.Zero);
        var lift = ground.Y - feet.Y;
        if (lift > 0f)
        {
            ArtInstance.Rect.AnchoredPosition += new Vector2(0f, lift);
        }
    }

    /// <summary>A point of one rectangle's space in another's.</summary>
    private static Vector2 ToSpace(RectTransform from, RectTransform to, Vector2 point) =>
        to.TryWorldToLocal(from.LocalToWorldPoint(point), out var local) ? local : point;
}
