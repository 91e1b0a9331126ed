/*
 * Takes each listed unit's launch cue from the art table, plays it on a fresh stage and checks,
 * after one step, which clip the first shared voice holds.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class LaunchCueTests
{
    /// <summary>Every ranged unit's shot is heard as it leaves: arrows, vials, the flare and spit globs.</summary>
    [Theory]
    [InlineData("c_ranger", "ArrowLaunch")]
    [InlineData("c_healer", "VialLaunch")]
    [InlineData("c_medic", "VialLaunch")]
    [InlineData("c_flare", "FlareLaunch")]
    [InlineData("e_spitter", "GlobLaunch")]
    [InlineData("e_boss_matriarch", "GlobLaunch")]
    public void A_ranged_units_shot_plays_its_own_launch_cue_on_the_attack_voice(string id, string clip)
    {
        using var stage = new BattleStageFixture();
        var entry = UnitArtLibrary.Table.Find(id)!;
        Assert.NotNull(entry.Projectile);

        BattleSoundPlayer.Play(stage.Host, entry.Sounds.Launch);
        stage.Host.Step();

        // Only the start of the clip name is compared, so a suffix after the cue's name is
        // accepted.
        Assert.StartsWith(clip, BattleSoundPlayer.Of(stage.Host)!.Voices[0].Clip!.Name);
    }
}
