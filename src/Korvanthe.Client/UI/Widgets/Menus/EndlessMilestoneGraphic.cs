using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Widgets.Menus;

/// <summary>
/// The 1.35-second light of the endless challenge dialog, drawn as flat rectangles over the card: without a
/// reward name a comet of squares laps the card's border once (the floor-100 celebration); with one, three
/// nested beams rise to the name with sparks along them and a flash bar through it while the name flares.
/// </summary>
public sealed class EndlessMilestoneGraphic : Graphic
{
    public const float Duration = 1.35f;
    public const float LapSeconds = 1.1f;
    public const int CometSquares = 24;
    public const int Sparks = 12;

    /// <summary>The reward name's resting colour.</summary>
    public static readonly Color NameGold = new(1f, 0.871f, 0.576f, 1f);

    private static readonly Color NameFlare = Color.FromBytes(0xFF, 0xFB, 0xE2);
    private static readonly (byte R, byte G, byte B) Comet = (0xFF, 0xD6, 0x8F);
    private static readonly (byte R, byte G, byte B)[] Beams = { (0xFF, 0xAF, 0x46), (0xFF, 0xC7, 0x7B), (0xFF, 0xDF, 0xB0) };
    private static readonly float[] BeamAlpha = { 30f, 61f, 92f };
    private static readonly (byte R, byte G, byte B) Spark = (0xFF, 0xE0, 0x8F);
    private static readonly (byte R, byte G, byte B) Flash = (0xFF, 0xDC, 0x8B);

    private TextLabel? _name;
    private Vector2 _nameCenter;
    private float _age;

    public float Age => _age;

    public TextLabel? Name => _name;

    /// <summary>Starts (or restarts) the light: on the border without a name, rising to the name with one.</summary>
    public void Play(TextLabel? name)
    {
        RaycastTarget = false;
        if (_name != null && _name != name)
        {
            _name.Color = NameGold;
        }

        _name = name;
        if (name != null)
        {
            _nameCenter = name.Node.Rect.AnchoredPosition;
            name.Color = NameGold;
        }

        _age = 0f;
        Enabled = true;
        SetVerticesDirty();
    }

    /// <summary>The point at distance <paramref name="d"/> along the box's edge, clockwise from its top-left corner.</summary>
    public static Vector2 OnBorder(float x, float y, float width, float height, float d)
    {
        if (d < width)
        {
            return new Vector2(x + d, y + height);
        }

        if (d - width < height)
        {
            return new Vector2(x + width, y + height - (d - width));
        }

        if (d - width - height < width)
        {
            return new Vector2(x + width - (d - width - height), y);
        }

        return new Vector2(x, y + (d - width - height) - width);
    }

    /// <summary>The strength of the light at an age: 24 % at the start, full from 0.11 s, fading over the last 0.27 s.</summary>
    public static float Envelope(float age)
    {
        var p = Math.Clamp(age / Duration, 0f, 1f);
        var fadeOut = Math.Clamp((1f - p) * 5f, 0f, 1f);
        var fadeIn = Math.Clamp(p * 9f + 0.24f, 0f, 1f);
        return fadeOut * fadeIn;
    }

    /// <summary>The name's colour at an age: gold, flaring towards near white around 0.49 s.</summary>
    public static Color NameColorAt(float age)
    {
        var t = Math.Clamp(1f - Math.Abs(age - 0.49f) / 0.26f, 0f, 1f);
        return new Color(
            NameGold.R + (NameFlare.R - NameGold.R) * t,
            NameGold.G + (NameFlare.G - NameGold.G) * t,
            NameGold.B + (NameFlare.B - NameGold.B) * t,
            NameGold.A + (NameFlare.A - NameGold.A) * t);
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        Enabled = false;
    }

    protected override void Update()
    {
        _age += Math.Max(Time.UnscaledDeltaTime, 0f);
        if (_age > Duration)
        {
            Enabled = false;
            SetVerticesDirty();
            return;
        }

        if (_name != null)
        {
            _name.Color = NameColorAt(_age);
        }

        SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_name != null)
        {
            _name.Color = NameGold;
            _name = null;
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (!Enabled || _age > Duration)
        {
            return;
        }

        var env = Envelope(_age);
        var rect = Node.Rect.LocalRect;
        if (_name == null)
        {
            DrawBorder(mesh, rect, env);
        }
        else
        {
            DrawRise(mesh, rect, env);
        }
    }

    private void DrawBorder(MeshBuilder mesh, RectF rect, float env)
    {
        const float inset = 7f;
        var x = rect.X + inset;
        var y = rect.Y + inset;
        var width = rect.Width - 2 * inset;
        var height = rect.Height - 2 * inset;
        var perimeter = 2f * (width + height);
        var head = perimeter * Math.Min(_age / LapSeconds, 1f);
        for (var i = 0; i < CometSquares; i++)
        {
            var d = head - 6f * i;
            if (d < 0f)
            {
                break;
            }

            var size = i == 0 ? 8f : 5f;
            var alpha = env * 230f * (1f - i / (float)CometSquares);
            ContactFeedbackGraphic.Rect(mesh, OnBorder(x, y, width, height, d), new Vector2(size, size), Colour(Comet, alpha));
        }
    }

    private void DrawRise(MeshBuilder mesh, RectF rect, float env)
    {
        var p = Math.Clamp(_age / Duration, 0f, 1f);
        var baseY = rect.Y + 30f;
        var e = Math.Clamp(2f * _age, 0f, 1f);
        var rise = 3f * e * e - 2f * e * e * e;
        var h = (_nameCenter.Y - baseY) * rise;
        for (var i = 0; i < Beams.Length; i++)
        {
            var w = (1f - 0.65f * p) * (26f - 9f * i);
            ContactFeedbackGraphic.Rect(mesh, new Vector2(_nameCenter.X, baseY + h / 2f), new Vector2(w, h), Colour(Beams[i], env * BeamAlpha[i]));
        }

        for (var i = 0; i < Sparks; i++)
        {
            var l = p * 1.3f + i * 0.3819f;
            l -= MathF.Floor(l);
            var cx = _nameCenter.X + MathF.Sin(i * 2.4f + l * 2f) * (14f + 2f * i);
            ContactFeedbackGraphic.Rect(mesh, new Vector2(cx, baseY + h * l), new Vector2(3f, 6f), Colour(Spark, env * 220f * MathF.Sin(l * MathF.PI)));
        }

        var f = Math.Min(1f - Math.Abs(_age - 0.49f) / 0.21f, 1f);
        if (f > 0f)
        {
            ContactFeedbackGraphic.Rect(mesh, _nameCenter, new Vector2(235f * f, 4f), Colour(Flash, 160f * f));
        }
    }

    // Alpha bytes are cut toward zero, as the light's figures are specified in whole steps.
    private static Color32 Colour((byte R, byte G, byte B) rgb, float alpha) =>
        new(rgb.R, rgb.G, rgb.B, (byte)Math.Clamp((int)alpha, 0, 255));
}
