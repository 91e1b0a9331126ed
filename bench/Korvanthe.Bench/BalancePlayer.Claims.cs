/*
 * Takes the rewards that are waiting and picks the line-up, which Spend does before it buys
 * anything. Claim runs ahead of ChooseLineUp, so a character pulled in a pass can already join the
 * team in it. Each counter rises only when the service reports success, and the claiming loops end
 * at the first refusal, so a claim that keeps failing can't hang the bench.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Stats;

namespace Korvanthe.Bench;

internal sealed partial class BalancePlayer
{
    // A player lets a recruit take a place only when it is clearly stronger at the level it would be brought to.
    private const float SwapMargin = 1.05f;

    public int Pulls { get; private set; }

    public int Supplies { get; private set; }

    public int Goals { get; private set; }

    public int Jobs { get; private set; }

    public int IdleCards { get; private set; }

    public int LineUpChanges { get; private set; }

    /// <summary>What waits to be taken: the supply chest, the handbook's goals and sign-in, finished jobs and idle cards; then new jobs and pulls.</summary>
    private void Claim()
    {
        while (!Skips("supply") && _game.Supply.ReadyCount > 0 && _game.Supply.Claim().Success)
        {
            Supplies++;
        }

        while (!Skips("goals") && _handbook.MainReady && _handbook.ClaimMain())
        {
            Goals++;
        }

        for (var goal = 0; goal < _handbook.DailyTargets.Count; goal++)
        {
            if (_handbook.DailyReady(goal) && _handbook.ClaimDaily(goal))
            {
                Goals++;
            }
        }

        if (_handbook.WelcomeReady && _handbook.ClaimWelcome().Success)
        {
            Goals++;
        }

        var growth = _game.Progression;
        foreach (var kind in new[] { ConsumableKind.Idle30, ConsumableKind.Idle120 })
        {
            while (Consumables.Count(growth.Data, kind) > 0 && growth.RedeemIdleCard(kind).Success)
            {
                IdleCards++;
            }
        }

        if (!Skips("jobs"))
        {
            // Going through Track books the gold that jobs cost under "discovery" and takes it
            // from the side budget.
            Track("discovery", () => RunJobs(growth));
        }

        while (_game.Player.Diamond >= _gacha.SingleCost && _gacha.Pull(1))
        {
            Pulls++;
        }
    }

    private void RunJobs(ProgressionService growth)
    {
        var now = _clock();
        // The loop walks a copy, so a claim may change the job list. Finished jobs are claimed
        // before new ones start, so a place they free can be filled in the same pass.
        foreach (var job in growth.Data.jobs.Where(job => job.readyAtUnix <= now).ToList())
        {
            if (growth.ClaimDiscovery(job.uid).Success)
            {
                Jobs++;
            }
        }

        foreach (var record in growth.Data.records.Where(record => !record.equipped).ToList())
        {
            growth.EquipRecord(record.uid);
        }

        // The condition does all the work: a relic job is tried only when a search job is refused,
        // and the loop ends at capacity or when both are refused.
        while (growth.Data.jobs.Count < growth.DiscoveryCapacity
               && (growth.StartDiscovery(ProgressionService.SearchJob).Success || growth.StartDiscovery(ProgressionService.RelicJob).Success))
        {
        }
    }

    /// <summary>
    /// The team screen: each place keeps its role (guard, healer, damage) and goes to the owned character of
    /// that role with the highest power at the level of the one it would replace.
    /// </summary>
    private void ChooseLineUp()
    {
        var characters = _game.Characters;
        var team = characters.Team.ToList();
        var changed = false;
        for (var place = 0; place < team.Count; place++)
        {
            var member = characters.Get(team[place]);
            // A place whose character or definition can't be found is left as it is.
            if (member?.id == null || FindDef(member.id) is not { } memberDef)
            {
                continue;
            }

            // The margin protects only the present member. At a power of 1000 the bar is 1050: a
            // candidate with 1040 is passed over, one with 1100 takes the place, and a later one
            // then needs only more than 1100.
            var best = PowerAt(memberDef, member, member.level) * SwapMargin;
            // The team list is changed during the search, so a character chosen for one place is
            // not offered to the next.
            foreach (var owned in characters.Owned.Where(c => c.id != null && !team.Contains(c.id)))
            {
                if (FindDef(owned.id!) is { } def && Role(def.job) == Role(memberDef.job) && PowerAt(def, owned, member.level) is var power && power > best)
                {
                    (best, team[place], changed) = (power, owned.id!, true);
                }
            }
        }

        // The choice is made on a copy of the team and takes effect only here.
        if (changed && characters.SetTeam(team))
        {
            LineUpChanges++;
        }
    }

    private float PowerAt(CharacterDef def, CharacterData data, int level)
    {
        // A temporary character carries the assumed level, so the owned one keeps its real level
        // while its star and breakthrough still count.
        var atLevel = new CharacterData { id = data.id, level = level, star = data.star, breakthrough = data.breakthrough };
        var spec = StatAggregator.BuildAllySpec(def, atLevel, null, _game.Characters.Progression, null, null);
        return _game.Config.CalculatePower(new[] { spec });
    }

    private CharacterDef? FindDef(string id) => _game.Config.GetCharacter(id);

    /// <summary>
    /// Every other job, null included, shares role 2, so characters with different jobs of that
    /// kind compete for the same place.
    /// </summary>
    private static int Role(string? job) => job switch
    {
        "守卫" => 0,
        "治疗" => 1,
        _ => 2,
    };
}
