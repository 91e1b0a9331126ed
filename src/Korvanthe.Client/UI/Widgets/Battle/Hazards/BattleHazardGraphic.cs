using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Battle;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The battlefield hazards that no unit carries, drawn procedurally over the dungeon battlefield: the acid rain
/// of the deep endless floors (a warning plate from 110 s, rain from 120 s) and the infection pools elite
/// spitters leave on the ground. Between the battle's position snapshots the overlay runs its own clock, at most
/// 0.1 s ahead of the last one, so the rain moves smoothly and stops when the battle pauses.
/// </summary>
public sealed partial class BattleHazardGraphic : Graphic
{
    public const float RainStart = 120f;
    public const string WarningFormat = "酸雨预警  ·  {0} 秒";
    public const string RainingText = "酸雨降临  ·  感染持续加深";

    private static readonly Color RainText = Rgb(223, 255, 157);
    private static readonly Color WarningText = Rgb(255, 223, 144);

    private RectTransform? _field;
    private TextLabel? _notice;
    private Image? _noticePlate;
    private IReadOnlyList<BattleCore.InfectionPool>? _pools;
    private float _cell;
    private float _ground;
    private float _time;
    private float _speed = 1f;
    private float _snapshot;
    private bool _rain;

    /// <summary>The overlay's battle clock.</summary>
    public float Clock => _time;

    public bool Raining => _rain;

    public TextLabel? Notice => _notice;

    public Image? NoticePlate => _noticePlate;

    public IReadOnlyList<BattleCore.InfectionPool>? Pools => _pools;

    /// <summary>The overlay stretched over the viewport, with its warning plate and text near the top; it takes no input.</summary>
    public static BattleHazardGraphic Create(RectTransform viewport)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        var node = new Node("BattleHazards", viewport.Node) { Layer = viewport.Node.Layer };
        node.Rect.FillParent();
        var overlay = node.AddComponent<BattleHazardGraphic>();
        overlay.RaycastTarget = false;

        var plate = Stretched("WarningPlate", node, new Vector2(0.305f, 0.777f), new Vector2(0.695f, 0.832f)).AddComponent<Image>();
        plate.Sprite = BattlePlates.Rounded;
        plate.Type = ImageType.Sliced;
        plate.Color = new Color(12 / 255f, 21 / 255f, 16 / 255f, 0.8f);
        plate.RaycastTarget = false;
        overlay._noticePlate = plate;

        var text = Stretched("AcidWarning", node, new Vector2(0.2f, 0.76f), new Vector2(0.8f, 0.84f)).AddComponent<TextLabel>();
        text.Text = string.Empty;
        text.FontSize = 30;
        text.Color = RainText;
        text.Alignment = BoxAlignment.MiddleCenter;
        text.RaycastTarget = false;
        overlay._notice = text;
        return overlay;
    }

    /// <summary>Takes a position snapshot of the battle: where to draw, the pools, the battle time and whether acid rain is due.</summary>
    public void Bind(RectTransform? field, float cell, float ground, IReadOnlyList<BattleCore.InfectionPool>? pools, float time, bool warn, float speed)
    {
        Node.SetActive(true);
        _field = field;
        _pools = pools;
        _cell = cell;
        _ground = ground;
        _speed = speed;
        _snapshot = _time = time;
        _rain = warn && time + 0.001f >= RainStart;
        var text = !warn ? string.Empty
            : _rain ? RainingText
            : DisplayFormat.Text(WarningFormat, (int)MathF.Ceiling(RainStart - time));
        _noticePlate?.Node.SetActive(warn);
        if (_notice != null)
        {
            _notice.Color = _rain ? RainText : WarningText;
            if (_notice.Text != text)
            {
                _notice.Text = text;
            }
        }

        SetVerticesDirty();
    }

    /// <summary>Forgets the pools and hides the overlay.</summary>
    public void Clear()
    {
        _pools = null;
        Node.SetActive(false);
    }

    /// <summary>Moves the overlay's clock by a frame of battle time, never past 0.1 s after the last snapshot.</summary>
    public void Advance(float deltaTime)
    {
        _time = MathF.Min(_time + deltaTime * _speed, _snapshot + 0.1f);
        if (_rain || _pools is { Count: > 0 })
        {
            SetVerticesDirty();
        }
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>A fixed pseudo-random value in [0, 1] per integer.</summary>
    public static float Hash(int i) => ((unchecked((uint)(i * 1103515245 + 12345)) >> 16) & 0xFF) / 255f;

    private static Node Stretched(string name, Node parent, Vector2 min, Vector2 max)
    {
        var node = new Node(name, parent) { Layer = parent.Layer };
        node.Rect.AnchorMin = min;
        node.Rect.AnchorMax = max;
        node.Rect.SizeDelta = Vector2.Zero;
        node.Rect.AnchoredPosition = Vector2.Zero;
        return node;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
