/*
 * Supplies whole save texts as JSON constants, one for each chosen format version, so that upgrade
 * tests start from fixed input. SaveMigrationTests sends them through parsing, migration and
 * normalisation and then checks values planted here, so a changed number can break or weaken a
 * test there. Fields absent from a text matter as much as those present, because the upgrade has
 * to create them. Current derives further texts from Version19 by plain text replacement, which
 * ties it to the exact spelling of that constant.
 */
namespace Korvanthe.Game.Tests.SaveService;

/// <summary>Small save texts as older versions of the game wrote them.</summary>
public static class SaveFixtures
{
    // The first format: no growth, rewards, handbook or endless progress yet; weapons had no type.
    public const string Version1 = """
        {
          "version": 1,
          "lastSeenUnix": 1700000000,
          "player": { "level": 3, "exp": 10, "gold": 250, "diamond": 5 },
          "stage": { "currentStage": 4, "maxCleared": 3, "clearCounts": [0, 2, 1, 1] },
          "click": { "level": 2 },
          "characters": [ { "id": "c_melee", "level": 5, "star": 2 } ],
          "team": [ "c_melee", "", "" ],
          "inventory": [
            { "uid": "e1", "slot": 0, "typeId": "", "quality": 1, "level": 3, "mainAttr": "atk", "mainValue": 12.5, "equippedBy": "c_melee" },
            { "uid": "e2", "slot": 2, "typeId": "", "quality": 0, "level": 1, "mainAttr": "def", "mainValue": 4 }
          ],
          "gacha": { "totalPulls": 7, "pityCounter": 7 },
          "nextEquipmentUid": 3
        }
        """;

    /// <summary>
    /// Carries a typed weapon and a stage reward of 300 gold but no growth block. The upgrade must
    /// therefore create growth with zero scrap while leaving the reward and the weapon_staff type
    /// alone.
    /// </summary>
    public const string Version3 = """
        {
          "version": 3,
          "player": { "level": 6, "gold": 900 },
          "stage": { "currentStage": 8, "maxCleared": 7 },
          "click": { "level": 4 },
          "characters": [ { "id": "c_mage", "level": 9 } ],
          "team": [ "c_mage" ],
          "inventory": [ { "uid": "e4", "slot": 0, "typeId": "weapon_staff", "level": 5, "mainAttr": "atk", "mainValue": 20 } ],
          "gacha": { "totalPulls": 12 },
          "stageRewards": [ { "stageId": 7, "gold": 300 } ],
          "nextEquipmentUid": 5
        }
        """;

    /// <summary>
    /// Has a growth block but no stageRewards. The recordSortMode of 2 is expected to come out as 0
    /// while the 40 scrap beside it survives, so both values must stay non-zero here for the test
    /// to prove anything.
    /// </summary>
    public const string Version4 = """
        {
          "version": 4,
          "player": { "level": 8, "gold": 1200 },
          "stage": { "currentStage": 10, "maxCleared": 9 },
          "click": { "level": 5 },
          "characters": [ { "id": "c_healer", "level": 11 } ],
          "team": [ "c_healer" ],
          "inventory": [],
          "gacha": { "totalPulls": 20 },
          "growth": { "scrap": 40, "manuals": 3, "recordSortMode": 2 }
        }
        """;

    /// <summary>
    /// The boot count 3 and uptime 123456 are real values that the upgrade must replace with -1.
    /// The camp stores ten research levels where an upgraded save has 22, so the array has to grow
    /// without losing 1 to 10.
    /// </summary>
    public const string Version14 = """
        {
          "version": 14,
          "lastSeenUnix": 1710000000,
          "rewardBootCount": 3,
          "rewardUptimeMs": 123456,
          "player": { "level": 20, "gold": 50000 },
          "stage": { "currentStage": 30, "maxCleared": 29 },
          "click": { "level": 12 },
          "characters": [ { "id": "c_melee", "level": 30 }, { "id": "c_kikuri", "level": 25 } ],
          "team": [ "c_melee", "c_kikuri", "" ],
          "inventory": [],
          "gacha": { "totalPulls": 60 },
          "growth": { "scrap": 100, "camp": { "researchLevels": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] } },
          "battleRewards": { "normalMisses": 2 },
          "pendingOfflineRewards": [],
          "handbook": { "mainClaimed": 4 },
          "redeemedCodes": [ "WELCOME" ],
          "endless": { "cleared": 12 }
        }
        """;

    /// <summary>
    /// The 1500000000 craft misses are large enough that doubling gives 3000000000, past
    /// int.MaxValue (2147483647), which forces the capped path. The 5 settled milestones next to
    /// 150 cleared must return to 0.
    /// </summary>
    public const string Version17 = """
        {
          "version": 17,
          "player": { "level": 40 },
          "stage": { "currentStage": 45, "maxCleared": 44 },
          "click": { "level": 20 },
          "characters": [ { "id": "c_melee", "level": 50 } ],
          "team": [ "c_melee" ],
          "inventory": [],
          "gacha": { "totalPulls": 100 },
          "growth": { "craftSignatureMisses": 1500000000 },
          "battleRewards": {},
          "pendingOfflineRewards": [],
          "handbook": {},
          "redeemedCodes": [],
          "endless": { "cleared": 150, "postHundredCoreMilestonesSettled": 5 },
          "achievements": [ { "id": "first_win", "firstUnix": 1700000000, "lastUnix": 1700000000, "count": 1 } ]
        }
        """;

    /// <summary>
    /// Already at the current version, so its non-default values (9 misses, 2 settled milestones,
    /// boot count 7, seed 4242) show whether an upgrade step ran by mistake. Current searches this
    /// text for its version, gold and character id.
    /// </summary>
    public const string Version19 = """
        {
          "version": 19,
          "lastSeenUnix": 1720000000,
          "rewardBootCount": 7,
          "rewardUptimeMs": 5000,
          "player": { "level": 41, "gold": 77 },
          "stage": { "currentStage": 46, "maxCleared": 45 },
          "click": { "level": 21 },
          "characters": [ { "id": "c_melee", "level": 51 } ],
          "team": [ "c_melee" ],
          "inventory": [ { "uid": "e9", "slot": 1, "typeId": "armor_vest", "level": 40, "mainAttr": "def", "mainValue": 88 } ],
          "gacha": { "totalPulls": 101 },
          "nextEquipmentUid": 10,
          "growth": { "craftSignatureMisses": 9, "randomSeed": 4242 },
          "battleRewards": {},
          "pendingOfflineRewards": [],
          "handbook": {},
          "redeemedCodes": [],
          "endless": { "cleared": 120, "postHundredCoreMilestonesSettled": 2 },
          "achievements": []
        }
        """;

    /// <summary>A complete current save with one character, for tests that only need a valid text.</summary>
    public static string Current(string characterId = "c_melee", long gold = 77, int version = 19)
    {
        // Replace does nothing when its search text is absent, so respacing Version19 or changing
        // its 77 gold would make these arguments silently ineffective. The id pattern matches the
        // character entry but not the team list, which still names c_melee when another
        // characterId is passed. The id goes in unescaped and must be valid inside a JSON string.
        return Version19.Replace("\"version\": 19", "\"version\": " + version, StringComparison.Ordinal)
            .Replace("\"gold\": 77", "\"gold\": " + gold, StringComparison.Ordinal)
            .Replace("\"id\": \"c_melee\"", "\"id\": \"" + characterId + "\"", StringComparison.Ordinal);
    }
}
