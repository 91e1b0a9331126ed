/*
 * Covers the water of the lake chapter: its reflection texture, shader values, day and night
 * lighting and the units mirrored in it. SceneryField builds a whole battlefield, SetChapter with
 * index 2 brings the lake up, and Step runs frames in which the lake records its render commands.
 * ApplyEncounter selects day or night for the host, and the lake moves towards that state as
 * frames pass. Lighting reaches scenery and units through the material each image renders with, so
 * tests compare materials instead of pixels.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class ChapterLakeTests
{
    /// <summary>
    /// Both sides match a factor of 0.56, the height being divided by 0.82 as well: 1080 gives
    /// 604.8, so 605, and 300 gives 204.9, so 205. Width is held between 128 and 640, height
    /// between 24 and 320, as the second and last cases show.
    /// </summary>
    [Theory]
    [InlineData(1080f, 300f, 605, 205)]
    [InlineData(200f, 10f, 128, 24)]
    [InlineData(1080f, 182.4f, 605, 125)]
    [InlineData(2400f, 2000f, 640, 320)]
    public void The_reflection_texture_is_a_little_over_half_the_viewport_wide_and_as_high_as_the_mirrored_strip(float width, float water, int w, int h)
    {
        Assert.Equal((w, h), ChapterLake.ReflectionSize(width, water, 0.82f));
    }

    [Fact]
    public void Only_the_lake_chapter_has_water_and_every_scenery_image_under_it_is_lit_at_night_until_the_chapter_changes()
    {
        using var field = new SceneryField();
        // Starts in a chapter without water, so the lake's absence is checked before it has ever
        // been built, including that no shore point is reported.
        field.View.SetChapter(0, instant: true);
        field.Step(2);
        Assert.False(field.Lake.IsBuilt);
        Assert.False(field.Lake.TryGetShorePoint(out _));

        field.View.SetChapter(2, instant: true);
        field.Step(2);
        var lake = field.Lake;
        Assert.True(lake.IsBuilt);
        Assert.Same(lake.Surface!.Node, field.Scenery.FindChild(ChapterLake.SurfaceNodeName));
        var far = field.Layer("Layer_Far").LayerImage!;
        // By day the lighting would change no pixel, so the image draws plainly.
        Assert.NotNull(far.Node.GetComponent<LakeActorLighting>());
        Assert.Null(far.MaterialForRendering);
        // Encounter 1 of this chapter is a night one. After one frame the blend has left zero, so
        // the images switch to the lighting material.
        LakeAppearance.ApplyEncounter(field.Stage.Host, 2, 1, 0);
        field.Step();
        Assert.Same(lake.ActorLightMaterial, far.MaterialForRendering);
        Assert.True(lake.TryGetShorePoint(out var shore));
        Assert.Equal(field.Viewport.Rect.WorldBounds.YMin + SceneryLayout.Shore * 960f, shore.Y, 2);

        // Leaving the chapter must undo everything the lake added: the surface node, the lighting
        // component and the material override. Otherwise the next chapter's scenery would stay
        // tinted.
        field.View.SetChapter(0, instant: true);
        field.Step(2);
        Assert.False(lake.IsBuilt);
        Assert.Null(field.Scenery.FindChild(ChapterLake.SurfaceNodeName));
        Assert.Null(far.MaterialForRendering);
        Assert.Null(far.Node.GetComponent<LakeActorLighting>());
    }

    [Fact]
    public void Each_frame_the_strip_above_the_shore_is_redrawn_into_the_reflection_and_the_water_gets_its_values()
    {
        using var field = new SceneryField();
        field.View.SetChapter(2, instant: true);
        field.Step(2);
        var lake = field.Lake;

        var commands = field.Stage.Host.Frame.Commands.Single(c => c.Name == "Chapter 3 lake reflection").Commands;
        var texture = lake.ReflectionTexture!;
        // Same result as the 182.4 case of the size test above.
        Assert.Equal((605, 125), (texture.Width, texture.Height));
        Assert.Equal(TextureFilter.Point, texture.Filter);
        Assert.Same(texture, lake.Surface!.Texture);
        // While the scenery holds still, its picture is copied over the reflection and only the units are drawn again.
        Assert.Equal(new[] { RenderCommandKind.Blit, RenderCommandKind.DrawList }, commands.Select(c => c.Kind));
        // The unchanged scenery lives in a render target of its own, covering the same view
        // rectangle as the reflection, so it can be copied across without any offset.
        var picture = (RenderTarget)commands[0].Source!;
        Assert.NotSame(texture, picture);
        Assert.Equal(texture.ViewRect, picture.ViewRect);
        Assert.Same(texture, commands[0].Target);
        Assert.Same(texture, commands[1].Target);

        // A change in the scenery draws its picture again, first.
        var far = field.Layer("Layer_Far").Node.Rect;
        // Moving one layer by 8 units is enough to make the stored picture out of date.
        far.AnchoredPosition += new Vector2(8f, 0f);
        field.Step();
        var redrawn = field.Stage.Host.Frame.Commands.Single(c => c.Name == "Chapter 3 lake reflection").Commands;
        // The first two commands renew the stored picture, the last two copy it into the
        // reflection and draw the units over it.
        Assert.Equal(new[] { RenderCommandKind.Clear, RenderCommandKind.DrawList, RenderCommandKind.Blit, RenderCommandKind.DrawList }, redrawn.Select(c => c.Kind));
        var draw = redrawn[1];
        Assert.Same(picture, draw.Target);
        Assert.NotEmpty(draw.List!.Batches);
        Assert.All(draw.List.Batches, b => Assert.Same(lake.CaptureMaterial, b.Material));

        // Scenery that keeps changing is drawn straight into the reflection until it holds still.
        far.AnchoredPosition += new Vector2(8f, 0f);
        // A second change in the very next frame. Renewing the stored picture would be wasted, so
        // there is no copy and all three commands go to the reflection itself.
        field.Step();
        var moving = field.Stage.Host.Frame.Commands.Single(c => c.Name == "Chapter 3 lake reflection").Commands;
        Assert.Equal(new[] { RenderCommandKind.Clear, RenderCommandKind.DrawList, RenderCommandKind.DrawList }, moving.Select(c => c.Kind));
        Assert.All(moving, c => Assert.Same(texture, c.Target));
        var view = field.Viewport.Rect.WorldBounds;
        var shore = view.YMin + SceneryLayout.Shore * 960f;
        Assert.Equal(shore, texture.ViewRect.YMin, 2);
        // The captured strip starts at the shore and is 1 / 0.82, about 1.22 times, as high as the
        // water below it. This is the same 0.82 that the texture size uses.
        Assert.Equal(shore + SceneryLayout.Shore * 960f / 0.82f, texture.ViewRect.YMax, 2);
        Assert.Equal(view.XMin, texture.ViewRect.XMin, 2);

        var water = lake.SurfaceMaterial!.Properties;
        var values = water.GetVector(ChapterLake.LakeProperty);
        Assert.Equal(SceneryLayout.Shore, values.X, 4);
        Assert.Equal((1080f / 960f, 0.77f, 1f), (values.Y, values.Z, values.W));
        var lamp = water.GetVector(ChapterLake.LampProperty);
        // The light sits 0.581 of the way across the lamp picture and is passed as a fraction of
        // the viewport's 1080 width.
        Assert.Equal((SceneryLayout.LampX + 0.581f * SceneryLayout.LampWidth) / 1080f, lamp.X, 3);
        Assert.Equal(0.68f, lamp.Z);
        // Checked as a range because the value is not fixed to one number.
        Assert.InRange(lamp.W, 0.86f, 1f);
        Assert.Equal(Color.White, lake.Surface.Color);
        Assert.Equal(new Vector4(0f, 0.8f, 1f, 0f), water.GetVector(ChapterLake.AppearanceProperty));
    }

    [Fact]
    public void A_shore_at_or_above_the_viewport_s_top_leaves_the_water_invisible_but_the_lake_built()
    {
        using var field = new SceneryField();
        field.View.SetChapter(2, instant: true);
        field.Step(2);
        var bank = field.Layer("Layer_Bank");

        // Lifts the bank by 990, more than the viewport's height of 960, so the shore ends up
        // above the top edge. The lake stays built and only its surface turns transparent.
        bank.Node.Rect.AnchoredPosition = new Vector2(0f, 990f);
        field.Step();

        Assert.True(field.Lake.IsBuilt);
        Assert.Equal(0f, field.Lake.Surface!.Color.A);
    }

    [Fact]
    public void Night_blends_in_over_0_85_seconds_at_frames_up_to_0_05_seconds_and_a_rebuilt_lake_starts_at_night()
    {
        // Frames last 0.1 seconds but count as 0.05 at most, so each adds 0.05 / 0.85, about
        // 0.059. Sixteen frames reach 0.94 and the seventeenth reaches 1.
        using var field = new SceneryField(frameSeconds: 0.1f);
        field.View.SetChapter(2, instant: true);
        field.Step(2);
        Assert.Equal(0f, field.Lake.Night);

        LakeAppearance.ApplyEncounter(field.Stage.Host, 2, 1, 0);
        field.Step();
        Assert.Equal(0.05f / 0.85f, field.Lake.Night, 4);
        field.Step(15);
        Assert.True(field.Lake.Night < 1f);
        field.Step();
        Assert.Equal(1f, field.Lake.Night);
        var far = field.Layer("Layer_Far").LayerImage!;
        Assert.Same(field.Lake.ActorLightMaterial, far.MaterialForRendering);

        LakeAppearance.ApplyEncounter(field.Stage.Host, 2, 0, 0);
        // Switching the lake off and on rebuilds it, and a rebuilt lake takes the encounter's
        // state at once. The encounter is a day one again, so night is 0 after one frame, where
        // blending would still give about 0.94.
        field.Lake.Enabled = false;
        field.Lake.Enabled = true;
        field.Step();
        Assert.Equal(0f, field.Lake.Night);
        Assert.Null(far.MaterialForRendering);
    }

    [Fact]
    public void Living_units_are_mirrored_and_lit_a_dead_one_leaves_the_reflection_and_a_custom_material_is_kept()
    {
        using var field = new SceneryField();
        // Night is set before the lake is built, so it starts fully lit for night and the lighting
        // material is in use without waiting for a blend.
        LakeAppearance.ApplyEncounter(field.Stage.Host, 2, 1, 0);
        field.View.SetChapter(2, instant: true);
        var guard = Unit(field, "c_mage", true, 400f);
        var zombie = Unit(field, "e_drowned_zombie", false, 700f);
        field.Step(2);
        var lake = field.Lake;
        var guardImages = guard.ArtInstance!.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled).ToList();
        Assert.All(guardImages, i => Assert.Contains(i, lake.ReflectionActors));
        Assert.All(guardImages, i => Assert.Same(lake.ActorLightMaterial, i.MaterialForRendering));

        var flash = new Material("Hit flash");
        // A material set on the image itself must win over the lighting, or effects such as a hit
        // flash would be lost at night.
        guardImages[0].Material = flash;
        Assert.Same(flash, guardImages[0].MaterialForRendering);

        // Death takes effect in the reflection on the next frame. The guard is checked afterwards
        // to show that the list was not simply emptied.
        zombie.SetDead();
        field.Step();
        var zombieImages = zombie.ArtInstance!.GetComponentsInChildren<Image>();
        Assert.DoesNotContain(lake.ReflectionActors, zombieImages.Contains);
        Assert.Contains(lake.ReflectionActors, guardImages.Contains);
    }

    [Fact]
    public void A_lower_board_over_the_viewport_lifts_the_water_s_lower_edge_to_its_top()
    {
        using var field = new SceneryField();
        var board = new Node("Board", field.Viewport);
        board.Rect.AnchorMin = Vector2.Zero;
        board.Rect.AnchorMax = new Vector2(1f, 0f);
        board.Rect.Pivot = new Vector2(0.5f, 0f);
        board.Rect.SizeDelta = new Vector2(0f, 96f);
        // Set before the chapter, so the surface is laid out with the board from its first frame.
        // The board is 96 of 960 high, which puts the lower texture edge at 0.1.
        field.Lake.LowerPanelBoard = board.Rect;
        field.View.SetChapter(2, instant: true);
        field.Step(2);

        // Above the shore the water draws nothing, so the surface stops a pixel past it.
        var surface = field.Lake.Surface!;
        var shore = field.Lake.Bank!.Rect.WorldBounds.YMin;
        var view = field.Viewport.Rect.WorldBounds;
        // Guards the checks below: they only make sense while the shore lies between the board's
        // top and the viewport's top.
        Assert.InRange(shore, view.YMin + 96f, view.YMax - 2f);
        Assert.Equal(0.1f, surface.UvRect.Y, 4);
        // The part of the texture shown shrinks together with the rectangle, so the water is
        // cropped and not squeezed.
        Assert.Equal((shore + 1f - view.YMin) / 960f - 0.1f, surface.UvRect.Height, 4);
        Assert.Equal(1080f, surface.Rect.Size.X, 2);
        Assert.Equal(shore + 1f - view.YMin - 96f, surface.Rect.Size.Y, 2);
        Assert.Equal(shore + 1f, surface.Rect.WorldBounds.YMax, 2);
    }

    /// <summary>
    /// Builds a slot with real art at a given x on the walking line. Binding comes before the art
    /// is applied, and the enemy flag is the reverse of ally in both the template and the art call.
    /// </summary>
    private static UnitSlotView Unit(SceneryField field, string id, bool ally, float x)
    {
        var slot = UnitSlotTemplate.Build(field.Content, enemy: !ally);
        var r = slot.Node.Rect;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(x, DungeonMapTemplate.WalkingHeight(960f));
        slot.Bind(id, 10, ally, 0, ally ? null : _ => { }, null, 100f);
        slot.ApplyArt(UnitArt.Resolve(id, UnitArtLibrary.Table, field.Stage.Host.Resources), !ally, 1f);
        return slot;
    }
}
