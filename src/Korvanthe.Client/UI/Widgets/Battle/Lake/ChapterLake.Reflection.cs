/*
 * Mirrors the scenery and the units into a small texture once a frame and gives the water surface
 * what it needs to show it. RenderReflection, which CreateSurface hooks to the host's
 * BeforeRender, finds the shore in viewport space, sets the lighting, sizes and aims _reflection,
 * then lets FillReflection list the images and QueueReflection record the drawing before it
 * submits _commands. It works only between CreateSurface and Release, which make and drop the
 * viewport, surface, materials and command buffer. The scenery is kept in a picture of its own
 * while it stays still.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class ChapterLake
{
    public const string LightViewProperty = "_LightView";
    public const string LightLampProperty = "_LightLamp";
    public const string LightWorldToViewProperty = "_LightWorldToView";
    public const string LakeProperty = "_Lake";
    public const string LakeSpaceProperty = "_LakeSpace";
    public const string LampProperty = "_Lamp";
    public const string LakeTimeProperty = "_LakeTime";
    public const string AppearanceProperty = "_Appearance";

    /// <summary>The reflection texture's size for a viewport width and a water height (the strip is taller by 1 / reflection height).</summary>
    public static (int Width, int Height) ReflectionSize(float viewportWidth, float waterHeight, float reflectionHeight)
    {
        // A viewport 1080 wide gives 604.8, rounded to 605. Water 400 high at 0.82 mirrors a strip
        // of 487.8, which at 605 / 1080 becomes 273 pixels.
        var width = Math.Clamp((int)MathF.Round(viewportWidth * 0.56f), 128, 640);
        var strip = waterHeight / (reflectionHeight > 0f ? reflectionHeight : 0.82f);
        // Scaling by the clamped width keeps the texels square until the height itself meets its
        // limits.
        var height = Math.Clamp((int)MathF.Round(strip * width / viewportWidth), 24, 320);
        return (width, height);
    }

    /// <summary>The lamp's flicker at a clock time: a slow breath and a faster tremble around 0.93.</summary>
    public static float LampFlicker(float t) => 0.93f + 0.045f * MathF.Sin(5.3f * t) + 0.025f * MathF.Sin(11.7f * t);

    private void RenderReflection()
    {
        if (_surface == null || _viewport == null || Bank == null || !Bank.IsActiveAndEnabled)
        {
            return;
        }

        var frame = Time.FrameCount;
        // Inside a scene a second render in the same frame reuses the first capture; without a
        // scene each call captures again. The frame is stored only after the checks below pass, so
        // an attempt that gave up does not block a later one.
        if (Node.Scene != null && frame == _capturedFrame)
        {
            return;
        }

        var view = _viewport.LocalRect;
        if (view.Width < 1f || view.Height < 1f)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        Bank.Rect.GetWorldCorners(corners);
        if (!_viewport.TryWorldToLocal(corners[0], out var shoreLocal))
        {
            return;
        }

        var shore = shoreLocal.Y;
        var water = shore - view.YMin;
        // With the shore at or above the viewport's top, or at most one unit of water, the surface
        // turns transparent and keeps its old texture; the next full capture sets it back to
        // white.
        if (shore >= view.YMax || water <= 1f)
        {
            _surface.Color = Color.Clear;
            return;
        }

        _capturedFrame = frame;
        // The modulo is taken in double before the cast, so the float stays below 4096, where its
        // steps are at most about a quarter of a millisecond and the waves keep moving smoothly.
        var t = (float)(Time.RealTimeSinceStartup % 4096.0);
        var lampPoint = LampPoint(view);
        var flicker = LampFlicker(t);
        SetLighting(view, lampPoint, flicker);

        var (width, height) = ReflectionSize(view.Width, water, ReflectionHeight);
        if (_reflection == null || _reflection.Width != width || _reflection.Height != height)
        {
            _reflection?.Release();
            _reflection = new RenderTarget(width, height, "Lake Reflection", TextureFilter.Point);
        }

        _surface.Texture = _reflection;
        // The view starts at the shore and reaches up by more than the water's height when
        // ReflectionHeight is below 1: water of 410 at 0.82 mirrors 500 units.
        _reflection.Projection = WorldRect(view.XMin, shore, view.XMax, shore + water / ReflectionHeight);
        FillReflection();
        QueueReflection();
        Host?.Graphics.Submit(_commands!);

        _surface.Color = Color.White;
        var lakeRect = Node.Rect;
        // The viewport's bottom corners in the lake's own space give the shader the left edge and
        // width there; a conversion that fails counts as zero.
        var left = lakeRect.TryWorldToLocal(_viewport.LocalToWorldPoint(new Vector2(view.XMin, view.YMin)), out var l) ? l : Vector2.Zero;
        var right = lakeRect.TryWorldToLocal(_viewport.LocalToWorldPoint(new Vector2(view.XMax, view.YMin)), out var r) ? r : Vector2.Zero;
        var u = (WaterLowerEdge - view.YMin) / view.Height;
        var p = _surfaceMaterial!.Properties;
        p.SetVector(LakeProperty, new Vector4(water / view.Height, view.Width / view.Height, ReflectionStrength, RippleStrength));
        p.SetVector(LakeSpaceProperty, new Vector4(left.X, right.X - left.X, view.Height, u));
        p.SetVector(LampProperty, new Vector4(lampPoint.X, lampPoint.Y, lampPoint.Z, flicker));
        p.SetFloat(LakeTimeProperty, t);
        p.SetVector(AppearanceProperty, new Vector4(_night, ShallowLight, FlowSpeed, 0f));
    }

    /// <summary>The lamp's light point as viewport fractions and its strength; zero without a showing lamp.</summary>
    private Vector3 LampPoint(RectF view)
    {
        if (Lamp == null || Lamp.IsDestroyed || !Lamp.IsActiveAndEnabled || Lamp.Sprite == null)
        {
            return Vector3.Zero;
        }

        var r = Lamp.Rect.LocalRect;
        // LampUv counts from the rectangle's lower left: for a lamp 100 wide starting at -50,
        // 0.581 lands at x = 8.1.
        var world = Lamp.Rect.LocalToWorldPoint(new Vector2(r.XMin + r.Width * LampUv.X, r.YMin + r.Height * LampUv.Y));
        if (!_viewport!.TryWorldToLocal(world, out var local))
        {
            return Vector3.Zero;
        }

        // The fractions are not clamped, so a lamp outside the viewport gives values below 0 or
        // above 1.
        return new Vector3((local.X - view.XMin) / view.Width, (local.Y - view.YMin) / view.Height, LampStrength);
    }

    private void SetLighting(RectF view, Vector3 lampPoint, float flicker)
    {
        // By day the lamp lights nothing: a still value keeps the lit scenery from counting as changed every frame.
        if (_night <= 0f)
        {
            // Only this method's copy changes; the water surface still gets the live flicker from
            // RenderReflection.
            flicker = 1f;
        }

        var lightView = new Vector4(view.XMin, view.YMin, 1f / view.Height, _night);
        // X is multiplied by the aspect so both axes count in viewport heights, matching the 1 /
        // height in lightView: in a 1080 by 1920 view, 0.5 becomes 0.28125.
        var lightLamp = new Vector4(lampPoint.X * view.Width / view.Height, lampPoint.Y, lampPoint.Z, flicker);
        // World to viewport for an unturned viewport: scale and offset per axis.
        Matrix3x2.Invert(_viewport!.LocalToWorld, out var toView);
        var worldToView = new Vector4(toView.M11, toView.M22, toView.M31, toView.M32);
        ApplyLighting(_captureMaterial, lightView, lightLamp, worldToView);
        ApplyLighting(_actorLightMaterial, lightView, lightLamp, worldToView);
    }

    /// <summary>
    /// The actor material is null when its shader did not load or is not supported, and is then
    /// skipped.
    /// </summary>
    private static void ApplyLighting(Material? material, Vector4 lightView, Vector4 lightLamp, Vector4 worldToView)
    {
        if (material == null)
        {
            return;
        }

        material.Properties.SetVector(LightViewProperty, lightView);
        material.Properties.SetVector(LightLampProperty, lightLamp);
        material.Properties.SetVector(LightWorldToViewProperty, worldToView);
    }

    private RectF WorldRect(float xMin, float yMin, float xMax, float yMax)
    {
        var a = _viewport!.LocalToWorldPoint(new Vector2(xMin, yMin));
        var b = _viewport.LocalToWorldPoint(new Vector2(xMax, yMax));
        // Taking the minimum and maximum keeps the rectangle ordered even if the viewport's scale
        // flips an axis.
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The scenery images in collection order into one list, then the units' art into another, each as its canvas would draw it.</summary>
    private void FillReflection()
    {
        var size = new Vector2(_reflection!.Width, _reflection.Height);
        _sceneryList.Clear(size);
        foreach (var image in _mapImages)
        {
            AppendImage(_sceneryList, image);
        }

        _reflectionList.Clear(size);
        foreach (var image in _reflectionActors)
        {
            AppendImage(_reflectionList, image);
        }
    }

    /// <summary>
    /// The reflection's drawing: the still scenery comes from a picture of it drawn only when it changes (a camera
    /// at rest, the day's light), copied over the whole reflection, so no clear is needed; the units go over it.
    /// Scenery that changes frame after frame (a panning camera, the lamp flickering at night) is drawn straight in.
    /// </summary>
    private void QueueReflection()
    {
        var reflection = _reflection!;
        var changed = _sceneryShown.Update(_sceneryList) | (reflection.ViewRect != _sceneryView);
        _sceneryView = reflection.ViewRect;
        // Counts captures in a row that changed. The first change redraws the picture, the second
        // and later ones draw straight into the reflection, and the first still capture sets the
        // count back to 0 and builds the picture again.
        _sceneryChanges = changed ? _sceneryChanges + 1 : 0;
        _commands!.Reset();
        if (_sceneryChanges >= 2)
        {
            // Dropping the picture makes the next still capture find null and redraw it, instead
            // of copying scenery from before the movement.
            _sceneryPicture?.Release();
            _sceneryPicture = null;
            _commands.Clear(reflection, ReflectionClear);
            _commands.Draw(_sceneryList, reflection);
        }
        else
        {
            if (_sceneryPicture == null || _sceneryPicture.Width != reflection.Width || _sceneryPicture.Height != reflection.Height)
            {
                _sceneryPicture?.Release();
                _sceneryPicture = new RenderTarget(reflection.Width, reflection.Height, "Lake Reflection Scenery", TextureFilter.Point);
                // A new picture holds no scenery yet, so it must be drawn even when the list is
                // unchanged.
                changed = true;
            }

            _sceneryPicture.Projection = reflection.Projection;
            if (changed)
            {
                _commands.Clear(_sceneryPicture, ReflectionClear);
                _commands.Draw(_sceneryList, _sceneryPicture);
            }

            _commands.Blit(_sceneryPicture, reflection);
        }

        _commands.Draw(_reflectionList, reflection);
    }

    private void AppendImage(DrawList list, Image image)
    {
        if (image.IsDestroyed || !image.IsActiveAndEnabled || image.ActiveSprite == null)
        {
            return;
        }

        var alpha = image.Color.A * CanvasGroup.AlphaAt(image.Node);
        if (alpha < 0.004f)
        {
            return;
        }

        var tint = image.TintColor;
        // The canvas group's alpha is multiplied into the tint here, so a fading group fades in
        // the reflection too.
        list.AppendGraphic(image, _captureMaterial, tint.WithAlpha(tint.A * CanvasGroup.AlphaAt(image.Node)));
    }
}
