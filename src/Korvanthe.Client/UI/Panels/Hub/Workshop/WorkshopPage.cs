/*
 * Keeps the workshop page's selection and decides which of its sections are on show. Bind has to
 * run before Attach, which wires the buttons through Nodes, and both before Build. A tap changes a
 * field here or on the Hub (selected uid, section, armed dismantle uid) and calls Hub.Rebuild.
 * Build then reads those values and the bag, shows or hides each group, and fills the one in use
 * through Craft, Forge, EquipmentDetail or Inventory. EquipmentDetail in turn runs the method of
 * the chosen operation.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Workshop;

/// <summary>
/// Page 2 of the growth hub: the bag listed four items at a time, the chosen item's card with its operation tabs
/// (enhancement, refinement, transfer, forge) and its lock and dismantle actions, and the crafting section. Every
/// build reads the save; the page keeps only its selection between builds.
/// </summary>
public sealed partial class WorkshopPage : Component, IGrowthHubPage
{
    /// <summary>
    /// These values are also positions in Nodes.Operations: Attach passes a button's index to
    /// SelectOperation, and EquipmentDetail marks the button whose index equals _operation. The
    /// order of that list and these numbers must change together.
    /// </summary>
    public const int OperationEnhance = 0;
    public const int OperationRefine = 1;
    public const int OperationTransfer = 2;
    public const int OperationForge = 3;

    private WorkshopNodes? _nodes;
    private GrowthHubView? _hub;
    /// <summary>
    /// May lie outside the bag's pages right after a tap; Inventory passes it by ref to PageSlice
    /// before using it.
    /// </summary>
    private int _inventoryPage;
    private int _operation;
    private bool _detailsExpanded;
    private int _refineIndex;
    /// <summary>
    /// A uid and not an item, so the target is looked up again at each build; null means none is
    /// chosen.
    /// </summary>
    private string? _targetUid;
    private int _targetPage;

    /// <summary>
    /// Throws instead of returning null, so a forgotten Bind shows up at the first use with a
    /// message that names the page.
    /// </summary>
    public WorkshopNodes Nodes => _nodes ?? throw new InvalidOperationException("[WorkshopPage] 工坊页还没有绑定节点。");

    public GrowthHubView Hub => _hub ?? throw new InvalidOperationException("[WorkshopPage] 工坊页还没有接入成长中枢。");

    /// <summary>The chosen operation: 0 enhancement, 1 refinement, 2 transfer, 3 forge.</summary>
    public int Operation => _operation;

    public int InventoryPage => _inventoryPage;

    public bool DetailsExpanded => _detailsExpanded;

    public int RefineIndex => _refineIndex;

    public string? TargetUid => _targetUid;

    /// <summary>
    /// Read without a null check, so the hub must have its progression service before the page is
    /// built or a button is tapped.
    /// </summary>
    private IProgressionService Growth => Hub.Growth!;

    /// <summary>
    /// May be null, unlike Growth: Build then treats the bag as empty, and the lookups by uid give
    /// null.
    /// </summary>
    private IEquipmentService? Bag => Hub.Equipment;

    public void Bind(WorkshopNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    public void Attach(GrowthHubView hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        // Stored before the wiring below because EnlargeWorkshopText already reads Hub at the end
        // of this method.
        _hub = hub;
        var n = Nodes;
        GrowthHubView.Wire(n.WorkshopTab0, () => SelectSection(0));
        GrowthHubView.Wire(n.WorkshopTab1, () => SelectSection(1));
        GrowthHubView.Wire(n.Pager.Prev, () => MoveInventoryPage(-1));
        GrowthHubView.Wire(n.Pager.Next, () => MoveInventoryPage(1));
        GrowthHubView.Wire(n.SelectedEquipment.BackToInventory, BackToInventory);
        GrowthHubView.Wire(n.SelectedEquipment.ExpandDetails, () =>
        {
            // The flag belongs to the page and not to the item, and SelectItem leaves it alone, so
            // opened details stay open on the next item.
            _detailsExpanded = !_detailsExpanded;
            Hub.Rebuild(true);
        });
        for (var i = 0; i < n.Operations.Count; i++)
        {
            // Copied for the handler: the loop variable is shared by all rounds, so each button
            // would otherwise select the operation at Operations.Count.
            var operation = i;
            GrowthHubView.Wire(n.Operations[i], () => SelectOperation(operation));
        }

        BindForge();
        BindOperations();
        BindCrafting();
        EnlargeWorkshopText();
    }

    /// <summary>Chooses an item of the bag: its card opens on enhancement with the affix and target choices reset.</summary>
    public void SelectItem(string? uid)
    {
        Hub.SelectedEquipmentUid = uid;
        // The target, affix index and target page refer to the item shown before and would point
        // at the wrong thing on the new one. The bag page is kept, so going back returns to the
        // same rows.
        _targetUid = null;
        _operation = OperationEnhance;
        _refineIndex = 0;
        _targetPage = 0;
        Hub.Rebuild(false);
    }

    public void SelectSection(int section)
    {
        Hub.WorkshopSection = Math.Clamp(section, 0, 1);
        // Leaving the card disarms a half-confirmed dismantle, so a later single tap cannot finish
        // it.
        Hub.ConfirmUid = null;
        Hub.Rebuild(false);
    }

    public void SelectOperation(int operation)
    {
        Hub.ConfirmUid = null;
        // Out-of-range values go to the nearest operation: 9 becomes 3, the forge, and -1 becomes
        // 0. The test below uses the clamped field, so 9 also reveals the forge bench.
        _operation = Math.Clamp(operation, 0, 3);
        // Comes before RevealForgeBench because Build is what turns the forge section on.
        Hub.Rebuild(true);
        if (_operation == OperationForge)
        {
            RevealForgeBench();
        }
    }

    private void MoveInventoryPage(int step)
    {
        // Not checked here; Inventory hands the number to PageSlice at the next build.
        _inventoryPage += step;
        Hub.Rebuild(false);
    }

    private void BackToInventory()
    {
        // With no selected uid the next Build takes the list branch.
        Hub.SelectedEquipmentUid = null;
        Hub.ConfirmUid = null;
        Hub.Rebuild(false);
    }

    /// <summary>
    /// Sets the visibility of the groups first and fills the visible one afterwards. Three flags
    /// decide it: crafting, whether an item was found, and signature; detail means the normal item
    /// card with its tabs.
    /// </summary>
    public void Build()
    {
        var n = Nodes;
        // A uid that finds nothing, as after a dismantle, counts as no selection and leads back to
        // the list.
        var item = Bag?.GetByUid(Hub.SelectedEquipmentUid);
        var crafting = Hub.WorkshopSection == 1;
        // The signature forge needs an open item. The flag is dropped before it is read below,
        // since it would otherwise hide the workshop tabs while the list or the crafting section
        // is on show.
        if (crafting || item == null)
        {
            Hub.SignatureForge = false;
        }

        var signature = Hub.SignatureForge;
        var detail = !crafting && item != null && !signature;
        // With no craft sets in the rules, only the slot rows and their hint remain of the
        // crafting section.
        var hasSets = Growth.Rules.craftSets.Count > 0;
        var bagEmpty = Bag == null || Bag.Inventory.Count == 0;
        Show(n.SectionTitle, crafting || item == null);
        Show(n.WorkshopTabs, !signature);
        GrowthUIFactory.SetSelected(n.WorkshopTab0, !crafting);
        GrowthUIFactory.SetSelected(n.WorkshopTab1, crafting);
        var c = n.Crafting;
        Show(c.SlotHint, crafting);
        Show(c.Slots0, crafting);
        Show(c.Slots1, crafting);
        Show(c.SetHint, crafting && hasSets);
        Show(c.Sets, crafting && hasSets);
        Show(c.Summary, crafting && hasSets);
        Show(c.Options, crafting && hasSets);
        // The list and the empty notice exclude each other through bagEmpty, and both give way to
        // an open item or to crafting.
        Show(n.Inventory, !crafting && item == null && !bagEmpty);
        Show(n.Empty, !crafting && item == null && bagEmpty);
        Show(n.SelectedEquipment.Root, detail);
        Show(n.OperationTabs, detail);
        Show(n.SafetyActions, detail);
        Show(n.Enhancement.Root, detail && _operation == OperationEnhance);
        Show(n.Refinement.Root, detail && _operation == OperationRefine);
        Show(n.Transfer.Root, detail && _operation == OperationTransfer);
        // Does not ask for detail, unlike the three roots above: the forge must stay visible in
        // signature mode, where the rest of the card is hidden.
        Show(n.Forge.Root, !crafting && item != null && _operation == OperationForge);
        if (!crafting)
        {
            Show(n.Pager.Root, false);
        }

        // One branch runs per build. Forge is reached directly in signature mode, and through
        // EquipmentDetail when the forge is just the chosen tab.
        if (crafting)
        {
            Show(n.Pager.Root, false);
            Craft();
        }
        else if (item != null)
        {
            if (signature)
            {
                Forge(item);
            }
            else
            {
                EquipmentDetail(item);
            }
        }
        else
        {
            // Clears a uid that no longer finds an item, so that the hub does not keep a dead
            // selection while the list is shown.
            Hub.SelectedEquipmentUid = null;
            Inventory();
        }
    }

    public void OnHubDisabled() => Nodes.Forge.Timing.ResetStrike();

    public void CancelPending() => CancelForgeSwing();

    private void Inventory()
    {
        var bag = Bag?.Inventory;
        // Nothing to list: Build has already put the empty notice on show, so only the pager is
        // hidden here.
        if (bag == null || bag.Count == 0)
        {
            Show(Nodes.Pager.Root, false);
            return;
        }

        var (first, end) = GrowthHubView.PageSlice(bag.Count, ref _inventoryPage);
        for (var i = first; i < end; i++)
        {
            var item = bag[i];
            var row = Hub.Clone(Nodes.Inventory, Nodes.Rows.ItemCard, "Equipment" + item.uid);
            row.Icon.Sprite = EquipmentIconTable.Resolve(Host, item);
            // An item whose icon cannot be resolved gets its image switched off instead of an
            // image without a sprite.
            row.Icon.Enabled = row.Icon.Sprite != null;
            row.Name.Text = InventoryLine(item);
            var uid = item.uid;
            GrowthHubView.Wire(row.Select, () => SelectItem(uid));
        }

        // Runs after PageSlice so that the pager shows the page the rows were taken from.
        GrowthHubView.Pager(Nodes.Pager, bag.Count, _inventoryPage);
    }

    /// <summary>A bag row's text: name and level, then quality, wearer, lock and forge damage.</summary>
    public string InventoryLine(EquipmentInstance item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var wearer = item.IsEquipped ? Hub.CharacterName(item.equippedBy) + "使用中" : "背包内";
        // Broken outranks cracked: a broken item with three cracks shows only the broken mark, and
        // an item with neither adds nothing.
        var damage = item.forgeBroken ? " · 已损坏" : item.forgeCracks > 0 ? DisplayFormat.Text(" · 裂纹{0}", item.forgeCracks) : string.Empty;
        return DisplayFormat.Text("{0}  <size=30>Lv.{1}</size>\n<size=29>{2} · {3}{4}{5}</size>",
            EquipmentPresentation.NameRich(Hub.Config!, item), item.level, GrowthHubView.Quality(item.quality), wearer,
            item.locked ? " · 已锁定" : string.Empty, damage);
    }

    /// <summary>The detail card's identity text: name, main stat, then quality, level, craftsmanship, lock and forge damage.</summary>
    public string DetailLine(EquipmentInstance item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Same order as in InventoryLine, but the cracks are set against the limit from the rules,
        // so 2 of 5 reads as 2/5.
        var damage = item.forgeBroken ? " · 已损坏"
            : item.forgeCracks > 0 ? DisplayFormat.Text(" · 裂纹 {0}/{1}", item.forgeCracks, Growth.Rules.forge.maxCracks)
            : string.Empty;
        return EquipmentPresentation.NameRich(Hub.Config!, item) + "\n<size=30>" + EquipmentPresentation.MainStat(item, Growth.Rules.combat) + "</size>"
            + DisplayFormat.Text("\n<size=29>{0} · Lv.{1} · 精工加成 {2}{3}{4}</size>", GrowthHubView.Quality(item.quality), item.level,
                EquipmentPresentation.CraftsmanshipBonus(item.craftsmanship), item.locked ? " · 锁定" : string.Empty, damage);
    }

    private void EquipmentDetail(EquipmentInstance item)
    {
        var d = Nodes.SelectedEquipment;
        d.Icon.Sprite = EquipmentIconTable.Resolve(Host, item);
        d.Icon.Enabled = d.Icon.Sprite != null;
        d.Name.Text = DetailLine(item);
        GrowthHubView.SetLabel(d.BackToInventory, "返回列表");
        GrowthHubView.SetLabel(d.ExpandDetails, _detailsExpanded ? "收起详细信息" : "查看词条、套装与来历");
        Show(d.Stats.Node, _detailsExpanded);
        // The longer texts are composed only while the details are open; when closed, their nodes
        // are just hidden.
        if (_detailsExpanded)
        {
            // Stats takes a whole font size, so the label's size is rounded. MathF.Round sends
            // halves to the even number: 28.5 becomes 28.
            d.Stats.Text = EquipmentPresentation.Stats(item, (int)MathF.Round(d.Stats.FontSize), Growth.Rules.combat, null);
            // Counting the worn pieces of the set needs the bag; without one the text is empty and
            // its node is hidden below.
            var set = Bag == null ? string.Empty
                : EquipmentPresentation.SetDescription(item.setId, Growth.Rules.combat, EquipmentPresentation.WornSetCount(Hub.Config!, Bag, item));
            Show(d.SetEffect.Node, !string.IsNullOrEmpty(set));
            d.SetEffect.Text = set;
            d.Story.Text = EquipmentPresentation.Flavor(Hub.Config!, item);
            Show(d.Story.Node, true);
        }
        else
        {
            Show(d.SetEffect.Node, false);
            Show(d.Story.Node, false);
        }

        for (var i = 0; i < Nodes.Operations.Count; i++)
        {
            GrowthUIFactory.SetSelected(Nodes.Operations[i], i == _operation);
        }

        GrowthHubView.SetLabel(Nodes.Lock, item.locked ? "解锁装备" : "锁定装备");
        // Reads the uid armed by ConfirmDismantle, so the button asks for confirmation only on the
        // item that was tapped first.
        GrowthHubView.SetLabel(Nodes.Dismantle, Hub.ConfirmUid == item.uid ? "确认分解" : "分解");
        // A locked or worn item cannot be dismantled from here; it has to be unlocked or taken off
        // first.
        Nodes.Dismantle.Interactable = !item.locked && !item.IsEquipped;

        switch (_operation)
        {
            case OperationTransfer:
                Transfer(item);
                break;
            case OperationRefine:
                Refine(item);
                break;
            case OperationEnhance:
                Enhance(item);
                break;
            // SelectOperation clamps to 0 to 3, so this branch stands for OperationForge.
            default:
                Forge(item);
                break;
        }
    }

    // Texts under 42 may grow a little where they fit; the resource bar's values too.
    private void EnlargeWorkshopText()
    {
        // Inactive nodes are included because this runs once from Attach, when sections may be
        // hidden, and their labels would otherwise keep the small size.
        foreach (var text in Nodes.Root.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            GrowthUIFactory.EnlargeSmallText(text);
        }

        foreach (var value in Hub.Nodes.ChromeValues)
        {
            GrowthUIFactory.EnlargeSmallText(value);
        }
    }

    private static void Show(Node node, bool visible)
    {
        // Build calls this for every group each time, so a node already in the wanted state is
        // left untouched.
        if (node.ActiveSelf != visible)
        {
            node.SetActive(visible);
        }
    }
}
