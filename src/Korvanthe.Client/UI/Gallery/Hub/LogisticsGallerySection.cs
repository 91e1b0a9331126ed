/*
 * Builds the discovery, archive, camp and recruiting pictures. Shots pairs each picture name with
 * a delegate that sets up the scene on a GalleryStage and with the node names that belong to it.
 * The hub pictures go through OpenHub, which starts a seeded game in its own folder, waits out the
 * loading overlay and opens GachaPanel; the builder then changes state through services or pages.
 * Recruiting skips that path and wires its services by hand, because it needs a panel built
 * without a hub.
 */
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Archive;
using Korvanthe.UI.Panels.Hub.Camp;
using Korvanthe.UI.Templates.Hub;

namespace Korvanthe.UI.Gallery.Hub;

/// <summary>
/// The 后勤 tab's discovery, archive and camp pages over a seeded game: jobs running and finished, the result
/// card of a record and of a relic, the archive under a character filter, the camp, a research department,
/// and plain recruiting from a template without a hub.
/// </summary>
public sealed class LogisticsGallerySection : IGallerySection
{
    private const int Frames = 60;

    /// <summary>
    /// Being an iterator over delegates, this starts no game by itself; a scene is built only when
    /// a shot's delegate is run with a stage.
    /// </summary>
    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("hub-discovery-jobs", stage => Discovery(stage, claim: -1), Frames, ["SearchCard", "RelicCard", "Jobs", "Queue"]);
        yield return new GalleryShot("hub-discovery-result-record", stage => Discovery(stage, claim: 0), Frames, ["DiscoveryResult", "DetailsButton"]);
        yield return new GalleryShot("hub-discovery-result-relic", stage => Discovery(stage, claim: 1), Frames, ["DiscoveryResult", "ContinueButton"]);
        yield return new GalleryShot("hub-archive-filter", Archive, Frames, ["ArchiveFilter", "Records", "Pager"]);
        yield return new GalleryShot("hub-camp", stage => Camp(stage, -1), Frames, ["ResearchDepartments", "Department4"]);
        yield return new GalleryShot("hub-camp-research", stage => Camp(stage, 4), Frames, ["Facility2", "ResearchRow0", "ResearchBack"]);
        yield return new GalleryShot("hub-recruiting", Recruiting, Frames, ["Recruiting", "PullOneButton", "PullTenButton"]);
    }

    // claim: -1 shows the queue, 0 claims the finished search, 1 the finished relic.
    private static void Discovery(GalleryStage stage, int claim)
    {
        // The beacons seeded here are what UseBeacon draws on below, so the stock must not be
        // empty.
        var hub = OpenHub(stage, "discovery", save =>
        {
            save.growth.signals = 12;
            save.growth.consumables[(int)ConsumableKind.Beacon] = 3;
        });
        var growth = hub.Growth!;
        // The order of these two calls matters: the search becomes jobs[0] and the relic jobs[1],
        // and claim is used directly as an index into that list.
        growth.StartDiscovery(0);
        growth.StartDiscovery(1);
        var jobs = growth.Data.jobs;

        // The queue shows the search still running beside the finished relic; a claim finishes its own job first.
        growth.UseBeacon(jobs[claim < 0 ? 1 : claim].uid);
        // The jobs were changed through the service, not through the page, so the hub is rebuilt
        // to show them before anything is claimed.
        hub.Rebuild(false);
        if (claim >= 0)
        {
            // With claim 1 the beacon went to jobs[1] and that same job is claimed here; with
            // claim -1 the beacon also goes to jobs[1], but this block is skipped and the finished
            // relic stays in the queue.
            var page = Assert(hub.FindPage<Panels.Hub.Discovery.DiscoveryPage>());
            page.ClaimDiscovery(jobs[claim].uid);
        }
    }

    private static void Archive(GalleryStage stage)
    {
        var hub = OpenHub(stage, "archive", save =>
        {
            // Five of the eight ids are c_melee, at indices 0, 2, 4, 5 and 6, so the filter chosen
            // below keeps five records and hides three.
            var ids = new[] { "c_melee", "c_mage", "c_melee", "c_healer", "c_melee", "c_melee", "c_melee", "c_mage" };
            var traits = new[] { "steady", "swift", "vampire", "unyielding", "mender", "riposte" };
            for (var i = 0; i < ids.Length; i++)
            {
                // Values vary by index so the rows differ: record 6 gets quality 6 % 5 = 1, trait
                // 6 % 6 = 0 (steady) and atkBonus 0.05 - 0.024 = 0.026. The equipped record (0)
                // and the locked one (2) are both c_melee, so they remain under the filter.
                save.growth.records.Add(new CharacterRecord
                {
                    uid = "gallery" + i, characterId = ids[i], quality = i % 5, traitId = traits[i % traits.Length],
                    hpBonus = 0.02f + i * 0.011f, atkBonus = 0.05f - i * 0.004f, defBonus = 0.03f + i % 3 * 0.01f,
                    equipped = i == 0, locked = i == 2,
                });
            }
        });
        hub.SelectPage(GrowthHubView.PageArchive);
        Assert(hub.FindPage<ArchivePage>()).SelectFilter("c_melee");
    }

    private static void Camp(GalleryStage stage, int department)
    {
        var hub = OpenHub(stage, "camp", save =>
        {
            save.player.gold = 48_000;
            save.player.diamond = 320;
            save.growth.scrap = 900;
            save.stage.maxCleared = 12;
            save.growth.camp.workshop = 2;
            save.growth.camp.radio = 1;
            // Written by index, so researchLevels must already have at least 22 entries when the
            // seed runs.
            save.growth.camp.researchLevels[8] = 12;
            save.growth.camp.researchLevels[21] = 2;
        });
        hub.SelectPage(GrowthHubView.PageCamp);
        if (department >= 0)
        {
            // The null-conditional folds two failures into one check: a missing camp page and a
            // page without its research view both throw here. A department of -1 never gets this
            // far and leaves the department list showing.
            Assert(hub.FindPage<CampPage>()?.Research).Select(department);
        }
    }

    // The tab without the progression service: plain recruiting over a fresh save, after a ten-pull.
    private static void Recruiting(GalleryStage stage)
    {
        var folders = Folders(stage, "recruiting");
        // This path does not go through SeededGame, so it creates its folders itself before the
        // save service uses them.
        folders.EnsureExist();
        var bus = new EventBus();
        var config = new ConfigService(stage.Host.Resources.Source);
        var save = new SaveService(folders, config);
        // Load comes before the diamonds are set, since Data is edited in place, and both come
        // before the player and character services are built on the save.
        save.Load();
        save.Data.player.diamond = 1_500;
        var player = new PlayerService(save, bus, config);
        var characters = new CharacterService(save, bus, config, player);
        // The services are registered before the interface is built and the panel opened, so they
        // can be looked up by then; no progression service is among them.
        stage.Host.Services().Register<IEventBus>(bus);
        stage.Host.Services().Register<IConfigService>(config);
        stage.Host.Services().Register<ISaveService>(save);
        stage.Host.Services().Register<IPlayerService>(player);
        stage.Host.Services().Register<ICharacterService>(characters);
        stage.Host.Services().Register<IGachaService>(new GachaService(save, config, characters, player));

        InterfaceStartup.Prepare(stage.Host, new PreferenceStore(Path.Combine(stage.DataFolder, "config")));
        var template = new NodeTemplate(nameof(GachaPanel), parent => GachaPanelTemplate.Build(parent, withHub: false), typeof(GachaPanel));
        var ui = InterfaceStartup.BuildInterface(stage.Host, bus, "UIRoot", [template], stage.Root.GetComponent<Canvas>());
        // Registered last because the UI manager exists only once BuildInterface has returned.
        stage.Host.Services().Register<IUIService>(ui);
        var panel = Assert(ui.Open<GachaPanel>());
        // Moves the engine on by half a second after opening, before the ten-pull is made.
        stage.Host.Step(0.5f);
        panel.Pull(10);
    }

    /// <summary>
    /// Seeds, settles, then opens the panel, in that order, and throws if the panel or its hub is
    /// missing, so callers get a usable hub.
    /// </summary>
    private static GrowthHubView OpenHub(GalleryStage stage, string name, Action<SaveData> seed)
    {
        SeededGame.Start(stage.Host, Folders(stage, name), seed);
        Settle(stage.Host);
        var panel = Assert(stage.Host.Services().Get<IUIService>().Open<GachaPanel>());
        stage.Host.Step(0.5f);
        return Assert(panel.GrowthHub);
    }

    // Past the loading overlay, so touches and the tab reach the game.
    private static void Settle(EngineHost host)
    {
        // A fixed 150 frames at 1/60 s, which is 2.5 s of engine time; it does not check whether
        // the overlay has gone, so a longer fade would need more frames.
        for (var frame = 0; frame < 150; frame++)
        {
            host.Step(1f / 60f);
        }
    }

    /// <summary>
    /// The new GUID gives each call its own folder, so drawing the same picture twice in one run
    /// does not load the save left by the first.
    /// </summary>
    private static AppFolders Folders(GalleryStage stage, string name) =>
        AppFolders.UnderRoot(Path.Combine(stage.DataFolder, "hub-" + name + "-" + Guid.NewGuid().ToString("N")));

    /// <summary>
    /// Turns a missing panel or page into an exception naming the expected type, at the point where
    /// it was looked up, and hands back a non-null value otherwise.
    /// </summary>
    private static T Assert<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException("[LogisticsGallerySection] 画廊状态缺少 " + typeof(T).Name + "。");
}
