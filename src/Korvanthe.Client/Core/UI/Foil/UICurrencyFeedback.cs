using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Core.UI;

/// <summary>
/// A short flash on the gold label of the main screen and its coin icon (the label's child "GoldIcon") when the
/// balance rises or falls: warm and longer for a gain, red and brief for a loss. The label and the icon draw
/// through copies of the feedback materials only while a flash runs; "_CurrencyFeedback" = (direction,
/// progress, strength, 0) and "_CurrencyRect" = the box of the visible text or of the icon, in frame pixels,
/// which is the space the shaders see positions in.
/// </summary>
public sealed class UICurrencyFeedback : Component
{
    public const string TextMaterialPath = "UI/CurrencyText";
    public const string IconMaterialPath = "UI/CurrencyIcon";
    public const string FeedbackProperty = "_CurrencyFeedback";
    public const string RectProperty = "_CurrencyRect";
    public const string IconName = "GoldIcon";

    public const float GainSeconds = 0.58f;
    public const float LossSeconds = 0.34f;
    public const float GainStrength = 0.85f;
    public const float LossStrength = 0.72f;

    /// <summary>How much a further gain or loss during a running flash strengthens it.</summary>
    public const float Repeat = 0.08f;

    private TextLabel? _label;
    private Image? _icon;
    private Material? _textMaterial;
    private Material? _iconMaterial;
    private Material? _textOriginal;
    private Material? _iconOriginal;
    private Vector4 _textRect;
    private float _elapsed;
    private float _duration;
    private float _direction;
    private float _strength;
    private bool _running;
    private bool _subscribed;

    public TextLabel? Label => _label;

    public Image? Icon => _icon;

    public bool IsRunning => _running;

    /// <summary>+1 while a gain plays, -1 while a loss plays, 0 when idle.</summary>
    public float Direction => _direction;

    public float Strength => _strength;

    public float Elapsed => _elapsed;

    public float Duration => _duration;

    /// <summary>The visible text's box in the label's local space: x min, y min, width, height.</summary>
    public Vector4 TextRect => _textRect;

    public Material? TextMaterial => _textMaterial;

    public Material? IconMaterial => _iconMaterial;

    public static UICurrencyFeedback? Ensure(TextLabel? label)
    {
        if (label == null)
        {
            return null;
        }

        var feedback = label.Node.GetOrAddComponent<UICurrencyFeedback>();
        feedback._label = label;
        feedback._icon ??= label.Node.FindChild(IconName)?.GetComponent<Image>();
        return feedback;
    }

    /// <summary>
    /// Flashes for a gain or a loss. A second flash of the same direction while one runs strengthens it and lets it
    /// run on; the other direction starts afresh.
    /// </summary>
    public void Play(bool gaining)
    {
        if (!IsActiveAndEnabled || _label is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var direction = gaining ? 1f : -1f;
        if (_running && _direction == direction)
        {
            _strength = MathF.Min(1f, _strength + Repeat);
            return;
        }

        if (!PutMaterialsInPlace())
        {
            return;
        }

        _elapsed = 0f;
        _duration = gaining ? GainSeconds : LossSeconds;
        _strength = gaining ? GainStrength : LossStrength;
        _direction = direction;
        _running = true;
        ApplyValues();
    }

    /// <summary>Ends a flash: zero values, and the label and icon draw with their own materials again.</summary>
    public void Cancel()
    {
        _running = false;
        _direction = 0f;
        _elapsed = 0f;
        ApplyValues();
        _subscribed = false;
        if (_label != null && _textMaterial != null && ReferenceEquals(_label.Material, _textMaterial))
        {
            _label.Material = _textOriginal;
        }

        if (_icon != null && _iconMaterial != null && ReferenceEquals(_icon.Material, _iconMaterial))
        {
            _icon.Material = _iconOriginal;
        }
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        _elapsed = MathF.Min(_elapsed + dt, _duration);
        if (_elapsed >= _duration)
        {
            Cancel();
        }
        else
        {
            ApplyValues();
        }
    }

    protected override void OnBeforeRender()
    {
        if (_subscribed)
        {
            MeasureText();
        }
    }

    protected override void OnDisable() => CancelAndForget();

    protected override void OnDestroy() => CancelAndForget();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Cancel();
        }
    }

    private void CancelAndForget()
    {
        Cancel();
        _textMaterial = null;
        _iconMaterial = null;
    }

    private bool PutMaterialsInPlace()
    {
        var label = _label!;
        var template = Host?.Resources.Load<Material>(TextMaterialPath);
        if (template == null)
        {
            return false;
        }

        if (_textMaterial == null)
        {
            // Labels draw with the default text material unless given one; the copy keeps what the label's had.
            _textMaterial = label.Material != null ? new Material(label.Material) : new Material(template);
            _textMaterial.Shader = template.Shader;
            _textMaterial.Name = "CurrencyText (Instance)";
        }

        if (!ReferenceEquals(label.Material, _textMaterial))
        {
            _textOriginal = label.Material;
            label.Material = _textMaterial;
        }

        if (_icon != null)
        {
            var iconTemplate = Host!.Resources.Load<Material>(IconMaterialPath);
            if (_iconMaterial == null && iconTemplate != null)
            {
                _iconMaterial = new Material(iconTemplate) { Name = "CurrencyIcon (Instance)" };
                if (_icon.Material != null)
                {
                    CopyValues(_icon.Material.Properties, _iconMaterial.Properties);
                }
            }

            if (_iconMaterial != null && !ReferenceEquals(_icon.Material, _iconMaterial))
            {
                _iconOriginal = _icon.Material;
                _icon.Material = _iconMaterial;
            }
        }

        _subscribed = true;
        MeasureText();
        return true;
    }

    /// <summary>The smallest box around every visible character, or the label's rectangle when none shows.</summary>
    private void MeasureText()
    {
        var label = _label;
        if (label == null)
        {
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var characters = label.Characters;
        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i].Visible)
            {
                min = Vector2.Min(min, characters[i].BottomLeft);
                max = Vector2.Max(max, characters[i].TopRight);
            }
        }

        if (min.X > max.X)
        {
            var rect = label.Rect.LocalRect;
            min = rect.Min;
            max = rect.Max;
        }

        _textRect = new Vector4(min.X, min.Y, MathF.Max(max.X - min.X, 1f), MathF.Max(max.Y - min.Y, 1f));
        _textMaterial?.Properties.SetVector(RectProperty, ScreenBox(label.Rect, _textRect));
        if (_running)
        {
            ApplyValues();
        }
    }

    private void ApplyValues()
    {
        var values = _running ? new Vector4(_direction, _elapsed / MathF.Max(_duration, 0.01f), _strength, 0f) : Vector4.Zero;
        if (_label != null)
        {
            ApplyTo(_label, _textMaterial, values, ScreenBox(_label.Rect, _textRect));
        }

        if (_icon != null)
        {
            var r = _icon.Rect.LocalRect;
            ApplyTo(_icon, _iconMaterial, values, ScreenBox(_icon.Rect, new Vector4(r.XMin, r.YMin, MathF.Max(r.Width, 1f), MathF.Max(r.Height, 1f))));
        }
    }

    private static void ApplyTo(Graphic graphic, Material? material, Vector4 values, Vector4 box)
    {
        if (material == null)
        {
            return;
        }

        material.Properties.SetVector(FeedbackProperty, values);
        material.Properties.SetVector(RectProperty, box);
        if (!graphic.IsActiveAndEnabled)
        {
            return;
        }

        var rendering = graphic.MaterialForRendering;
        if (rendering != null && !ReferenceEquals(rendering, material) && ReferenceEquals(rendering.Shader, material.Shader))
        {
            rendering.Properties.SetVector(FeedbackProperty, values);
            rendering.Properties.SetVector(RectProperty, box);
        }
    }

    /// <summary>A local box (x min, y min, width, height) as the frame-pixel box around it.</summary>
    private static Vector4 ScreenBox(RectTransform rect, Vector4 local)
    {
        var m = rect.LocalToWorld;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.X + local.Z, local.Y + local.W), m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Vector4(min.X, min.Y, MathF.Max(max.X - min.X, 1f), MathF.Max(max.Y - min.Y, 1f));
    }

    private static void CopyValues(MaterialProperties from, MaterialProperties to)
    {
        foreach (var pair in from.Vectors)
        {
            to.SetVector(pair.Key, pair.Value);
        }

        foreach (var pair in from.Textures)
        {
            to.SetTexture(pair.Key, pair.Value);
        }
    }
}
