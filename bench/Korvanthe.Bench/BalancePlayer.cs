using Korvanthe.Game.Services;

namespace Korvanthe.Bench;

/// <summary>
/// What the screens let a new player buy, bought while it can be paid for: the train tab's level-up and tap
/// upgrade, the ascend view's breakthrough, the skills view's upgrades, routes and talents, the camp page's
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

    public BalancePlayer(HeadlessGame game, HandbookService handbook, GachaService gacha, Func<long> clock)
    {
        _game = game;
        _handbook = handbook;
        _gacha = gacha;
        _clock = clock;
    }

    public int Levels { get; private set; }

    public int Taps { get; private set; }

    public int Breakthroughs { get; private set; }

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
            if (_game.Progression.Breakthrough(id).Success)
            {
                Breakthroughs++;
            }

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
        while (team.Count > 0 && characters.LevelUp(team.OrderBy(id => characters.Get(id)?.level ?? int.MaxValue).First()))
        {
            Levels++;
        }

        while (_game.Click.CanUpgrade && _game.Click.UpgradeCost <= _game.Player.Gold && _game.Click.Upgrade())
        {
            Taps++;
        }

        var growth = _game.Progression;
        for (var facility = 0; facility < CampFacilities; facility++)
        {
            Count(growth.UpgradeFacility(facility).Success, ref _camp);
        }

        for (var line = 0; line < ResearchLines; line++)
        {
            Count(growth.UpgradeResearch(line).Success, ref _camp);
        }

        foreach (var id in team)
        {
            for (var skill = 0; skill < Skills; skill++)
            {
                Count(growth.UpgradeSkill(id, skill).Success, ref _skills);
            }
        }

        foreach (var piece in team.SelectMany(_game.Equipment.CollectEquipped).ToList())
        {
            WorkOn(piece.uid);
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

        while (growth.Enhance(uid).Success)
        {
            Enhancements++;
        }

        if (Skips("forge"))
        {
            return;
        }

        var quote = growth.GetForgeQuote(uid, ForgeMode.Normal, 0, ForgeTiming);
        if (quote is { CanOperate: true, Affordable: true } && quote.Chance >= ForgeChanceWorthIt)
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
