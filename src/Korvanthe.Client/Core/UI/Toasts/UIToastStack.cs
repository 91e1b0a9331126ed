using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Core.UI;

/// <summary>
/// Short one-line messages floating above everything for about a second: at most two at once, the newest at
/// the bottom, each on a success or a warning plate. They take no input and fade on unscaled time, so they
/// keep their pace while the battle runs fast or the game time stands still.
/// </summary>
public sealed class UIToastStack : Component
{
    public const string SuccessPlatePath = "UI/ToastSuccess";
    public const string WarningPlatePath = "UI/ToastWarning";
    public const float Opacity = 0.8f;
    public const float Hold = 0.72f;
    public const float Fade = 0.24f;

    private const int MaxRows = 2;
    private const float AnchorHeight = 0.36f;

    // Room around the message inside the plate, so a wrapped message keeps clear of the plate's rim.
    private const float SideMargin = 18f;
    private const float VerticalMargin = 14f;
    private const float Gap = 8f;

    private readonly List<Row> _rows = new(MaxRows);
    private Sprite? _success;
    private Sprite? _warning;

    /// <summary>Rows oldest first, hidden ones included.</summary>
    public IReadOnlyList<Row> Rows => _rows;

    public void Show(string message, bool warning)
    {
        Row row;
        if (_rows.Count >= MaxRows || (_rows.Count == 1 && !_rows[0].Rect.Node.ActiveSelf))
        {
            row = _rows[0];
            _rows.RemoveAt(0);
        }
        else
        {
            row = CreateRow();
        }

        _rows.Add(row);
        row.Rect.Node.SetActive(true);
        var plate = warning ? _warning : _success;
        row.Plate.Sprite = plate;
        row.Plate.Color = plate != null ? Color.White : (warning ? UITheme.Danger : UITheme.SurfaceLight);
        row.Text.Text = message ?? string.Empty;
        row.Group.Alpha = Opacity;
        row.Started = Time.UnscaledTime;
        Enabled = true;
        LayoutRows();
    }

    protected override void Awake()
    {
        var resources = Host?.Resources;
        _success = resources?.LoadSprite(SuccessPlatePath);
        _warning = resources?.LoadSprite(WarningPlatePath);
    }

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        var visible = false;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (!row.Rect.Node.ActiveSelf)
            {
                continue;
            }

            var t = (float)(now - row.Started);
            if (t >= Hold + Fade)
            {
                row.Rect.Node.SetActive(false);
                continue;
            }

            row.Group.Alpha = t < Hold ? Opacity : Opacity * (1f - (t - Hold) / Fade);
            visible = true;
        }

        if (!visible)
        {
            Enabled = false;
        }
    }

    protected override void OnRectSizeChanged()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRows();
        }
    }

    protected override void OnDisable()
    {
        foreach (var row in _rows)
        {
            row.Rect.Node.SetActive(false);
        }
    }

    /// <summary>The newest row at the anchor point, older ones stacked above it.</summary>
    private void LayoutRows()
    {
        var maxWidth = MathF.Max(Rect.Size.X * 0.88f, 48f);
        var y = 0f;
        for (var i = _rows.Count - 1; i >= 0; i--)
        {
            var row = _rows[i];
            if (!row.Rect.Node.ActiveSelf)
            {
                continue;
            }

            var width = MathF.Min(MathF.Max(MathF.Ceiling(row.Text.PreferredWidth) + 40f, 160f), maxWidth);
            // The message wraps inside the plate's side margins; its height follows from that width.
            row.Rect.SizeDelta = new Vector2(width, row.Rect.SizeDelta.Y);
            var height = PlateHeight(row);
            row.Rect.SizeDelta = new Vector2(width, height);
            row.Rect.AnchoredPosition = new Vector2(0, y);
            y += height + Gap;
        }
    }

    private static float PlateHeight(Row row) => MathF.Max(MathF.Ceiling(row.Text.PreferredHeight) + 2f * VerticalMargin, 58f);

    private Row CreateRow()
    {
        var node = new Node("ActionToast", Node);
        var rect = node.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, AnchorHeight);
        rect.Pivot = new Vector2(0.5f, 0f);
        var group = node.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksInput = false;
        var plate = node.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.PixelsPerUnitMultiplier = 0.5f;
        plate.RaycastTarget = false;

        var message = new Node("Message", node);
        message.Rect.AnchorMin = Vector2.Zero;
        message.Rect.AnchorMax = Vector2.One;
        message.Rect.OffsetMin = new Vector2(SideMargin, VerticalMargin);
        message.Rect.OffsetMax = new Vector2(-SideMargin, -VerticalMargin);
        var text = message.AddComponent<TextLabel>();
        text.FontSize = 30;
        text.Alignment = BoxAlignment.MiddleCenter;
        text.RichText = false;
        text.RaycastTarget = false;
        text.Color = UITheme.TextPrimary;
        return new Row(rect, group, plate, text);
    }

    /// <summary>One message row: its node, its alpha, its plate, its text and when it was shown.</summary>
    public sealed class Row
    {
        public Row(RectTransform rect, CanvasGroup group, Image plate, TextLabel text)
        {
            Rect = rect;
            Group = group;
            Plate = plate;
            Text = text;
        }

        public RectTransform Rect { get; }

        public CanvasGroup Group { get; }

        public Image Plate { get; }

        public TextLabel Text { get; }

        /// <summary>Unscaled time at which it was shown.</summary>
        public double Started { get; set; }
    }
}
