using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Workshop;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Gallery.Hub;

/// <summary>
/// The 后勤 tab over a stocked workshop: each hub page, the chosen bow with each operation tab, crafting, and the
/// forge mid-swing, after a perfect strike with its sparks and light, after a crack and after a break, a real strike that cracks the bow again, and the dismantle's first tap.
/// </summary>
public sealed class HubGallerySection : IGallerySection
{
    private const int Frames = 40;

    private static readonly string[] Shell = ["GrowthHub", "Tabs", "Resources", "Scroll", "Message"];

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("hub-page-discovery", stage => Page(stage, GrowthHubView.PageDiscovery), Frames, [.. Shell, "DiscoveryPage"]);
        yield return new GalleryShot("hub-page-archive", stage => Page(stage, GrowthHubView.PageArchive), Frames, [.. Shell, "ArchivePage"]);
        yield return new GalleryShot("hub-page-workshop", stage => Page(stage, GrowthHubView.PageWorkshop), Frames, [.. Shell, "WorkshopPage", "Inventory", "Pager"]);
        yield return new GalleryShot("hub-page-camp", stage => Page(stage, GrowthHubView.PageCamp), Frames, [.. Shell, "CampPage"]);
        yield return new GalleryShot("hub-workshop-enhance", stage => Operation(stage, WorkshopPage.OperationEnhance, 1f), Frames, ["SelectedEquipment", "Enhancement", "Enhance"]);
        yield return new GalleryShot("hub-workshop-refine", stage => Operation(stage, WorkshopPage.OperationRefine, 0.55f), Frames, ["Refinement", "Affixes", "Refine"]);
        yield return new GalleryShot("hub-workshop-transfer", stage => Operation(stage, WorkshopPage.OperationTransfer, 0.6f), Frames, ["Transfer", "Targets", "ConfirmTransfer"]);
        yield return new GalleryShot("hub-workshop-forge", stage => Operation(stage, WorkshopPage.OperationForge, -1), Frames, ["Forge", "ForgeBench", "NormalForge"]);
        yield return new GalleryShot("hub-workshop-crafting", Crafting, Frames, ["Slots0", "Sets", "CraftSummary", "Craft"]);
        yield return new GalleryShot("hub-forge-mid-swing", MidSwing, 1, ["ForgeBench", "Hammer", "Marker"]);
        yield return new GalleryShot("hub-forge-perfect", stage => Struck(stage, success: true, broke: false, combo: 5), 1, ["ForgeBench", "ImpactLight"]);
        yield return new GalleryShot("hub-forge-crack", stage => Struck(stage, success: false, broke: false, combo: 1), 1, ["ForgeBench", "ImpactLight"]);
        yield return new GalleryShot("hub-forge-break", stage => Struck(stage, success: false, broke: true, combo: 1), 1, ["ForgeBench", "ImpactLight"]);
        yield return new GalleryShot("hub-forge-cracking-strike", CrackingStrike, Frames, ["ForgeBench", "ForgeNumberChanges"]);
        yield return new GalleryShot("hub-workshop-dismantle-confirm", DismantleConfirmation, Frames, ["Message"]);
    }

    /// <summary>Starts the game on the workshop save and opens the 后勤 tab; the hub is returned once it is shown.</summary>
    public static GrowthHubView OpenHub(EngineHost host, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        var folders = AppFolders.UnderRoot(Path.Combine(dataFolder, "hub-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(host, folders, HubGallerySaves.Workshop);
        for (var frame = 0; frame < 150 && LoadingScreen.Of(host) is { IsVisible: true }; frame++)
        {
            host.Step(1f / 60f);
        }

        var ui = host.Services().Get<IUIService>();
        ui.Get<MainHudPanel>()?.SwitchTab<GachaPanel>();
        Steps(host, 20);
        return ui.Get<GachaPanel>()?.GrowthHub ?? throw new InvalidOperationException("[HubGallerySection] 后勤页没有成长中枢。");
    }

    /// <summary>The workshop with the signature bow chosen on <paramref name="operation"/>.</summary>
    public static WorkshopPage OpenBow(EngineHost host, string dataFolder, int operation)
    {
        var hub = OpenHub(host, dataFolder);
        hub.ShowWorkshop(0, null);
        var workshop = hub.FindPage<WorkshopPage>()!;
        workshop.SelectItem(HubGallerySaves.BowUid);
        workshop.SelectOperation(operation);
        Steps(host, 2);
        return workshop;
    }

    private static void Page(GalleryStage stage, int page)
    {
        var hub = OpenHub(stage.Host, stage.DataFolder);
        hub.SelectPage(page);
    }

    private static void Operation(GalleryStage stage, int operation, float scroll)
    {
        var workshop = OpenBow(stage.Host, stage.DataFolder, operation);
        if (scroll >= 0)
        {
            // The operation's card below the item's card.
            workshop.Hub.Nodes.ChromeScroll.VerticalNormalizedPosition = 1f - scroll;
        }
    }

    private static void Crafting(GalleryStage stage)
    {
        var hub = OpenHub(stage.Host, stage.DataFolder);
        hub.ShowWorkshop(1, null);
        var workshop = hub.FindPage<WorkshopPage>()!;
        workshop.CycleQuality();
        workshop.CycleQuality();
        Steps(stage.Host, 2);
        hub.Nodes.ChromeScroll.VerticalNormalizedPosition = 0.35f;
    }

    // The hammer on its way down, 0.08 s after a tap with the marker near the gold centre.
    private static void MidSwing(GalleryStage stage)
    {
        var workshop = OpenBench(stage);
        var timing = workshop.Nodes.Forge.Timing;
        while (timing.Accuracy < 0.9f)
        {
            stage.Host.Step(1f / 60f);
        }

        timing.Swing(() => { });
        Steps(stage.Host, 5);
    }

    // Quick strikes build the combo; the picture is taken a few frames after the last one.
    private static void Struck(GalleryStage stage, bool success, bool broke, int combo)
    {
        var workshop = OpenBench(stage);
        var timing = workshop.Nodes.Forge.Timing;
        for (var i = 0; i < combo; i++)
        {
            var last = i == combo - 1;
            timing.Swing(() =>
            {
                timing.Impact(!last || success, last && broke, false, null, false);
                if (last && broke)
                {
                    // The page's rebuild after a break shows the piece broken on the anvil.
                    timing.Bind(HubGallerySaves.BowUid, EquipmentIconTable.Resolve(stage.Host, workshop.Hub.Equipment!.GetByUid(HubGallerySaves.BowUid)), true, false, false);
                }
            });
            Steps(stage.Host, last ? 13 : 24);
        }
    }

    // Real strikes at the rail's edge on a bow with two cracks until one fails and cracks it again: the result's
    // change lines end in the new crack count.
    private static void CrackingStrike(GalleryStage stage)
    {
        var workshop = OpenBench(stage);
        var bow = workshop.Hub.Equipment!.GetByUid(HubGallerySaves.BowUid)!;
        bow.forgeCracks = 2;
        workshop.Hub.Rebuild(false);
        var timing = workshop.Nodes.Forge.Timing;
        for (var strike = 0; strike < 40 && workshop.LastForgeStrike is not { rollSuccess: false }; strike++)
        {
            while (timing.Accuracy > 0.3f)
            {
                stage.Host.Step(1f / 60f);
            }

            workshop.ExecuteForge(ForgeMode.Normal);
            Steps(stage.Host, 40);
        }

        // Down until the change lines under the bench are whole in view.
        var scroll = workshop.Hub.Nodes.ChromeScroll;
        var numbers = workshop.Nodes.Forge.NumberChanges.Rect;
        for (var step = 0; step < 50 && scroll.Viewport is { } viewport && numbers.WorldBounds.YMin < viewport.WorldBounds.YMin; step++)
        {
            scroll.VerticalNormalizedPosition = Math.Max(0f, scroll.VerticalNormalizedPosition - 0.02f);
            Steps(stage.Host, 1);
        }
    }

    // The first tap on 分解 for the spare bow: the message row shows what it yields and asks for the second tap.
    private static void DismantleConfirmation(GalleryStage stage)
    {
        var hub = OpenHub(stage.Host, stage.DataFolder);
        hub.ShowWorkshop(0, null);
        var workshop = hub.FindPage<WorkshopPage>()!;
        workshop.SelectItem(HubGallerySaves.SpareBowUid);
        Steps(stage.Host, 2);
        workshop.ConfirmDismantle();
    }

    // The forge with the bench scrolled to the top of the list, its rail and hint in view.
    private static WorkshopPage OpenBench(GalleryStage stage)
    {
        var workshop = OpenBow(stage.Host, stage.DataFolder, WorkshopPage.OperationForge);
        var scroll = workshop.Hub.Nodes.ChromeScroll;
        scroll.VerticalNormalizedPosition = Math.Max(0f, scroll.VerticalNormalizedPosition - 0.05f);
        return workshop;
    }

    private static void Steps(EngineHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(1f / 60f);
        }
    }
}
