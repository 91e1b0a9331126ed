/*
 * Copies an image's mesh once and plays a timed effect from that copy, so the source image may
 * change or vanish afterwards. Capture clears old state, loads the material through Prewarm,
 * converts the vertices into this graphic's space, has BuildChips cut the chips and switches the
 * component on. Update then advances _age on unscaled time and calls Clear at Duration. The body
 * is drawn until BodyDuration, and from then on only chips remain.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Takes over a dying enemy's picture: a copy of its image drawn through the dissolve material for 0.32 s,
/// and 48 small textured chips of it that drift away and fade, 0.5 s in all.
/// </summary>
public sealed partial class UnitDeathDissolve : BattleEffectGraphic
{
    public const float Duration = 0.5f;
    public const float BodyDuration = 0.32f;
    public const int ChipCount = 48;
    /// <summary>
    /// Matches the starting capacity of the vertex lists, so a capture within the limit does not
    /// grow them.
    /// </summary>
    public const int MaxVertices = 128;
    public const string MaterialPath = "UI/UnitDeathDissolve";

    private readonly List<Vector2> _positions = new(128);
    private readonly List<Vector2> _uvs = new(128);
    private readonly List<Color32> _colors = new(128);
    private readonly List<int> _indices = new(192);
    private readonly Chip[] _chips = new Chip[ChipCount];
    private Texture? _texture;
    private RectF _bodyBounds;
    private float _age;
    private bool _playing;

    public struct Chip
    {
        public Vector2 A, B, C, D, Center;
        public Vector2 Ua, Ub, Uc, Ud;
        public Vector2 Velocity;
        public Color32 Tint;
        /// <summary>
        /// Seconds after the capture at which the chip appears; Life counts from there, and Spin is
        /// in radians per second.
        /// </summary>
        public float Delay;
        public float Life;
        public float Spin;
    }

    public bool Playing => _playing;

    public float Age => _age;

    public ReadOnlySpan<Chip> Chips => _chips;

    public int CapturedVertexCount => _positions.Count;

    public RectF BodyBounds => _bodyBounds;

    public override Texture? MainTexture => _texture;

    /// <summary>Switches the dissolve material and the extra vertex channel on; the slot calls it when it creates the graphic.</summary>
    public void Prewarm()
    {
        RaycastTarget = false;
        if (Material == null && Host != null)
        {
            Material = Host.Resources.Load<Material>(MaterialPath);
        }

        var canvas = Canvas;
        if (canvas != null)
        {
            // The mesh writes Uv1, which carries the dissolve progress to the material.
            canvas.ExtraChannels = true;
        }

    }

    /// <summary>Starts the effect from the image showing the unit's art; false (and cleared) when it cannot.</summary>
    public bool Capture(Image? image)
    {
        // Clearing comes first, so the early refusals below leave the effect off and empty; the
        // ones after the copy has begun have to clear again.
        Clear();
        Prewarm();
        if (image == null || !image.IsActiveAndEnabled || image.ActiveSprite == null || Material == null)
        {
            return false;
        }

        var mesh = image.Mesh;
        var vertices = mesh.Vertices;
        if (vertices.Length < 3 || vertices.Length > MaxVertices)
        {
            return false;
        }

        var indices = mesh.Indices;
        if (indices.Length % 3 != 0)
        {
            Clear();
            return false;
        }

        // A transform squashed to no area has no inverse, so there is no local space to place the
        // copy in.
        if (!Matrix3x2.Invert(Rect.LocalToWorld, out var toLocal))
        {
            return false;
        }

        // Row-vector order: image space to world, then world to this graphic's space. The result
        // is taken once, so later movement of the image is not followed.
        var matrix = image.Rect.LocalToWorld * toLocal;
        var ownAlpha = CanvasGroup.AlphaAt(Node);
        // Dividing by this graphic's own group alpha cancels the fade it is drawn under. With the
        // image at 0.5 and this at 0.8 the factor is 0.625, so 255 is stored as 159. A near-zero
        // own alpha gives 0 instead of a division by zero.
        var alphaFactor = ownAlpha <= 1e-4f ? 0f : CanvasGroup.AlphaAt(image.Node) / ownAlpha;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var p = Vector2.Transform(v.Position, matrix);
            _positions.Add(p);
            _uvs.Add(v.Uv0);
            var c = v.Color;
            _colors.Add(new Color32(c.R, c.G, c.B, ToByte(c.A / 255f * alphaFactor)));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        for (var i = 0; i < indices.Length; i++)
        {
            _indices.Add(indices[i]);
        }

        _bodyBounds = RectF.FromMinMax(min, max);
        // Both sides are divisors later, in BuildChips and in the body's Uv1.
        if (_bodyBounds.Width < 0.01f || _bodyBounds.Height < 0.01f)
        {
            Clear();
            return false;
        }

        _texture = image.MainTexture;
        // Needs the filled vertex lists and _bodyBounds, so it has to follow both.
        BuildChips();
        _age = 0f;
        _playing = true;
        Enabled = true;
        SetVerticesDirty();
        RequestEffectMeshUpdate();
        return true;
    }

    public void Clear()
    {
        Forget();
        Enabled = false;
        SetVerticesDirty();
    }

    /// <summary>
    /// Kept apart from Clear so that OnDisable can drop the state without touching Enabled again.
    /// _bodyBounds is not reset and still holds the last captured box.
    /// </summary>
    private void Forget()
    {
        _positions.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        Array.Clear(_chips);
        _texture = null;
        _age = 0f;
        _playing = false;
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        Enabled = false;
    }

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }

        _age += Math.Max(Time.UnscaledDeltaTime, 0f);
        if (_age >= Duration)
        {
            Clear();
            return;
        }

        RequestEffectMeshUpdate();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Forget();
    }

    /// <summary>
    /// The margins are wider to the right and above because chips fly that way; the fastest drifts
    /// about 22 units right within its life.
    /// </summary>
    protected override RectF EffectBounds => RectF.FromMinMax(
        _bodyBounds.XMin - 6f, _bodyBounds.YMin - 10f, _bodyBounds.XMax + 64f, _bodyBounds.YMax + 40f);

    private static byte ToByte(float unit) => (byte)Math.Clamp((int)MathF.Round(unit * 255f), 0, 255);
}
