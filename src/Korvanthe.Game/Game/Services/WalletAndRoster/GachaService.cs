/*
 * Sells character recruits for diamonds. Pull checks the count and the pool, takes the payment,
 * then for each pull moves the saved counters, lets Choose pick an id and hands it to the
 * character service. Refusals come before payment, so they cost nothing and move no counter;
 * LastMessage tells the outcome. The total pull count seeds each pick, so changing when it moves
 * changes who is recruited.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Game.Services;

/// <summary>
/// Plain recruiting: one pull for 100 diamonds or ten for 900. Picks are drawn from the pull counters,
/// so the same save recruits the same characters; after nine pulls without a new character the next
/// one brings a character not owned yet, while any is left.
/// </summary>
public sealed class GachaService : IGachaService
{
    public const int PityThresholdValue = 10;

    private readonly ISaveService _save;
    private readonly IConfigService _config;
    private readonly ICharacterService _characters;
    private readonly IPlayerService _player;

    public GachaService(ISaveService save, IConfigService config, ICharacterService characters, IPlayerService player)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _player = player ?? throw new ArgumentNullException(nameof(player));
    }

    public int SingleCost => 100;

    public int TenCost => 900;

    public int PityCounter => Gacha.pityCounter;

    public int PityThreshold => PityThresholdValue;

    private GachaData Gacha => _save.Data.gacha ??= new GachaData();

    public const string BadCountMessage = "招募次数只能是 1 或 10。";
    public const string EmptyPoolMessage = "角色池为空，无法招募。";
    public const string ShortOfDiamondsMessage = "钻石不足";
    public const string DoneMessage = "招募完成";

    public string LastMessage { get; private set; } = "";

    public bool Pull(int count)
    {
        if (count is not (1 or 10))
        {
            LastMessage = BadCountMessage;
            return false;
        }

        // One pool serves all pulls of the call, while Choose asks about ownership afresh each
        // time, so a character won on pull 3 is no longer missing on pull 4.
        var pool = BuildPool();
        if (pool.Count == 0)
        {
            LastMessage = EmptyPoolMessage;
            Log.Error("[GachaService] " + EmptyPoolMessage);
            return false;
        }

        if (!_player.SpendDiamond(count == 1 ? SingleCost : TenCost))
        {
            LastMessage = ShortOfDiamondsMessage;
            return false;
        }

        LastMessage = DoneMessage;

        var gacha = Gacha;
        for (int i = 0; i < count; i++)
        {
            // Moved before the pick so that each of ten pulls gets its own seed. Wrapping does no
            // harm here, as the number only feeds the seeds.
            gacha.totalPulls = unchecked(gacha.totalPulls + 1);
            // The pity count saturates: wrapping to a negative count would switch the pity off.
            gacha.pityCounter = gacha.pityCounter == int.MaxValue ? int.MaxValue : gacha.pityCounter + 1;
            var pick = Choose(pool, gacha);
            // Must be read before Obtain, after which the character is owned either way.
            bool wasOwned = _characters.Owns(pick);
            _characters.Obtain(pick, announceRecruitment: true);
            if (!wasOwned)
            {
                gacha.pityCounter = 0;
            }
        }

        // Marked again because the last pity reset can come after Obtain has marked the save.
        _save.MarkDirty();
        return true;
    }

    private List<string> BuildPool()
    {
        var pool = new List<string>();
        foreach (var def in _config.AllCharacters)
        {
            // A sign-in reward character joins the pool only once owned, so recruiting can add
            // stars to it but never bring the first copy.
            if (def == null || string.IsNullOrEmpty(def.id) || def.portraitOnly || (def.signInReward && !_characters.Owns(def.id)))
            {
                continue;
            }

            pool.Add(def.id);
        }

        return pool;
    }

    private string Choose(List<string> pool, GachaData gacha)
    {
        // The counter already includes this pull: after nine duplicates it stands at 10 and the
        // pity applies. With nobody missing, the ordinary pick follows and the counter keeps
        // rising, so a character added to the pool later comes on the next pull.
        if (gacha.pityCounter > PityThresholdValue - 1)
        {
            var missing = pool.FindAll(id => !_characters.Owns(id));
            if (missing.Count > 0)
            {
                var pity = SeedMixer.Generator(unchecked(gacha.totalPulls * 7919));
                return missing[pity.Range(0, missing.Count)];
            }
        }

        // Pull 1 is seeded with 104729 + 17 = 104746. Overflow wraps instead of throwing, which
        // keeps high pull counts usable.
        var rng = SeedMixer.Generator(unchecked(gacha.totalPulls * 104729 + 17));
        return pool[rng.Range(0, pool.Count)];
    }
}
