/*
 * Checks how forge strikes, repairs and full reforges use the attempt id that comes with each
 * request. An id is stored with its outcome in growth.forgeAttempts: repeating the same request
 * replays that outcome, while using the id for a different request is refused. The log is bounded,
 * refused requests leave no entry, and blank ids are replaced by generated ones. The tests start
 * from the World helper and compare gold, the random sequence, cracks and writes before and after.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class ForgeAttemptTests
{
    /// <summary>
    /// Builds a rich save past stage 30 with "p" at index 0 and "q" at index 1, which the callbacks
    /// below rely on. The fixed seed makes rolls repeatable, and the extra callback runs last so
    /// that it can override anything set here, such as the gold.
    /// </summary>
    private static EconomyWorld World(Action<SaveData>? more = null) => new(prepare: d =>
    {
        EconomyWorld.Cleared(d, 30);
        Rich(d);
        d.inventory.Add(Piece("p", quality: 3, affixes: Affix("atk_flat", 2f)));
        d.inventory.Add(Piece("q", quality: 3));
        d.growth.randomSeed = 777;
        more?.Invoke(d);
    });

    private static EquipmentInstance Item(EconomyWorld world, string uid = "p") => world.Equipment.GetByUid(uid)!;

    [Fact]
    public void A_repeated_attempt_answers_its_first_outcome_and_neither_charges_nor_rolls()
    {
        // The strike is arranged to fail, which leaves the one crack checked below. The call still
        // reports success, since that flag tells that the request was carried out, not that the
        // roll was won.
        var world = World(d => Strikes(d, false));
        var first = world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "tap-1", false);
        long gold = world.Player.Gold;
        int sequence = world.Data.growth.randomSequence;
        int writes = world.Files.Writes;
        // Placed between the two calls, so the empty event list below speaks for the repeat alone.
        world.Mark();

        var again = world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "tap-1", false);

        Assert.Equal((true, first.Message), (again.Success, again.Message));
        Assert.Equal((gold, sequence, 1, writes), (world.Player.Gold, world.Data.growth.randomSequence, Item(world).forgeCracks, world.Files.Writes));
        Assert.Empty(world.Events);
        Assert.Single(world.Data.growth.forgeAttempts);
    }

    /// <summary>
    /// An id is bound to the operation, the piece and the mode; each row changes one of them after
    /// "tap-1" has served a normal strike on "p".
    /// </summary>
    [Theory]
    [InlineData("repair", "p")]
    [InlineData("strike", "q")]
    [InlineData("extreme", "p")]
    public void An_attempt_id_that_served_another_request_is_refused(string request, string uid)
    {
        // A piece without cracks is refused repair with another message, so "p" starts with one.
        var world = World(d => d.inventory[0].forgeCracks = 1);
        Assert.True(world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "tap-1", false).Success);
        long gold = world.Player.Gold;

        var result = request switch
        {
            "repair" => world.Progression.RepairForge(uid, "tap-1"),
            "extreme" => world.Progression.Forge(uid, ForgeMode.Extreme, 0, 0.5f, "tap-1", false),
            _ => world.Progression.Forge(uid, ForgeMode.Normal, 0, 0.5f, "tap-1", false),
        };

        Assert.Equal((false, "锻造请求编号已用于其他操作。"), (result.Success, result.Message));
        Assert.Equal(gold, world.Player.Gold);
    }

    [Fact]
    public void Only_the_newest_attempts_are_kept_and_a_forgotten_id_strikes_anew()
    {
        // One fresh piece per strike, so no run of failures breaks the piece the strikes need.
        var world = World(d => d.inventory.AddRange(Enumerable.Range(1, 33).Select(i => Piece("n" + i))));
        for (int i = 1; i <= 33; i++)
        {
            Assert.True(world.Progression.Forge("n" + i, ForgeMode.Normal, 0, 0.5f, "tap-" + i, false).Success);
        }

        // This is the live list, not a copy: the last assertion reads the entry added by a later
        // strike through it.
        var attempts = world.Data.growth.forgeAttempts;
        Assert.Equal(32, attempts.Count);
        // With 33 strikes and room for 32, the oldest entry falls out and the rest stay in order
        // of arrival.
        Assert.Equal(("tap-2", "tap-33"), (attempts[0].attemptId, attempts[^1].attemptId));
        Assert.Null(world.Progression.GetForgeAttempt("tap-1"));

        int sequence = world.Data.growth.randomSequence;
        Assert.True(world.Progression.Forge("n1", ForgeMode.Normal, 0, 0.5f, "tap-1", false).Success);
        // One step of the random sequence proves a real new roll; a replay would leave it
        // unchanged.
        Assert.Equal(sequence + 1, world.Data.growth.randomSequence);
        Assert.Equal("tap-1", attempts[^1].attemptId);
    }

    [Fact]
    public void A_generated_attempt_id_never_equals_one_a_caller_sends()
    {
        var world = World();
        int guids = 0;
        // Built by hand to control the Guid source, which counts 1, 2 and so on. It shares the
        // world's save and wallet, so its effects can be read through world.
        var progression = new ProgressionService(world.Save, world.Bus, world.Tables, world.Player, world.Characters, world.Equipment,
            () => world.Now, world.Stage, () => new Guid(++guids, 0, 0, new byte[8]));

        Assert.True(progression.Forge("q", ForgeMode.Normal, 0, 0.5f, "", false).Success);
        Assert.True(progression.Forge("q", ForgeMode.Normal, 0, 0.5f, "  ", false).Success);
        long gold = world.Player.Gold;
        var callers = progression.Forge("q", ForgeMode.Normal, 0, 0.5f, "f1", false);

        var ids = world.Data.growth.forgeAttempts.Select(a => a.attemptId).ToList();
        // Empty and whitespace ids are both replaced. The generated id carries the Guid's 32
        // digits after "f1-", so a caller's plain "f1" matches no stored entry and strikes as a
        // new request.
        Assert.Equal(new[] { "f1-00000001000000000000000000000000", "f2-00000002000000000000000000000000", "f1" }, ids);
        Assert.True(callers.Success);
        Assert.True(world.Player.Gold < gold, "the caller's own id must strike and pay, not replay a generated one");
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_repair_clears_the_cracks_and_the_broken_state_but_leaves_the_piece_off(int cracks, bool broken)
    {
        var world = World(d =>
        {
            d.inventory[0].forgeCracks = cracks;
            d.inventory[0].forgeBroken = broken;
        });
        int writes = world.Files.Writes;
        // Read before the repair, because afterwards there are no cracks left to quote.
        var quote = world.Progression.GetRepairQuote("p");

        var result = world.Progression.RepairForge("p", "fix-1");

        var piece = Item(world);
        Assert.Equal((true, "裂纹已修复，装备可再次使用。"), (result.Success, result.Message));
        Assert.Equal((0, false, ""), (piece.forgeCracks, piece.forgeBroken, piece.equippedBy));
        Assert.Equal((10_000_000 - quote.Resources.Gold, 1000 - quote.Essence), (world.Player.Gold, world.Data.growth.equipmentEssence[3]));
        // Repairs go into the same log as strikes, with their own operation name and rollSuccess
        // set to true.
        var attempt = world.Progression.GetForgeAttempt("fix-1")!;
        Assert.Equal((ProgressionService.RepairOperation, true, "p"), (attempt.operation, attempt.rollSuccess, attempt.uid));
        Assert.Equal(writes + 1, world.Files.Writes);
        // The repeated id replays the success message, although a new id would now be told that
        // the piece has no cracks. It runs after the write count is checked.
        Assert.Equal(result.Message, world.Progression.RepairForge("p", "fix-1").Message);
    }

    [Fact]
    public void A_full_reforge_restores_the_piece_and_keeps_its_affixes_route_and_signature()
    {
        // The fields that a reforge resets start away from their final values, so a reset that was
        // skipped cannot pass unnoticed.
        var world = World(d =>
        {
            var bow = RoutedBow("bow", attunement: 2);
            bow.signatureId = "sig_echo";
            bow.signatureEmpowered = true;
            bow.affixes.Add(Affix("crit", 0.02f, "暴击", true));
            bow.forgeSignaturePity = 3;
            bow.forgeNormalRank = 2;
            bow.forgeTemperRank = 1;
            bow.forgeCracks = 3;
            bow.forgeBroken = true;
            bow.craftsmanship = 0.8f;
            d.inventory.Add(bow);
        });

        var result = world.Progression.ReforgeBroken("bow", "re-1");

        var piece = Item(world, "bow");
        Assert.Equal((true, "重铸完成：精工恢复至 100%，共鸣与裂纹清零；词条、专精和异名保留。"), (result.Success, result.Message));
        Assert.Equal((0, 0, 0, 0, 0, false, 1f), (piece.attunement, piece.forgeSignaturePity, piece.forgeNormalRank, piece.forgeTemperRank,
            piece.forgeCracks, piece.forgeBroken, piece.craftsmanship));
        Assert.Equal(("sig_echo", true, 1, "crit"), (piece.signatureId, piece.signatureEmpowered, piece.specialization, piece.affixes[0].id));
        Assert.Equal((10_000_000L - 26_000, 1000 - 5), (world.Player.Gold, world.Data.growth.equipmentEssence[3]));
        Assert.Equal(ProgressionService.ReforgeOperation, world.Progression.GetForgeAttempt("re-1")!.operation);
        // A new id is needed here, since "re-1" would replay its success. The refusal shows that
        // the piece no longer counts as broken.
        Assert.Equal("仅损坏装备可进行完全重铸。", world.Progression.ReforgeBroken("bow", "re-2").Message);
    }

    [Fact]
    public void Repairs_and_reforges_are_refused_when_their_quotes_say_so()
    {
        var world = World(d =>
        {
            d.inventory[0].forgeCracks = 1;
            d.player.gold = 10;
        });

        // The four requests share the id "x" and still get their own reasons, because a refusal is
        // not stored. The empty log below confirms it.
        Assert.Equal((false, "修复资源不足。"), Outcome(world.Progression.RepairForge("p", "x")));
        Assert.Equal((false, "装备没有裂纹。"), Outcome(world.Progression.RepairForge("q", "x")));
        Assert.Equal((false, "仅损坏装备可进行完全重铸。"), Outcome(world.Progression.ReforgeBroken("p", "x")));
        Assert.Equal((false, "装备不存在。"), Outcome(world.Progression.ReforgeBroken("ghost", "x")));
        Assert.Empty(world.Data.growth.forgeAttempts);
        Assert.Null(world.Progression.GetForgeAttempt(""));
    }

    /// <summary>
    /// Reduces a result to the two values compared, so tuple equality ignores whatever else it
    /// carries.
    /// </summary>
    private static (bool, string) Outcome(GrowthResult result) => (result.Success, result.Message);
}
