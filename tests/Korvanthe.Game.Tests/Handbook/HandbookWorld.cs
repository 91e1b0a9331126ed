using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Tests.Services;

namespace Korvanthe.Game.Tests.Handbook;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>
/// The economy services over a save in memory files, with the handbook, the menu notices and the gift code on
/// top. The handbook follows <see cref="EconomyWorld.Now"/>, an hour before a UTC+8 midnight at first, unless the reward
/// clock was asked for.
/// </summary>
public sealed class HandbookWorld : IDisposable
{
    /// <summary>16:00 UTC, which is midnight of a new day in UTC+8.</summary>
    public const long Midnight = 1_700_064_000;

    public HandbookWorld(HandbookRules? rules = null, Action<SaveData>? prepare = null, bool rewardClock = false,
        bool welcome = true, IPlayerService? player = null)
    {
        var tables = new TestTables();
        tables.Characters.Add(new CharacterDef { id = HandbookService.WelcomeCharacterId, name = "菊理", job = "输出", weaponTypeId = "weapon_sword" });
        tables.Handbook = rules ?? HandbookRules.CreateDefault();
        tables.Handbook.giftCode = "quiltmarobrask7391";
        Economy = new EconomyWorld(tables, prepare);
        Economy.Now = Midnight - 3600;
        Func<long>? clock = rewardClock ? null : () => Economy.Now;
        Handbook = new HandbookService(Economy.Save, player ?? Economy.Player, Economy.Bus, clock, tables.Handbook,
            welcome ? Economy.Characters : null);
        Notices = new MenuNoticeService(Economy.Save, Economy.Bus);
        Gifts = new GiftCodeService(Economy.Save, Economy.Bus, tables);
    }

    public EconomyWorld Economy { get; }

    public HandbookService Handbook { get; }

    public MenuNoticeService Notices { get; }

    public GiftCodeService Gifts { get; }

    public SaveData Data => Economy.Data;

    public HandbookData Book => Economy.Data.handbook;

    public int Writes => Economy.Files.Writes;

    /// <summary>The save as a new start would read it from the files last written.</summary>
    public SaveData ReadBack()
    {
        var save = new SaveService(new SaveFileStore(EconomyWorld.SavePath, Economy.Files), null);
        save.Load();
        return save.Data;
    }

    public void Win(int count, int endlessFloor = 0)
    {
        for (var i = 0; i < count; i++)
        {
            Economy.Bus.Publish(new Events.BattleEnded(1, true, 30f, false, 0, null, endlessFloor));
        }
    }

    public void Dispose()
    {
        Handbook.Dispose();
        Notices.Dispose();
    }
}
