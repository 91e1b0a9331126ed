using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>
/// The supply chest's progress ring: square cells around the chest, the track filled clockwise from the top.
/// The mesh is rebuilt only when the step, the ready state, the count or the press changes; the pulse and the
/// press run in the shader from the start times in the vertices and the shared clock.
/// </summary>
public sealed partial class OnlineSupplyRing : Component
{
    public const string MaterialPath = "UI/OnlineSupplyRing";
    public const string ClockProperty = "_OstrevaleSupplyClock";

    private MeshGraphic? _graphic;
    private int _step = -1;
    private bool _ready;
    private int _readyCount = -1;
    private float _pulseStarted = -1000f;
    private float _pressStarted = -1000f;
    private float _pressFrom;
    private bool _pressed;

    public int Step => _step;

    public bool Ready => _ready;

    public bool Pressed => _pressed;

    public float PressFrom => _pressFrom;

    public float PulseStarted => _pulseStarted;

    public int RebuildCount { get; private set; }

    public MeshGraphic Graphic => _graphic ??= Node.GetOrAddComponent<MeshGraphic>();

    public void Show(float progress, bool ready, int readyCount)
    {
        var dirty = false;
        if (readyCount >= 0 && readyCount != _readyCount)
        {
            if (_readyCount >= 0 && _readyCount < readyCount)
            {
                _pulseStarted = Now;
            }

            _readyCount = readyCount;
            dirty = true;
        }

        var step = StepOf(progress);
        if (step != _step || ready != _ready)
        {
            _step = step;
            _ready = ready;
            dirty = true;
        }

        if (dirty)
        {
            MarkDirty();
        }
    }

    public void SetPressed(bool pressed)
    {
        if (pressed == _pressed)
        {
            return;
        }

        // The level reached so far is frozen, and the shader eases from it toward the new state.
        var duration = _pressed ? 0.07f : 0.18f;
        var t = Math.Clamp((Now - _pressStarted) / duration, 0f, 1f);
        var oldTarget = _pressed ? 1f : 0f;
        _pressFrom += (oldTarget - _pressFrom) * t * t * (3f - 2f * t);
        _pressed = pressed;
        _pressStarted = Now;
        MarkDirty();
    }

    protected override void Awake()
    {
        Graphic.Populate = (graphic, mesh) =>
        {
            RebuildCount++;
            BuildCells(mesh, graphic.Rect.LocalRect, graphic.Color, new State(Math.Max(_step, 0), _ready, _pulseStarted, _pressStarted, _pressed, _pressFrom));
        };
    }

    protected override void OnEnable()
    {
        if (Host is { } host)
        {
            // The rings of one game share their host's material.
            var shared = host.State.Get<HostRing>();
            shared.Material ??= host.Resources.Load<Material>(MaterialPath);
            if (shared.Material != null)
            {
                Graphic.Material = shared.Material;
            }
        }

        EnsureChannels();
    }

    protected override void OnParentChanged() => EnsureChannels();

    protected override void LateUpdate()
    {
        var host = Host;
        if (host == null)
        {
            return;
        }

        // The first ring of a frame publishes the clock its shader animates by.
        var shared = host.State.Get<HostRing>();
        if (shared.ClockFrame != host.Clock.FrameCount)
        {
            shared.ClockFrame = host.Clock.FrameCount;
            host.Graphics.Globals.SetFloat(ClockProperty, (float)host.Clock.UnscaledTime);
        }
    }

    private float Now => (float)Time.UnscaledTime;

    private void MarkDirty() => Graphic.SetVerticesDirty();

    private void EnsureChannels() =>
        Node.GetComponentInParent<Canvas>()?.EnableShaderChannels(CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord2 | CanvasShaderChannels.TexCoord3);

    /// <summary>What the rings of one game share: the material and the frame whose clock they published.</summary>
    private sealed class HostRing
    {
        public Material? Material { get; set; }

        public long ClockFrame { get; set; } = -1;
    }
}
