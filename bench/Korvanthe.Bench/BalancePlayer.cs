using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.Bench;

/// <summary>
/// What the screens let a new player buy, bought while it can be paid for (half of the income kept for the next
/// level, the other half for everything else): the train tab's level-up and tap upgrade, the ascend view's breakthrough, the skills view's upgrades, routes and talents, the camp page's
/// facilities and research, the bag's best loadout and batch dismantle, and the workshop's enhancement and forge.
/// </summary>
internal sealed partial class BalancePlayer
{
    private const int CampFacilities = 3;
    private const int ResearchLines = 22;
    private const int Skills = 3;
    private const int Talents = 3;

    // The bag's batch dismantle with the two lowest qualities ticked.
    private const int JunkQualities = 0b11;

    // The share of the gold earned that goes to anything but levels; without it every cheap step would eat the
    // savings for the next level, and the line-up would stop levelling at the first wall.
    private const double SideShare = 0.5;

    // A forge strike is only worth its price and the risk of a crack when it is likely to land.
    private const float ForgeChanceWorthIt = 0.6f;
    private const float ForgeTiming = 0.8f;

    private readonly HeadlessGame _game;
    private readonly HandbookService _handbook;
    private readonly GachaService _gacha;
    private readonly Func<long> _clock;
    // Names of habits to leave out (BALANCE_SKIP=enhance,forge,...), to see what each is worth.
    private static readonly string[] Skipped = (Environment.GetEnvironmentVariable("BALANCE_SKIP") ?? "").Split(',');
    private int _camp;
    private int _skills;
    private double _sideBudget;
    private int _breakthroughs;
    private long _trackedFrom;

    public BalancePlayer(HeadlessGame game, HandbookService handbook, GachaService gacha, Func<long> clock)
    {
        _game = game;
        _handbook = handbook;
        _gacha = gacha;
        _clock = clock;
        game.Bus.Subscribe<GoldChanged>(e => _sideBudget += SideShare * Math.Max(0, e.Delta));
    }

    /// <summary>Gold spent on each kind of purchase so far.</summary>
    public Dictionary<string, long> Spent { get; } = new();

    public int Levels { get; private set; }

    public int Taps { get; private set; }

    public int Breakthroughs => _breakthroughs;

    public int Equipped { get; private set; }

    public int Camp => _camp;

    public int SkillSteps => _skills;

    public int Enhancements { get; private set; }

    public int ForgeStrikes { get; private set; }

    private List<string> Team => _game.Characters.Team.Where(id => id.Length > 0).ToList();

    public long CheapestLevel() => Team.Select(_game.Characters.GetLevelUpCost).DefaultIfEmpty(0).Min();

    /// <summary>One pass over everything the screens offer; true when any gold was spent.</summary>
    public bool Spend()
    {
        Claim();
        ChooseLineUp();
        var team = Team;
        foreach (var id in team)
        {
            Track("breakthroughs", () => Count(_game.Progression.Breakthrough(id).Success, ref _breakthroughs));

            if (Skips("talents"))
            {
                continue;
            }

            _game.Progression.SelectSpecialization(id, 1);
            for (var talent = 0; talent < Talents && _game.Progression.AvailableTalentPoints(id) > 0; talent++)
            {
                _game.Progression.TrainTalent(id, talent);
            }
        }

        Equipped += _game.WearBestPieces(team);
        if (!Skips("dismantle"))
        {
            _game.Progression.DismantleMany(_game.Progression.SelectDismantle(new(JunkQualities, int.MaxValue, includeEnhanced: false, includeSpecialized: false)));
        }

        var gold = _game.Player.Gold;
        Grow(team);
        return _game.Player.Gold < gold;
    }

    private void Grow(List<string> team)
    {
        var characters = _game.Characters;
        _sideBudget = Math.Min(_sideBudget, _game.Player.Gold);
        Track("levels", side: false, buy: () =>
        {
            string Lowest() => team.OrderBy(id => characters.Get(id)?.level ?? int.MaxValue).First();
            while (team.Count > 0 && characters.GetLevelUpCost(Lowest()) <= _game.Player.Gold - _sideBudget && characters.LevelUp(Lowest()))
            {
                Levels++;
            }
        });

        // Everything else is bought from the side budget only.
        Track("taps", () =>
        {
            while (_game.Click.CanUpgrade && Affords(_game.Click.UpgradeCost) && _game.Click.Upgrade())
            {
                Taps++;
            }
        });

        var growth = _game.Progression;
        Track("camp and research", () =>
        {
            for (var facility = 0; facility < CampFacilities; facility++)
            {
                Count(Affords(growth.FacilityCost(facility).Gold) && growth.UpgradeFacility(facility).Success, ref _camp);
            }

            for (var line = 0; line < ResearchLines; line++)
            {
                Count(Affords(growth.ResearchCost(line).Gold) && growth.UpgradeResearch(line).Success, ref _camp);
            }
        });

        Track("skills", () =>
        {
            foreach (var id in team)
            {
                for (var skill = 0; skill < Skills; skill++)
                {
                    Count(Affords(growth.SkillCost(id, skill).Gold) && growth.UpgradeSkill(id, skill).Success, ref _skills);
                }
            }
        });

        Track("workshop", () =>
        {
            foreach (var piece in team.SelectMany(_game.Equipment.CollectEquipped).ToList())
            {
                WorkOn(piece.uid);
            }
        });
    }

    // What the purchase being tracked has spent so far counts against the budget too.
    private bool Affords(long gold) => gold <= _sideBudget - (_trackedFrom - _game.Player.Gold);

    private void Track(string what, Action buy, bool side = true)
    {
        var before = _trackedFrom = _game.Player.Gold;
        buy();
        var spent = before - _game.Player.Gold;
        Spent[what] = Spent.GetValueOrDefault(what) + spent;
        if (side)
        {
            _sideBudget = Math.Max(0, _sideBudget - spent);
        }
    }

    // The workshop: mend a cracked piece, enhance it while the scrap lasts, and strike the forge when the odds are good.
    private void WorkOn(string? uid)
    {
        var growth = _game.Progression;
        if (Skips("enhance"))
        {
            return;
        }

        if (_game.Equipment.GetByUid(uid) is { forgeBroken: true })
        {
            growth.RepairForge(uid, null);
        }

        while (Affords(growth.EnhancementCost(uid).Gold) && growth.Enhance(uid).Success)
        {
            Enhancements++;
        }

        if (Skips("forge"))
        {
            return;
        }

        var quote = growth.GetForgeQuote(uid, ForgeMode.Normal, 0, ForgeTiming);
        if (quote is { CanOperate: true, Affordable: true } && quote.Chance >= ForgeChanceWorthIt && Affords(quote.Resources.Gold))
        {
            var oil = Consumables.Count(growth.Data, ConsumableKind.ForgeOil) > 0;
            if (growth.Forge(uid, ForgeMode.Normal, 0, ForgeTiming, null, oil).Success)
            {
                ForgeStrikes++;
            }
        }
    }

    internal static bool Skips(string habit) => Array.IndexOf(Skipped, habit) >= 0;

    private static void Count(bool success, ref int counter)
    {
        if (success)
        {
            counter++;
        }
    }
}
