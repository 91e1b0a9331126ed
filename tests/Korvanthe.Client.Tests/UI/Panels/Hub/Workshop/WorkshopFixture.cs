/*
 * Brings the game to the workshop page for the tests and supplies the small steps they share. Open
 * seeds the save, starts the game and goes through the gacha tab into its growth hub; OpenItem
 * builds on it by choosing an item and then an operation. The order matters, because the save must
 * be in place before the game starts and the hub is reached through the opened panel.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Hub;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Workshop;

namespace Korvanthe.Client.Tests.UI.Panels.Hub.Workshop;

/// <summary>The running game on the stocked workshop save with the 后勤 tab open on the workshop.</summary>
internal static class WorkshopFixture
{
    public static WorkshopPage Open(ClientFixture fixture, Action<SaveData>? change = null)
    {
        fixture.SeedSave(save =>
        {
            HubGallerySaves.Workshop(save);
            // Runs after the stocking, so a test's edits win over the stocked values.
            change?.Invoke(save);
        });
        fixture.StartGame();
        fixture.Host.ClickNamed("GachaButton");
        fixture.Host.StepSeconds(0.4);
        var hub = fixture.Service<IUIService>().Get<GachaPanel>()!.GrowthHub!;
        hub.ShowWorkshop(0, null);
        fixture.Host.Step();
        return hub.FindPage<WorkshopPage>()!;
    }

    public static WorkshopPage OpenItem(ClientFixture fixture, string uid, int operation, Action<SaveData>? change = null)
    {
        var page = Open(fixture, change);
        page.SelectItem(uid);
        page.SelectOperation(operation);
        fixture.Host.Step();
        return page;
    }

    public static EquipmentInstance Item(ClientFixture fixture, string uid) => fixture.Service<IEquipmentService>().GetByUid(uid)!;

    public static string Label(Korvanthe.Engine.Widgets.Button button) => Korvanthe.UI.Kit.UINodes.LabelOf(button).Text;

    /// <summary>
    /// Presses a shown, usable button (wherever the list has scrolled it), then lets the frame finish.
    /// </summary>
    public static void Press(ClientFixture fixture, Korvanthe.Engine.Widgets.Button button)
    {
        // The click is raised directly on the button, bypassing pointer input, so these checks
        // cover what a real tap would need.
        Xunit.Assert.True(button.Node.ActiveInHierarchy, button.Node.Name + " is shown");
        Xunit.Assert.True(button.Interactable, button.Node.Name + " can be used");
        button.Clicked.Invoke();
        fixture.Host.Step();
    }
}
