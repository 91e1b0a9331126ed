using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

/// <summary>The elite spitter is the spitter's art tinted lime: it must still read as that creature, shading and all.</summary>
public sealed class EliteTintTests
{
    [Fact]
    public void The_elite_is_drawn_with_the_elite_colour_and_a_plain_spitter_untinted()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage");
        view.Battle.AddEnemy("e_spitter", pos: 6f);
        var elite = view.Battle.AddEnemy("e_spitter_elite", pos: 7f);
        elite.Tactic = BattleTactic.EliteSpitter;
        view.Start(BattleMode.Base, 3);

        Assert.Equal(Color.White, Body(view.View.EnemySlots[0]).Color);
        Assert.Equal(BattleView.EliteArtColor, Body(view.View.EnemySlots[1]).Color);
    }

    [Fact]
    public void The_tint_turns_the_body_lime_and_keeps_its_shadow_band_and_throat_sac_apart()
    {
        var tint = BattleView.EliteArtColor;
        var body = EnemyFigures.BodyColour("e_spitter");
        var shade = FigurePalette.Shade(body);
        var sac = FigurePalette.Lime;

        // Visibly tinted: the pale body takes on colour.
        Assert.True(Saturation(body * tint) >= Saturation(body) + 0.15f, "the elite's body reads lime");
        // The throat sac stays the most vivid part, as on the plain spitter (at full strength both read the same lime).
        Assert.True(Saturation(sac * tint) - Saturation(body * tint) >= 0.3f, "the sac stands out from the body");
        // The shadow band stays as much darker as it was.
        Assert.Equal(Value(shade) / Value(body), Value(shade * tint) / Value(body * tint), 1);
    }

    private static Image Body(UnitSlotView slot) => slot.ArtInstance!.GetComponentInChildren<Image>(includeInactive: true)!;

    private static float Saturation(Color c)
    {
        ColorHsv.RgbToHsv(c, out _, out var s, out _);
        return s;
    }

    private static float Value(Color c)
    {
        ColorHsv.RgbToHsv(c, out _, out _, out var v);
        return v;
    }
}
