using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Widgets.Characters;

/// <summary>
/// A character card of the formation view and the character picker: portrait fitted over the card, name, detail
/// line, badge, a placeholder for an empty card, the selected frame colour, and a placement pulse whose art
/// arrives from where the character came from.
/// </summary>
public sealed class FormationCardView : Component
{
    private FormationCardNodes? _nodes;
    private Color _normalFrameColor;
    private bool _frameStyleCaptured;
    private Action? _onClick;
    private bool _bound;

    public bool AutoFitPortrait { get; set; } = true;

    public float PortraitScale { get; set; } = 1f;

    public Vector2 PortraitOffset { get; set; }

    public Color SelectedFrameColor { get; set; } = new(0.88f, 0.55f, 0.55f, 1f);

    public FormationCardNodes Nodes => _nodes ?? throw new InvalidOperationException("[FormationCardView] 卡片还没有绑定节点。");

    /// <summary>Whether the last bind showed a character.</summary>
    public bool IsFilled { get; private set; }

    /// <summary>How many placement pulses started (for tests and the gallery).</summary>
    public int PlacementCount { get; private set; }

    public Vector2 LastArrival { get; private set; }

    public void Bind(FormationCardNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    public void Bind(CharacterDef? def, CharacterData? data, Sprite? art, bool selected, string? badge, string? emptyName, Action? onClick, UnitArtTable.Entry? presentation)
    {
        var nodes = Nodes;
        UIElementFeedback.Cancel(nodes.Frame);
        _onClick = onClick;
        var filled = def != null && data != null;
        IsFilled = filled;
        var name = filled ? def!.name ?? "" : emptyName ?? "";
        nodes.NameText.Text = name;
        nodes.DetailText.Text = filled ? DisplayFormat.Text("{0} · Lv.{1}", def!.job, data!.level) : "点击选择角色";
        nodes.BadgeText.Text = badge ?? "";
        nodes.BadgePlate.SetActive(!string.IsNullOrEmpty(badge));
        nodes.PlaceholderText.Node.SetActive(!filled || art == null);
        nodes.PlaceholderText.Text = filled ? (name.Length > 0 ? name[..1] : "") : "+";
        if (!_frameStyleCaptured)
        {
            _normalFrameColor = nodes.Frame.Color;
            _frameStyleCaptured = true;
        }

        nodes.Frame.Color = selected ? SelectedFrameColor : _normalFrameColor;
        var portrait = nodes.Portrait;
        portrait.Sprite = art;
        UnitPortraitPresentation.Apply(portrait, presentation);
        portrait.Enabled = filled && art != null;
        if (portrait.Enabled && AutoFitPortrait && art != null && portrait.Node.Parent != null)
        {
            FitPortrait(portrait, art);
        }

        if (!_bound)
        {
            _bound = true;
            UIButtonFeedback.Ensure(nodes.Button);
            nodes.Button.Clicked.AddListener(HandleClick);
        }
    }

    public void HandleClick() => _onClick?.Invoke();

    /// <summary>The world centre of the portrait's frame (of the card without a portrait parent).</summary>
    public Vector2 PlacementOrigin
    {
        get
        {
            var parent = Nodes.Portrait.Node.Parent?.Rect ?? Rect;
            return parent.LocalToWorldPoint(parent.LocalRect.Center);
        }
    }

    /// <summary>Pulses the frame with the art arriving from <paramref name="origin"/> (a world point).</summary>
    public void PlayPlacement(Vector2 origin)
    {
        var nodes = Nodes;
        var arrival = Vector2.Zero;
        var parent = nodes.Portrait.Node.Parent?.Rect;
        if (parent != null && parent.TryWorldToLocal(origin, out var from) && parent.TryWorldToLocal(PlacementOrigin, out var to))
        {
            var direction = from - to;
            arrival = direction.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(direction) * 16f;
        }

        LastArrival = arrival;
        PlacementCount++;
        UIElementFeedback.Play(nodes.Frame, nodes.Portrait.Enabled ? nodes.Portrait.Rect : null, arrival);
    }

    private void FitPortrait(Image portrait, Sprite art)
    {
        var rect = portrait.Rect;
        var parentSize = portrait.Node.Parent!.Rect.Size;
        var size = art.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        rect.AnchorMin = new Vector2(0.5f, 1);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = PortraitOffset;
        var cover = MathF.Max(parentSize.X / size.X, parentSize.Y / size.Y);
        rect.SizeDelta = size * cover * MathF.Max(PortraitScale, 0.01f);
    }
}
