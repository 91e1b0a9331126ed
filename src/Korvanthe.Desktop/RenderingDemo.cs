/*
 * Builds a demo screen as one tree of nodes under a canvas, placed by hand on a 1080 by 1920
 * layout measured from the bottom left. Build runs once and creates everything; what moves
 * afterwards is driven by the components it attaches: the blur driver, the zoom driver and each
 * figure's animator and player. Pictures made by a driver reach the screen through RawImage nodes
 * that are handed the driver's textures here. The two archers share one set of sprites, whose
 * order the animation clips rely on.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Desktop;

/// <summary>
/// The lower part of the demo screen: surfaces drawn by a custom shader from uv1-uv3 (and one whose shader
/// does not compile, drawn by the default), a picture blurred through two render targets, the top of the
/// screen captured and frosted, and an archer drawn in code and animated by the animator.
/// </summary>
public static class RenderingDemo
{
    public static void Build(EngineHost host)
    {
        var root = host.Scene.CreateNode("RenderingDemo");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        canvas.ExtraChannels = true;
        var panel = Place(new Node("Panel", root), 0, 0, 1080, 1920);
        panel.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.12f, 1f);
        var title = Place(new Node("Title", root), 40, 1700, 1000, 120);
        var heading = title.AddComponent<TextLabel>();
        heading.Text = "科尔凡斯 · 绘制演示";
        heading.FontSize = 64;
        heading.Alignment = BoxAlignment.MiddleCenter;
        heading.Color = new Color(0.96f, 0.85f, 0.55f);
        Label(root, "材质、渲染目标、屏幕截取与程序化美术", 40, 1560);

        Label(root, "程序化图标：渐变、多边形、描边、柔和阴影", 40, 1460);
        var icons = DemoIcons.All();
        for (var i = 0; i < icons.Length; i++)
        {
            // Icons are 180 wide at a step of 200, so five fit: the fifth ends at 1020, and a
            // sixth would run past the panel's 1080.
            Place(new Node("Icon", root), 40 + i * 200, 1220, 180, 180).AddComponent<Image>().Sprite = icons[i];
        }

        Label(root, "自定义着色器 · uv1-uv3", 40, 1110);
        var plates = host.Resources.Load<Material>("Demo/PlateDemo");
        var broken = host.Resources.Load<Material>("Demo/Broken");
        for (var i = 0; i < 3; i++)
        {
            // The hues come out as about 0.05, 0.38 and 0.72, and the middle plate alone is marked
            // selected.
            Plate(root, 40 + i * 340, 900, i / 3f + 0.05f, i == 1, plates);
        }

        Plate(root, 40, 820, 0.6f, false, broken, height: 60);
        Label(root, "编译失败的着色器退回默认", 380, 830);

        Label(root, "两个渲染目标的两次模糊", 40, 760);
        var picture = Picture().ToTexture("demo picture");
        var driver = root.AddComponent<DemoBlurDriver>();
        driver.Source = picture;
        driver.Blur = host.Resources.Load<Material>("UI/FrostedGlassBlur");
        Place(new Node("Original", root), 40, 480, 256, 256).AddComponent<RawImage>().Texture = picture;
        Place(new Node("Blurred", root), 320, 480, 256, 256).AddComponent<RawImage>().Texture = driver.Blurred;
        Label(root, "屏幕截取后模糊", 40, 420);
        Place(new Node("Frosted", root), 40, 60, 540, 340).AddComponent<RawImage>().Texture = driver.Frosted;

        Label(root, "程序化角色 · 动画机", 620, 760);
        var frames = ArcherFrames();
        Figure(root, frames, 600, 490, attacking: false);
        var attacker = Figure(root, frames, 830, 490, attacking: true);
        Label(root, "自定义正交投影的特写", 640, 420);
        var zoom = root.AddComponent<DemoZoomDriver>();
        // The close-up follows the looping archer, so it keeps moving without a trigger.
        zoom.Subject = attacker;
        // Twice the target's 200 by 160, so the picture is enlarged evenly.
        Place(new Node("CloseUp", root), 640, 80, 400, 320).AddComponent<RawImage>().Texture = zoom.Target;
    }

    private static void Plate(Node parent, float x, float y, float hue, bool selected, Material? material, float height = 180)
    {
        var node = Place(new Node("Plate", parent), x, y, 300, height);
        var graphic = node.AddComponent<MeshGraphic>();
        graphic.Material = material;
        // The callback keeps hue and selected from this call, and takes the size from the graphic
        // at the time the mesh is filled.
        graphic.Populate = (g, mesh) =>
        {
            var size = g.Rect.Size;
            mesh.AddRect(0, 0, size.X, size.Y, Color32.White, Vector2.Zero, Vector2.One);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                // The ref matters: the channels are written into the mesh's own vertex, not into a
                // copy.
                ref var v = ref mesh.GetVertex(i);
                // The first pair runs from 0 to 1 across the plate and the second carries its
                // size, so the far corner of a 300 by 180 plate gets (1, 1, 300, 180).
                v.Uv1 = new Vector4(v.Position.X / size.X, v.Position.Y / size.Y, size.X, size.Y);
                v.Uv2 = new Vector4(hue, selected ? 1 : 0, hue, 24);
                v.Uv3 = new Vector4(1f, 0.83f, 0.42f, 4f);
            }
        };
    }

    /// <summary>
    /// Sprites 0 to 5 are the idle and 6 to 11 the attack. Figure keys these numbers directly, so
    /// adding or moving a frame means changing its clips too.
    /// </summary>
    private static Sprite[] ArcherFrames()
    {
        var frames = new SpriteSheetBuilder();
        for (var i = 0; i < 6; i++)
        {
            // One full sine turn over six frames gives about 0, 2.6, 2.6, 0, -2.6, -2.6; a seventh
            // would equal the first, so the loop closes without a jump.
            frames.Add($"idle {i}", DemoArcher.Pose(3f * MathF.Sin(i / 6f * MathF.Tau), 0f, 0f, i));
        }

        // The draw is full at frames 2 and 3 and falls to 0.15 at frame 4. That frame starts at 4
        // * 0.075 = 0.3 s, the time of the clip's ReleaseProjectile event, so the two must be
        // changed together.
        float[] draw = { 0.35f, 0.7f, 1f, 1f, 0.15f, 0f };
        float[] lean = { 0.02f, 0.05f, 0.07f, 0.08f, -0.04f, 0f };
        for (var i = 0; i < 6; i++)
        {
            frames.Add($"attack {i}", DemoArcher.Pose(1f, draw[i], lean[i], 6 + i));
        }

        return frames.Build("archer sheet").Sprites;
    }

    /// <summary>An archer whose animator idles and attacks on a trigger, or (attacking) loops its attack.</summary>
    private static Node Figure(Node parent, Sprite[] frames, float x, float y, bool attacking)
    {
        var idle = new AnimationClip("Idle", 1.2f, loop: true);
        var attack = new AnimationClip("Attack", 0.45f, loop: attacking).AddEvent("ReleaseProjectile", 0.3f);
        // Two keys per frame hold its number flat until 0.001 s before the next, so blending
        // between keys cannot linger on fractional frames. The seventh round sets the value at the
        // clip's end: idle returns to 0 at 1.2 s, while attack stays on its last sprite, 11, at
        // 0.45 s.
        for (var i = 0; i <= 6; i++)
        {
            idle.Track("Frame").Key(i * 0.2f, i % 6).Key(i * 0.2f + 0.199f, i % 6);
            attack.Track("Frame").Key(i * 0.075f, 6 + Math.Min(i, 5)).Key(i * 0.075f + 0.074f, 6 + Math.Min(i, 5));
        }

        var controller = new AnimatorController("demo archer").AddTrigger("Attack");
        controller.AddState("Idle", idle);
        controller.AddState("Attack", attack);
        controller.AddTransition("Idle", "Attack").When("Attack");
        // The looping figure starts in Attack and has no transition out of it. The other starts
        // from Idle, and its attack plays once and returns at exit time.
        if (attacking)
        {
            controller.DefaultState = "Attack";
        }
        else
        {
            controller.AddTransition("Attack", "Idle").AtExitTime();
        }

        var node = Place(new Node("Archer", parent), x, y, DemoArcher.Width * 1.25f, DemoArcher.Height * 1.25f);
        var image = node.AddComponent<Image>();
        image.Sprite = frames[0];
        var animator = node.AddComponent<AnimatorComponent>();
        animator.Controller = controller;
        // Set after the controller is assigned, as the ! takes the animator to exist by then.
        // Unscaled time keeps the figure moving at its own pace whatever the game's time scale.
        animator.Animator!.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var player = node.AddComponent<DemoFigurePlayer>();
        player.Frames = frames;
        player.Target = image;
        player.Animator = animator;
        return node;
    }

    private static ImageBuffer Picture()
    {
        var image = new ImageBuffer(256, 256)
            .FillAll(ImagePaint.Linear(new Vector2(0, 0), new Color(0.1f, 0.12f, 0.3f), new Vector2(0, 256), new Color(0.45f, 0.2f, 0.35f)));
        for (var i = 0; i < 8; i++)
        {
            // Hues stop at 7/8, since a hue of 1 would repeat the red of 0.
            var hueColor = Korvanthe.Engine.Colors.ColorHsv.HsvToRgb(i / 8f, 0.65f, 1f);
            // Four columns by two rows: i = 5 is column 1, row 1, centred at (98, 180). The rows
            // cover y 48 to 92 and 158 to 202, which leaves the bar at 118 to 138 clear of the
            // discs.
            image.FillDisc(new Vector2(40 + (i % 4) * 58, 70 + (i / 4) * 110), 22f, hueColor);
        }

        image.FillRoundedRect(new Vector2(20, 118), new Vector2(216, 20), 10f, Color.White)
            .Outline(2f, Color.Black.WithAlpha(0.8f));
        return image;
    }

    private static void Label(Node parent, string text, float x, float y)
    {
        // The width shrinks as x grows, so each label ends at 1000; x has to stay below that.
        var node = Place(new Node("Label", parent), x, y, 1000 - x, 50);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 32;
        label.Color = new Color(0.93f, 0.94f, 0.97f);
    }

    /// <summary>
    /// Anchors and pivot at zero make x and y the offset of the node's bottom-left corner from its
    /// parent's, and SizeDelta its plain size. Returns the same node, so calls can be chained.
    /// </summary>
    private static Node Place(Node node, float x, float y, float width, float height)
    {
        node.Rect.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.Zero;
        node.Rect.Pivot = Vector2.Zero;
        node.Rect.AnchoredPosition = new Vector2(x, y);
        node.Rect.SizeDelta = new Vector2(width, height);
        return node;
    }
}
