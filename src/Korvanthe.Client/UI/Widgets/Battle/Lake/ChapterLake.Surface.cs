using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class ChapterLake
{
    /// <summary>The lower edge of the water: the top of the board over the viewport's bottom, else the viewport's bottom.</summary>
    public float WaterLowerEdge
    {
        get
        {
            if (_viewport == null)
            {
                return 0f;
            }

            var view = _viewport.LocalRect;
            var board = LowerPanelBoard ?? _defaultBoard;
            if (board == null || board.Node.IsDestroyed)
            {
                return view.YMin;
            }

            var r = board.LocalRect;
            var world = board.LocalToWorldPoint(new Vector2(r.Center.X, r.YMax));
            return _viewport.TryWorldToLocal(world, out var local) ? Math.Clamp(local.Y, view.YMin, view.YMax) : view.YMin;
        }
    }

    private bool CreateSurface()
    {
        _viewport = Node.Parent?.Parent?.Rect;
        if (_viewport == null)
        {
            return false;
        }

        if (LowerPanelBoard == null)
        {
            var canvas = Bank!.Node.GetComponentInParent<Canvas>()?.RootCanvas;
            _defaultBoard = canvas?.Node.Find(DefaultBoardPath)?.Rect;
        }

        _captureMaterial = new Material("Lake Capture", CaptureShader);
        _surfaceMaterial = new Material("Lake Surface", SurfaceShader);
        var light = Host?.Resources.Load<Shader>(ActorLightShaderPath);
        if (light != null)
        {
            // The lighting only tints: a solid layer stays solid under it.
            light.KeepsAlpha = true;
        }

        _actorLightMaterial = light != null && (Host?.Graphics.IsSupported(light) ?? true) ? new Material("Lake Actor Light", light) : null;
        _commands = new CommandBuffer("Chapter 3 lake reflection");

        _mapImages.Clear();
        Node.GetComponentsInChildren(true, _mapImages);
        foreach (var image in _mapImages)
        {
            BindLighting(image);
        }

        var node = new Node(SurfaceNodeName, Node) { Layer = Node.Layer };
        node.Rect.AnchorMin = node.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        node.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The water moves every frame: it is drawn on its own, over the still scenery's picture.
        node.AddComponent<LiveLayer>();
        _surface = node.AddComponent<RawImage>();
        _surface.Material = _surfaceMaterial;
        _surface.RaycastTarget = false;
        _surface.Color = Color.Clear;

        _renderHost = Host;
        if (_renderHost != null)
        {
            _renderHandler ??= RenderReflection;
            _renderHost.BeforeRender += _renderHandler;
        }

        return true;
    }

    /// <summary>
    /// Spreads the water over the viewport's width, from the board's top up to the shore (a pixel past it), fixed on
    /// screen: above the shore the surface draws nothing, so it is not spread there.
    /// </summary>
    private void PlaceSurface()
    {
        if (_surface == null || _viewport == null)
        {
            return;
        }

        var view = _viewport.LocalRect;
        var lower = WaterLowerEdge;
        var top = Math.Clamp(ShoreInViewport(view) + 1f, lower, view.YMax);
        var lake = Node.Rect;
        var low = _viewport.LocalToWorldPoint(new Vector2(view.XMin, lower));
        var high = _viewport.LocalToWorldPoint(new Vector2(view.XMax, top));
        if (!lake.TryWorldToLocal(low, out var a) || !lake.TryWorldToLocal(high, out var b))
        {
            return;
        }

        var rect = _surface.Rect;
        var size = Vector2.Abs(b - a);
        var centre = (a + b) * 0.5f - lake.LocalRect.Center;
        if (Vector2.DistanceSquared(rect.SizeDelta, size) > 1e-6f)
        {
            rect.SizeDelta = size;
        }

        if (Vector2.DistanceSquared(rect.AnchoredPosition, centre) > 1e-6f)
        {
            rect.AnchoredPosition = centre;
        }

        var u = view.Height > 0f ? (lower - view.YMin) / view.Height : 0f;
        var v = view.Height > 0f ? (top - view.YMin) / view.Height : 1f;
        var uv = new RectF(0f, u, 1f, v - u);
        if (_surface.UvRect != uv)
        {
            _surface.UvRect = uv;
        }
    }

    /// <summary>The shore's height in the viewport; the viewport's top when the bank cannot say.</summary>
    private float ShoreInViewport(RectF view)
    {
        if (Bank == null || Bank.IsDestroyed)
        {
            return view.YMax;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        Bank.Rect.GetWorldCorners(corners);
        return _viewport!.TryWorldToLocal(corners[0], out var shore) ? shore.Y : view.YMax;
    }

    /// <summary>Gives up everything the lake made; enabling it again builds it anew.</summary>
    private void Release()
    {
        if (_renderHost != null && _renderHandler != null)
        {
            _renderHost.BeforeRender -= _renderHandler;
        }

        _renderHost = null;
        if (_surface != null && !_surface.IsDestroyed)
        {
            _surface.Node.SetActive(false);
            _surface.Node.Destroy();
        }

        _surface = null;
        _defaultBoard = null;
        _commands = null;
        foreach (var source in _sources.Values)
        {
            ReleaseSource(source);
        }

        _sources.Clear();
        _removedSources.Clear();
        _reflection?.Release();
        _reflection = null;
        _sceneryPicture?.Release();
        _sceneryPicture = null;
        _sceneryShown.Forget();
        _sceneryChanges = 0;
        _captureMaterial = _surfaceMaterial = _actorLightMaterial = null;
        _capturedFrame = -1;
        _appearanceInitialized = false;
        _mapImages.Clear();
        _slots.Clear();
        _actorImages.Clear();
        _reflectionActors.Clear();
        _viewport = null;
    }
}
