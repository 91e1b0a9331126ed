/*
 * Shared steps for the hub page tests, kept static and without state, so the caller owns the
 * fixture and its lifetime. Open and OpenTab start the game, click through to the panel and return
 * it once it is up; the remaining helpers find buttons and texts by node path, press them, or
 * prepare save data. Seed and Record only shape data, so they belong in the seed callback that
 * runs as the game starts.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;

namespace Korvanthe.Client.Tests.UI.Panels.Hub;

/// <summary>Opens the 后勤 tab over a running game and presses hub buttons wherever the scroll has put them.</summary>
public static class HubPageDriver
{
    /// <summary>
    /// Starts the game itself, so the caller must not have started it. The hub opens on discovery,
    /// so only another page needs a switch and a frame to settle.
    /// </summary>
    public static GrowthHubView Open(ClientFixture fixture, int page = GrowthHubView.PageDiscovery)
    {
        fixture.StartGame();
        fixture.Host.ClickNamed("GachaButton");
        fixture.Host.StepSeconds(0.5);
        var panel = fixture.Service<IUIService>().Get<GachaPanel>();
        Assert.NotNull(panel);
        var hub = Assert.IsType<GrowthHubView>(panel.GrowthHub);
        if (page != GrowthHubView.PageDiscovery)
        {
            hub.SelectPage(page);
            fixture.Host.Step();
        }

        return hub;
    }

    /// <summary>Starts the game with the 后勤 tab built by <paramref name="template"/> (in place before the scene loads) and opens it.</summary>
    public static GachaPanel OpenTab(ClientFixture fixture, Func<Node?, Node> template, Action<SaveData>? seed = null)
    {
        // The template is registered under the panel's usual path, so the normal way of opening
        // the tab picks it up.
        fixture.StartGame(seed, _ => fixture.Host.Resources.RegisterTemplate<GachaPanel>(Korvanthe.UI.Templates.GameTemplates.GachaPagePath, template));
        fixture.Host.ClickNamed("GachaButton");
        fixture.Host.StepSeconds(0.5);
        var panel = fixture.Service<IUIService>().Get<GachaPanel>();
        Assert.NotNull(panel);
        return panel;
    }

    /// <summary>Submits the button at <paramref name="path"/> (refused when hidden or not interactable) and steps a frame.</summary>
    public static void Press(ClientFixture fixture, Node root, string path)
    {
        var button = Button(root, path);
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable(), path + " is not usable");
        // Submitting needs no pointer position, so a button scrolled out of view can still be
        // pressed. The assertion before it keeps a hidden or disabled one from being pressed.
        button.OnSubmit();
        fixture.Host.Step();
    }

    /// <summary>
    /// A missing node and a node without a button fail alike, with the path in the message.
    /// </summary>
    public static Button Button(Node root, string path) =>
        root.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    public static string Label(Node root, string path) => LabelOf(Button(root, path));

    /// <summary>
    /// A button without a label yields an empty string, whereas Text throws when it finds no label.
    /// </summary>
    public static string LabelOf(Button button) => UINodes.FindLabel(button)?.Text ?? "";

    public static string Text(Node root, string path) =>
        root.Find(path)?.GetComponent<Korvanthe.Engine.Text.TextLabel>()?.Text ?? throw new InvalidOperationException("no text at " + path);

    /// <summary>Seeds owned characters, signals and beacons.</summary>
    public static void Seed(SaveData save, int signals, int beacons, params string[] owned)
    {
        // An id already in the save is skipped, so its data is kept and no duplicate is added.
        foreach (var id in owned)
        {
            if (!save.characters.Exists(c => c.id == id))
            {
                save.characters.Add(new CharacterData { id = id });
            }
        }

        save.growth.signals = signals;
        // The counts are set, not added, and the enum value is the index into the consumables.
        save.growth.consumables[(int)ConsumableKind.Beacon] = beacons;
    }

    /// <summary>
    /// The one bonus is used for health, attack and defence alike.
    /// </summary>
    public static CharacterRecord Record(string uid, string characterId, int quality = 1, float bonus = 0.05f, bool equipped = false, bool locked = false) =>
        new() { uid = uid, characterId = characterId, quality = quality, hpBonus = bonus, atkBonus = bonus, defBonus = bonus, traitId = "steady", equipped = equipped, locked = locked };
}
