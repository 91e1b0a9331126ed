/*
 * Checks how a unit id becomes drawable art and how its portrait is placed. UnitArt.Resolve takes
 * an id, an optional table and optional resources, and returns a spec whose template can be
 * instantiated on the stage. UnitArtLibrary supplies the table, the sheets and the list of battle
 * units. The portrait tests put an Image on a node and read back the placement component or the
 * mesh it produces.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class UnitArtTests
{
    /// <summary>
    /// Acts as a completeness check over BattleUnitIds: a newly listed unit fails here until it has
    /// a template, a Feet node, a release event and frames for the five named states.
    /// </summary>
    [Fact]
    public void Every_character_and_enemy_has_art_with_feet_a_release_event_and_the_characters_have_portraits()
    {
        using var stage = new BattleStageFixture();
        UnitArtLibrary.PrepareAll();
        foreach (var id in UnitArtLibrary.BattleUnitIds)
        {
            var spec = UnitArt.Resolve(id, UnitArtLibrary.Table, stage.Host.Resources);
            // The id is passed as the assertion message, so a failure inside the loop names the
            // unit.
            Assert.True(spec.IsValid, id);
            var art = spec.Template!.Instantiate(stage.Field);
            Assert.NotNull(art.FindChild("Feet"));
            var sheet = UnitArtLibrary.SheetOf(id);
            Assert.Contains(sheet.Controller.Clips, c => c.HasEvent("ReleaseProjectile"));
            foreach (var state in new[] { "Idle", "Walk", "Attack", "Hit", "Die" })
            {
                Assert.NotEmpty(sheet.FramesOf(state));
            }

            // Only ids starting with c_ need a portrait, and it must be reachable both through the
            // table entry and as a sprite under PortraitRoot.
            if (id.StartsWith("c_", StringComparison.Ordinal))
            {
                Assert.NotNull(UnitArtLibrary.Table.Find(id)!.Portrait);
                Assert.NotNull(stage.Host.Resources.LoadSprite(UnitArtLibrary.PortraitRoot + id));
            }
        }

        Assert.Contains(UnitArtLibrary.SheetOf("c_kikuri").Controller.Clips, c => c.Name == "Sweep" && c.HasEvent("SweepPhase"));
    }

    [Fact]
    public void The_elite_spitter_resolves_to_the_spitters_art_and_an_unknown_unit_to_none_looked_up_once()
    {
        using var stage = new BattleStageFixture();

        // No table is passed, so both ids are resolved from the resources alone, and the elite
        // must arrive at a spec equal to the plain spitter's.
        Assert.Equal(UnitArt.Resolve("e_spitter", null, stage.Host.Resources), UnitArt.Resolve("e_spitter_elite", null, stage.Host.Resources));
        Assert.False(UnitArt.Resolve("e_nobody", null, stage.Host.Resources).IsValid);
        // The failed lookup leaves an entry in the cache kept for these resources, which is what
        // spares a second search for an id without art.
        Assert.True(UnitArt.ConventionCacheOf(stage.Host.Resources).ContainsKey("e_nobody"));
        Assert.False(UnitArt.Resolve("", UnitArtLibrary.Table, stage.Host.Resources).IsValid);
    }

    [Fact]
    public void A_table_entry_with_only_a_projectile_gives_invalid_art_that_still_carries_it_and_the_later_entry_wins()
    {
        var projectile = new NodeTemplate("Shot", parent => new Node("Shot", parent));
        var table = new UnitArtTable();
        table.entries.Add(new UnitArtTable.Entry { UnitId = "c_x", Scale = 2f });
        table.entries.Add(new UnitArtTable.Entry { UnitId = "c_x", Projectile = projectile });
        // The entries were added straight to the list, so the table is told of the change before
        // anything is looked up in it.
        table.MarkEdited();

        var spec = UnitArt.Resolve("c_x", table, null);

        Assert.False(spec.IsValid);
        Assert.Same(projectile, spec.Projectile);
        // Entries with the same id are not merged. The first one's scale of 2 is gone and the
        // later entry's default of 1 is found.
        Assert.Equal(1f, table.Find("c_x")!.Scale);
    }

    /// <summary>
    /// A scale of 0 is raised to 0.01, so the 100-wide image becomes 1 wide instead of collapsing;
    /// 1.4 passes unchanged and gives 140.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(1.4f, 1.4f)]
    public void A_portrait_is_scaled_about_its_centre_with_a_floor_on_the_scale(float portraitScale, float expected)
    {
        using var stage = new BattleStageFixture();
        var image = new Node("Portrait", stage.Field).AddComponent<Image>();
        image.Rect.SizeDelta = new Vector2(100f, 100f);

        UnitPortraitPresentation.Apply(image, new UnitArtTable.Entry { PortraitScale = portraitScale, PortraitOffset = new Vector2(0.1f, 0f) });
        var xs = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();

        Assert.Equal(expected, image.Node.GetComponent<UnitPortraitPresentation>()!.Scale);
        Assert.Equal(100f * expected, xs.Max() - xs.Min(), 3);
        // The offset is a fraction of the image size: 0.1 of 100 moves the centre to 10. Both
        // scales give the same centre, so the offset is not multiplied by the scale.
        Assert.Equal(10f, (xs.Max() + xs.Min()) / 2f, 3);
    }

    [Fact]
    public void The_identity_placement_adds_no_modifier_and_a_copy_takes_the_source_placement()
    {
        using var stage = new BattleStageFixture();
        var source = new Node("Source", stage.Field).AddComponent<Image>();
        var copy = new Node("Copy", stage.Field).AddComponent<Image>();

        // Scale 1 with no offset changes nothing, so no component is added; callers must expect
        // null for an unmodified portrait.
        UnitPortraitPresentation.Configure(source, 1f, Vector2.Zero);
        Assert.Null(source.Node.GetComponent<UnitPortraitPresentation>());
        UnitPortraitPresentation.Configure(source, 1.2f, new Vector2(0f, 0.1f));
        // The copy has no placement component yet, so copying has to create one as well as fill
        // it.
        UnitPortraitPresentation.CopyAppearance(source, copy);

        Assert.Equal(1.2f, copy.Node.GetComponent<UnitPortraitPresentation>()!.Scale);
    }
}
