/*
 * Pins growth operations with one theory whose rows pair a family name with the log it must give.
 * The test builds two worlds with Workshop and drives each through Run, which makes that family's
 * calls on the progression service and joins the messages with " | ". Run changes its world, so
 * the two states are compared only after both runs, and the first world is then saved and read
 * back. The golden texts hang on the seed, the stocked bag and the order of calls, so changing one
 * of these means checking them again.
 */
using System.Globalization;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

/// <summary>
/// Every growth family run twice from the same save and seed: the same answers, the same state, a pinned
/// golden log, and a save that reads back exactly as it was left.
/// </summary>
public sealed class GrowthReplayTests
{
    /// <summary>
    /// Goes into the growth data as randomSeed; rolled figures in the golden texts, such as
    /// atk_flat 28.2188, belong to this seed.
    /// </summary>
    private const int Seed = 20240601;

    public static TheoryData<string, string> Families => new()
    {
        { "enhance", "强化至 +4。 | 强化至 +5。 | 强化至 +6。" },
        { "attune", "共鸣提升至 2 阶，对应专精能力增强。 | 共鸣提升至 3 阶，对应专精能力增强。 | ✗共鸣已满级。" },
        { "refine", "新词条：攻击。 | "
            + "atk_flat 28.2188 | "
            + "已保留词条：攻击。 | "
            + "校准完成，请选择一条新词条或保留原词条。 | "
            + "hp_flat 53.4083 / spd 12.064 | "
            + "已保留词条：速度。" },
        { "transfer", "强化 +3 已转移。 | 强化 +3 已转移。" },
        { "lock", "装备已锁定。 | ✗装备已锁定。 | 装备已解锁。" },
        { "auto-equip", "小队换上 5 件 · 战力 0 → 190 | 小队当前装备已适配。" },
        { "forge", "普通锻造成功：完成第 1 锤，精工增强。 | "
            + "普通锻造成功：完成第 2 锤，精工增强。 | "
            + "第三锤成形：生命 数值提升，精工增强。 | "
            + "普通锻造成功：完成第 1 锤，精工增强。 | "
            + "普通锻造成功：完成第 2 锤，精工增强。 | "
            + "第三锤成形：生命 数值提升，精工增强。 | "
            + "极致锻造成功：共鸣 2 阶，精工增强。 | "
            + "极致锻造失败：共鸣降至 1 阶，精工下降。 | "
            + "异名强化失败。 淬炼失控，装备已损坏并卸下。 | "
            + "裂纹已修复，装备可再次使用。 | "
            + "重铸完成：精工恢复至 100%，共鸣与裂纹清零；词条、专精和异名保留。 | "
            + "精工 110% → 112%\n主属性 49.28 → 50.18\n生命 12.96 → 14" },
        { "camp", "设施升级至 1 级。 | 设施升级至 1 级。 | 研究升级至 1 级。 | 研究升级至 1 级。 | 研究升级至 2 级。 | 364" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void A_family_replays_the_same_from_the_same_save_and_seed_and_its_save_reads_back_exactly(string family, string golden)
    {
        var first = Workshop();
        var second = Workshop();

        string log = Run(family, first);

        // The second world's run happens inside this assertion, so the state comparison below has
        // to come after it.
        Assert.Equal(log, Run(family, second));
        Assert.Equal(GrowthState(first.Data), GrowthState(second.Data));
        // Two equal runs only show that the result repeats; the pinned text also catches a change
        // that alters both runs alike.
        Assert.Equal(golden, log);

        first.Save.Save();
        Assert.Equal(GrowthState(first.Data), GrowthState(ReadBack(first)));
    }

    // A mid-game save with a line-up of two and a bag that every growth family can work on.
    private static EconomyWorld Workshop() => new(prepare: d =>
    {
        EconomyWorld.Cleared(d, 30);
        HardCleared(d, 45);
        Rich(d);
        // Covers the one calibrated Refine of the refine family, the call that passes true.
        Consumables.Add(d.growth, ConsumableKind.Calibration);
        Consumables.Add(d.growth, ConsumableKind.ForgeOil);
        d.characters.Add(new CharacterData { id = "c_guard", level = 12 });
        d.characters.Add(new CharacterData { id = "c_archer", level = 9 });
        d.team = new List<string> { "c_guard", "c_archer", "" };

        d.inventory.Add(Piece("helm", slot: 1, quality: 3, level: 20, enhancement: 3,
            Affix("atk_flat", 4f, "攻击"), Affix("hp_flat", 12f, "生命"), Affix("crit", 0.02f, "暴击", true)));
        d.inventory.Add(Piece("spare-helm", slot: 1, quality: 2, level: 18, enhancement: 1, Affix("spd", 2f, "速度")));
        // Starts at 1, so the three Attune calls reach 2, then 3, and the last is refused at the
        // top.
        d.inventory.Add(RoutedBow("bow", attunement: 1));
        var signed = RoutedBow("signed", attunement: 3);
        signed.signatureId = "sig_echo";
        d.inventory.Add(signed);
        d.inventory.Add(Piece("cracked", slot: 4, quality: 2));
        // The index from the end means the piece added just before, so each of these lines must
        // stay directly after its Add.
        d.inventory[^1].forgeCracks = 2;
        d.inventory.Add(Piece("broken", slot: 5, quality: 4));
        d.inventory[^1].forgeCracks = 3;
        d.inventory[^1].forgeBroken = true;
        var shield = Piece("shield", slot: 0, quality: 2, level: 15);
        shield.typeId = "weapon_shield";
        shield.mainAttr = "def";
        d.inventory.Add(shield);
        d.growth.randomSeed = Seed;
    });

    private static string Run(string family, EconomyWorld world)
    {
        var p = world.Progression;
        var log = new List<string>();
        // Refusals get a ✗ in front. The lock family needs it: "装备已锁定。" is the answer both to
        // locking the helm and to enhancing it while locked, and the mark alone tells them apart.
        void Say(GrowthResult result) => log.Add((result.Success ? "" : "✗") + result.Message);

        // A name without a case leaves the log empty and the result "", so a new family needs a
        // case here as well as a golden row.
        switch (family)
        {
            case "enhance":
                Say(p.Enhance("helm"));
                Say(p.Enhance("helm"));
                Say(p.Enhance("helm"));
                break;
            case "attune":
                Say(p.Attune("bow"));
                Say(p.Attune("bow"));
                Say(p.Attune("bow"));
                break;
            case "refine":
                Say(p.Refine("helm", 0, false));
                // Read before AcceptRefine, which clears the pending offers from the piece.
                log.Add(Offer(world.Equipment.GetByUid("helm")!.refineOffer));
                Say(p.AcceptRefine("helm", true, 0));
                Say(p.Refine("helm", 1, true));
                log.Add(Offer(world.Equipment.GetByUid("helm")!.refineOffer) + " / " + Offer(world.Equipment.GetByUid("helm")!.refineAlternative));
                Say(p.AcceptRefine("helm", true, 1));
                // Choice 1 takes the alternative, the second of the logged pair: from "hp_flat
                // 53.4083 / spd 12.064" the helm keeps the speed affix.
                break;
            case "transfer":
                Say(p.TransferEnhancement("helm", "spare-helm"));
                Say(p.TransferEnhancement("spare-helm", "helm"));
                break;
            case "lock":
                Say(p.SetEquipmentLock("helm", true));
                Say(p.Enhance("helm"));
                Say(p.SetEquipmentLock("helm", false));
                break;
            case "auto-equip":
                Say(p.AutoEquipTeam());
                Say(p.AutoEquipTeam());
                break;
            case "forge":
                // Six strikes go through the three-hammer cycle twice, which is why the golden
                // text repeats its first three messages.
                for (int i = 0; i < 6; i++)
                {
                    Say(p.Forge("helm", ForgeMode.Normal, 1, 0.8f, "n" + i, i == 4));
                }

                Say(p.Forge("bow", ForgeMode.Extreme, 0, 0.9f, "x1", false));
                Say(p.Forge("bow", ForgeMode.Extreme, 0, 0.9f, "x2", false));
                Say(p.Forge("signed", ForgeMode.EmpowerSignature, 0, 1f, "s1", false));
                Say(p.RepairForge("cracked", "r1"));
                Say(p.ReforgeBroken("broken", "b1"));
                // Looks up the sixth normal strike by its attempt id. Its text spans several
                // lines, so the last golden entry holds line breaks of its own.
                log.Add(p.GetForgeAttempt("n5")!.numericChanges ?? "");
                break;
            case "camp":
                Say(p.UpgradeFacility(0));
                Say(p.UpgradeFacility(2));
                Say(p.UpgradeResearch(17));
                Say(p.UpgradeResearch(4));
                Say(p.UpgradeResearch(4));
                // Logs the gold price of the next level after two upgrades of research 4, so a
                // change in the cost curve shows even when the messages stay the same.
                log.Add(p.ResearchCost(4).Gold.ToString(CultureInfo.InvariantCulture));
                break;
        }

        return string.Join(" | ", log);
    }

    /// <summary>
    /// Rounds to at most four decimals with trailing zeros dropped, as in "spd 12.064", and writes
    /// "-" when there is no offer.
    /// </summary>
    private static string Offer(AffixRoll? offer) =>
        offer == null ? "-" : offer.id + " " + offer.value.ToString("0.####", CultureInfo.InvariantCulture);
}
