/*
 * Checks how a character grows through the progression service: skills, breakthroughs,
 * specialization and talents. Tests put an owned character and exact currency into the save, call
 * one operation and compare its message, the character and what was paid. Where a price is needed
 * it is read before the call, because a successful upgrade changes the next price. Breakthroughs
 * reach the file at once, while skill upgrades add no write of their own.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class CharacterGrowthTests
{
    private const string Guard = "c_guard";

    /// <summary>
    /// Manuals are 1 plus a third of the level in whole numbers, so level 9 needs 4. Gold fits 120
    /// × 1.32^level rounded down: level 3 gives 275.99 and costs 275.
    /// </summary>
    [Theory]
    [InlineData(0, 120, 1)]
    [InlineData(3, 275, 2)]
    [InlineData(9, 1459, 4)]
    public void A_skill_level_costs_growing_gold_and_a_manual_more_every_third_level(int level, long gold, int manuals)
    {
        var world = new EconomyWorld(prepare: d => GrowthSaves.Own(d, Guard).skillLevels[1] = level);

        var cost = world.Progression.SkillCost(Guard, 1);

        Assert.Equal((gold, manuals, 0, 0, 0), (cost.Gold, cost.Manuals, cost.Scrap, cost.Cores, cost.Diamond));
    }

    [Fact]
    public void A_skill_price_past_the_64_bit_count_is_the_largest_price_and_cannot_be_paid()
    {
        var tables = new TestTables();
        // At skill level 5 this growth takes the price far beyond a 64-bit integer. It has to stop
        // at the largest value instead of wrapping to a small or negative price.
        tables.Growth.skillGoldGrowth = 1e10f;
        var world = new EconomyWorld(tables, d =>
        {
            // Level 200 and breakthrough 9 lift the skill cap out of the way, so the refusal comes
            // from the price.
            GrowthSaves.Own(d, Guard, 200, 9).skillLevels[0] = 5;
            // One gold below the capped price, the richest purse that still cannot pay it.
            d.player.gold = long.MaxValue - 1;
            d.growth.manuals = 100;
        });

        Assert.Equal(long.MaxValue, world.Progression.SkillCost(Guard, 0).Gold);
        Assert.Equal("金币或手册不足。", world.Progression.UpgradeSkill(Guard, 0).Message);
        Assert.Equal(long.MaxValue - 1, world.Player.Gold);
    }

    /// <summary>
    /// Level 1 allows skill level 1, level 11 allows 2, and one breakthrough adds 1 more, making 3.
    /// Level 10 is the limit for a skill. The last row shows that a position must exist in the
    /// character's own array: index 1 fails when it holds one entry.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 0, 0, 0 }, 0, 1000, "技能提升至 1 级。", new[] { 1, 0, 0 })]
    [InlineData(1, 0, new[] { 1, 0, 0 }, 0, 1000, "角色等级或突破等级不足，暂时无法提升技能。", new[] { 1, 0, 0 })]
    [InlineData(11, 0, new[] { 0, 1, 0 }, 1, 1000, "技能提升至 2 级。", new[] { 0, 2, 0 })]
    [InlineData(11, 0, new[] { 0, 2, 0 }, 1, 1000, "角色等级或突破等级不足，暂时无法提升技能。", new[] { 0, 2, 0 })]
    [InlineData(11, 1, new[] { 0, 0, 2 }, 2, 1000, "技能提升至 3 级。", new[] { 0, 0, 3 })]
    [InlineData(200, 9, new[] { 10, 0, 0 }, 0, 1000, "技能已满级。", new[] { 10, 0, 0 })]
    [InlineData(1, 0, new[] { 0, 0, 0 }, 0, 119, "金币或手册不足。", new[] { 0, 0, 0 })]
    [InlineData(1, 0, new[] { 0, 0, 0 }, 3, 1000, "技能位置无效。", new[] { 0, 0, 0 })]
    [InlineData(1, 0, new[] { 0, 0, 0 }, -1, 1000, "技能位置无效。", new[] { 0, 0, 0 })]
    [InlineData(1, 0, new[] { 0 }, 1, 1000, "技能位置无效。", new[] { 0 })]
    public void Skills_rise_within_the_cap_of_level_and_breakthrough(int level, int breakthrough, int[] skills, int skill, long gold,
        string message, int[] after)
    {
        var tables = new TestTables();
        tables.Growth.skillLevelsPerCharacterLevel = 10;
        tables.Growth.skillLevelsPerBreakthrough = 1;
        var world = new EconomyWorld(tables, d =>
        {
            GrowthSaves.Own(d, Guard, level, breakthrough).skillLevels = skills;
            d.player.gold = gold;
            d.growth.manuals = 10;
        });
        // Also runs for the invalid positions, so asking the price must not throw there.
        var price = world.Progression.SkillCost(Guard, skill);
        int writes = world.Files.Writes;

        var result = world.Progression.UpgradeSkill(Guard, skill);

        Assert.Equal(message, result.Message);
        Assert.Equal(after, world.Characters.Get(Guard)!.skillLevels);
        bool paid = result.Success;
        Assert.Equal((paid ? gold - price.Gold : gold, paid ? 10 - price.Manuals : 10), (world.Player.Gold, world.Data.growth.manuals));
        // Spending can publish currency-only changes as well, so these are filtered out. One full
        // change is expected on success and none on refusal.
        Assert.Equal(paid ? 1 : 0, world.EventsOf<PlayerDataChanged>().Count(e => !e.CurrencyOnly));
        Assert.Equal(writes, world.Files.Writes);
    }

    /// <summary>
    /// The first breakthrough needs level 5, stage 5, 1200 gold and 1 core, and the four rows after
    /// the successes miss one of these by one. The last row has ample currency but stops at the
    /// hard stage requirement, so nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5, 1200, 1, "突破成功，当前 1 阶。", 1)]
    [InlineData(10, 1, 15, 5000, 2, "突破成功，当前 2 阶。", 2)]
    [InlineData(4, 0, 5, 1200, 1, "角色达到 5 级后可突破。", 0)]
    [InlineData(5, 0, 4, 1200, 1, "需要正常推进至第 5 关才能突破。", 0)]
    [InlineData(5, 0, 5, 1199, 1, "金币或核心不足。", 0)]
    [InlineData(5, 0, 5, 1200, 0, "金币或核心不足。", 0)]
    [InlineData(28, 6, 45, 1_000_000, 99, "已突破至最高阶。", 6)]
    [InlineData(28, 3, 45, 1_000_000, 99, "先通关困难第 45 关。", 3)]
    public void A_breakthrough_pays_gold_and_cores_and_writes_the_save_at_once(int level, int breakthrough, int cleared, long gold, int cores,
        string message, int after)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            GrowthSaves.Own(d, Guard, level, breakthrough);
            // Sets the progress value directly without recording single clears, which is enough
            // for the stage requirement.
            d.stage.maxCleared = cleared;
            d.player.gold = gold;
            d.growth.cores = cores;
        });
        var price = world.Progression.BreakthroughCost(Guard);
        int writes = world.Files.Writes;

        var result = world.Progression.Breakthrough(Guard);

        Assert.Equal(message, result.Message);
        Assert.Equal(after, world.Characters.Get(Guard)!.breakthrough);
        bool paid = result.Success;
        Assert.Equal((paid ? gold - price.Gold : gold, paid ? cores - price.Cores : cores), (world.Player.Gold, world.Data.growth.cores));
        // A paid breakthrough adds exactly one write and a refused one adds none.
        Assert.Equal(writes + (paid ? 1 : 0), world.Files.Writes);
    }

    /// <summary>
    /// The block is the first unmet requirement, and the checklist shows the three with their
    /// state. Tiers 2 and 6 lie outside the advanced range, so both texts are empty. Feats have to
    /// match the tier: a solo of hard 15 serves tier 3 but not tier 4. For c_mage the general feats
    /// do not count, and GuardDefense_15 is needed instead.
    /// </summary>
    [Theory]
    [InlineData(2, false, "", "", Guard, "", "")]
    [InlineData(6, true, "", "", Guard, "", "")]
    [InlineData(3, false, "", "", Guard, "先通关困难第 45 关。",
        "未完成 · 困难45关通关\n未完成 · 本角色单通困难 15 或完成一击双杀\n未完成 · 穿戴同路线专精武器")]
    [InlineData(3, false, "CharacterSolo_15", "routed", Guard, "先通关困难第 45 关。",
        "未完成 · 困难45关通关\n已完成 · 本角色单通困难 15 或完成一击双杀\n已完成 · 穿戴同路线专精武器")]
    [InlineData(3, true, "CharacterDoubleKill_2", "", Guard, "穿戴同路线专精武器。",
        "已完成 · 困难45关通关\n已完成 · 本角色单通困难 15 或完成一击双杀\n未完成 · 穿戴同路线专精武器")]
    [InlineData(4, true, "CharacterSolo_15", "signature", Guard, "本角色单通困难 30 或完成一击双杀，或存活通关无尽 100+。",
        "已完成 · 困难45关通关\n未完成 · 本角色单通困难 30 或完成一击双杀，或存活通关无尽 100+\n已完成 · 穿戴一件异名装备")]
    [InlineData(4, true, "CharacterEndless_100", "signature", Guard, "",
        "已完成 · 困难45关通关\n已完成 · 本角色单通困难 30 或完成一击双杀，或存活通关无尽 100+\n已完成 · 穿戴一件异名装备")]
    [InlineData(4, true, "CharacterEndless_100", "foreign", Guard, "穿戴一件异名装备。",
        "已完成 · 困难45关通关\n已完成 · 本角色单通困难 30 或完成一击双杀，或存活通关无尽 100+\n未完成 · 穿戴一件异名装备")]
    [InlineData(5, true, "CharacterEndless_150", "routed,signature", Guard, "穿戴同路线专精武器与一件「异名·强」装备。",
        "已完成 · 困难45关通关\n已完成 · 本角色单通困难 45 或完成一击双杀，或存活通关无尽 150+\n未完成 · 穿戴同路线专精武器与一件「异名·强」装备")]
    [InlineData(5, true, "CharacterSolo_45", "routed,empowered", Guard, "",
        "已完成 · 困难45关通关\n已完成 · 本角色单通困难 45 或完成一击双杀，或存活通关无尽 150+\n已完成 · 穿戴同路线专精武器与一件「异名·强」装备")]
    [InlineData(3, true, "CharacterDoubleKill_2", "", "c_mage", "霜月组队无点击伤害通关困难 15，霜月承伤或其护盾吸收伤害，霜月与至少一名队友存活。",
        "已完成 · 困难45关通关\n未完成 · 霜月组队无点击伤害通关困难 15，霜月承伤或其护盾吸收伤害，霜月与至少一名队友存活\n未完成 · 穿戴同路线专精武器")]
    [InlineData(4, true, "CharacterEndless_100", "", "c_mage", "霜月组队无点击伤害通关困难 30，霜月承伤或其护盾吸收伤害，霜月与至少一名队友存活。",
        "已完成 · 困难45关通关\n未完成 · 霜月组队无点击伤害通关困难 30，霜月承伤或其护盾吸收伤害，霜月与至少一名队友存活\n未完成 · 穿戴一件异名装备")]
    [InlineData(3, true, "GuardDefense_15", "", "c_mage", "穿戴同路线专精武器。",
        "已完成 · 困难45关通关\n已完成 · 霜月组队无点击伤害通关困难 15，霜月承伤或其护盾吸收伤害，霜月与至少一名队友存活\n未完成 · 穿戴同路线专精武器")]
    public void Advanced_breakthroughs_ask_for_hard_45_a_feat_and_gear(int breakthrough, bool hard45, string goals, string gear, string id,
        string block, string checklist)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            var character = GrowthSaves.Own(d, id, 28, breakthrough);
            // Matches the specialization of the routed weapon that Gear builds, so wearing that
            // weapon fulfils the route requirement.
            character.specialization = 1;
            if (hard45)
            {
                d.stage.AddHardClear(45);
            }

            foreach (var goal in goals.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // The record id ends with the character, as in CharacterSolo_15_c_guard, which
                // ties a feat to the one who achieved it.
                d.achievements.Add(new AchievementRecord { id = goal + "_" + id, count = 1 });
            }

            foreach (var piece in gear.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // Gear is already worn when the services are built. The foreign sword carries a
                // signature, yet it must not count because the guard cannot use that weapon.
                d.inventory.Add(Gear(piece, id));
            }
        });

        var answer = world.Progression.AdvancedBreakthroughBlock(id, out var requirements);

        Assert.Equal(block, answer);
        Assert.Equal(checklist, requirements);
    }

    /// <summary>
    /// Valid choices are 1 and 2, from character level 5. Choosing the current route again succeeds
    /// with no gold at all, while a real change costs 2000: 2500 leaves 500, and 1999 is refused
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 0, "请选择专精一或专精二。", 0, 0)]
    [InlineData(5, 0, 3, 0, "请选择专精一或专精二。", 0, 0)]
    [InlineData(4, 0, 1, 0, "角色达到 5 级后可选择专精。", 0, 0)]
    [InlineData(5, 0, 1, 0, "已选择专精一。", 1, 0)]
    [InlineData(5, 0, 2, 0, "已选择专精二。", 2, 0)]
    [InlineData(5, 1, 1, 0, "已选择专精一。", 1, 0)]
    [InlineData(5, 1, 2, 2500, "已更换专精（花费 2000 金币）。", 2, 500)]
    [InlineData(5, 1, 2, 1999, "金币不足，无法更换专精。", 1, 1999)]
    public void The_first_route_is_free_and_a_change_costs_gold(int level, int current, int choice, long gold, string message, int route, long goldAfter)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            GrowthSaves.Own(d, Guard, level).specialization = current;
            d.player.gold = gold;
        });

        var result = world.Progression.SelectSpecialization(Guard, choice);

        Assert.Equal(message, result.Message);
        Assert.Equal((route, goldAfter), (world.Characters.Get(Guard)!.specialization, world.Player.Gold));
    }

    /// <summary>
    /// Level 5 gives one point, shared by the nodes, so a point in the first node leaves none for
    /// the second. Level 10 with one breakthrough gives three, which allows the step from 2 to 3. A
    /// node stops at 5 even if points remain.
    /// </summary>
    [Theory]
    [InlineData(5, 0, new[] { 0, 0, 0 }, 0, "天赋提升至 1 级。", new[] { 1, 0, 0 })]
    [InlineData(5, 0, new[] { 1, 0, 0 }, 1, "没有可用天赋点。", new[] { 1, 0, 0 })]
    [InlineData(10, 1, new[] { 2, 0, 0 }, 0, "天赋提升至 3 级。", new[] { 3, 0, 0 })]
    [InlineData(200, 0, new[] { 5, 0, 0 }, 0, "该天赋已满级。", new[] { 5, 0, 0 })]
    [InlineData(5, 0, new[] { 0, 0, 0 }, 3, "天赋节点无效。", new[] { 0, 0, 0 })]
    [InlineData(5, 0, new[] { 0, 0, 0 }, -1, "天赋节点无效。", new[] { 0, 0, 0 })]
    public void Talents_rise_by_spending_points_of_level_and_breakthrough(int level, int breakthrough, int[] talents, int talent, string message, int[] after)
    {
        var world = new EconomyWorld(prepare: d => GrowthSaves.Own(d, Guard, level, breakthrough).talents = talents);

        var result = world.Progression.TrainTalent(Guard, talent);

        Assert.Equal(message, result.Message);
        Assert.Equal(after, world.Characters.Get(Guard)!.talents);
        // The save starts without gold, so a successful row also shows that training asks for
        // points alone.
        Assert.Equal(0L, world.Player.Gold);
    }

    /// <summary>
    /// Spent points 2 + 1 come back as 3 for 1500 gold. With 1499 nothing changes, so no point is
    /// free. Without spent points or without talent data the reset is refused and costs nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1, 0 }, 1500, "天赋已重置（花费 1500 金币），点数全部返还。", 0, 3)]
    [InlineData(new[] { 2, 1, 0 }, 1499, "金币不足，无法重置天赋。", 1499, 0)]
    [InlineData(new[] { 0, 0, 0 }, 1500, "尚未分配天赋点。", 1500, 3)]
    [InlineData(null, 1500, "没有天赋数据。", 1500, 3)]
    public void Resetting_talents_costs_gold_and_returns_every_point(int[]? talents, long gold, string message, long goldAfter, int points)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            // Null is let through on purpose for the last row, where missing talent data must
            // count as no points spent instead of throwing.
            GrowthSaves.Own(d, Guard, 10, 1).talents = talents!;
            d.player.gold = gold;
        });

        var result = world.Progression.ResetTalents(Guard);

        Assert.Equal(message, result.Message);
        Assert.Equal((goldAfter, points), (world.Player.Gold, world.Progression.AvailableTalentPoints(Guard)));
    }

    [Theory]
    [InlineData("skill")]
    [InlineData("breakthrough")]
    [InlineData("route")]
    [InlineData("talent")]
    [InlineData("reset")]
    public void Every_character_operation_refuses_a_character_the_player_does_not_own(string operation)
    {
        // Ample gold rules out a refusal over money, so the missing character has to be the
        // reason.
        var world = new EconomyWorld(prepare: d => d.player.gold = 1_000_000);
        var growth = world.Progression;

        var result = operation switch
        {
            "skill" => growth.UpgradeSkill("c_blade", 0),
            "breakthrough" => growth.Breakthrough("c_blade"),
            "route" => growth.SelectSpecialization("c_blade", 1),
            "talent" => growth.TrainTalent("c_blade", 0),
            _ => growth.ResetTalents(null),
        };

        Assert.Equal(GrowthResult.Fail("角色不存在。").ToString(), result.ToString());
        Assert.Equal(0, growth.AvailableTalentPoints("c_blade"));
        // The out value is assigned before the right side is read, so one comparison covers both
        // texts being empty.
        Assert.Equal("", growth.AdvancedBreakthroughBlock("c_blade", out var requirements) + requirements);
        Assert.Empty(world.Events);
    }

    // Gear of the advanced checks: a route weapon of the wearer's family, a signature piece (empowered or
    // not), and a signature on a weapon the wearer may not use.
    private static EquipmentInstance Gear(string kind, string wearer) => kind switch
    {
        "routed" => new EquipmentInstance { uid = "w", slot = 0, typeId = "weapon_shield", quality = 3, level = 31, specialization = 1, equippedBy = wearer },
        "foreign" => new EquipmentInstance { uid = "f", slot = 0, typeId = "weapon_sword", quality = 3, level = 31, signatureId = "sig_echo", equippedBy = wearer },
        _ => new EquipmentInstance
        {
            uid = "s",
            slot = 1,
            quality = 3,
            level = 10,
            signatureId = "sig_echo",
            signatureEmpowered = kind == "empowered",
            equippedBy = wearer,
        },
    };
}
