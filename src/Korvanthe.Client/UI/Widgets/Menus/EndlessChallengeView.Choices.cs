/*
 * Runs the choosing and claiming of milestone equipment inside the endless dialog.
 * OpenMilestoneChoices routes to the main page, a list of floors or straight to OpenChoice, which
 * fills the type and signature lists and resets the indexes into them. Those indexes, the floor
 * and the route are the shared state: the selectors and the picker change them, RefreshChoice
 * redraws the preview from them, and ClaimChoice claims with the same values. OpenChoice must
 * therefore come before the other two, and Open is the way back whenever there is nothing to show.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

// The milestone pages: the list of pending floors, the choice of type, signature and route with its preview,
// the option picker of floors 200 and 300, and the claimed page.
public sealed partial class EndlessChallengeView
{
    // The stat lines of a floor-50 item all fit the body beside the icon at this size.
    public const int StatsFontSize = 24;

    public const string NothingToChooseText = "这一层的自选补给暂时没有可选的装备类型或异名，无法领取。";
    /// <summary>
    /// The list page shows pending floors in this order and takes one entry of MilestoneChoices for
    /// each, so that array needs at least as many buttons as there are floors here.
    /// </summary>
    public static readonly int[] MilestoneFloors = { 50, 200, 300 };

    /// <summary>
    /// Refilled by OpenChoice for the floor being chosen; _typeIndex points into this list and
    /// _nameIndex into _names.
    /// </summary>
    private readonly List<EquipmentTypeDef> _types = new();
    private readonly List<SignatureDef> _names = new();
    private Node? _picker;
    private int _typeIndex;
    private int _nameIndex;
    private int _choiceFloor;
    /// <summary>
    /// 0 on floor 50, which offers no route; 1 or 2 on the other floors.
    /// </summary>
    private int _specializationIndex;

    /// <summary>The open option list, or null.</summary>
    public Node? Picker => _picker;

    public int ChoiceFloor => _choiceFloor;

    /// <summary>One pending floor opens its choice at once; several are listed from the top; none goes back.</summary>
    public void OpenMilestoneChoices()
    {
        var pending = MilestoneFloors.Count(_endless.HasChoice);
        if (pending == 0)
        {
            Open();
            return;
        }

        if (pending == 1)
        {
            OpenChoice(_endless.PendingChoiceFloor);
            return;
        }

        // Hides the milestone buttons along with the rest, so only those given an action below
        // appear. With floors 50 and 300 pending, the first two buttons are used and the third
        // stays hidden.
        ResetPage();
        _nodes.Title.Text = "里程碑补给";
        _nodes.Body.Text = string.Empty;
        var next = 0;
        foreach (var floor in MilestoneFloors.Where(_endless.HasChoice))
        {
            var choice = _nodes.MilestoneChoices[next++];
            var chosen = floor;
            ActionButton(choice, DisplayFormat.Text("第 {0} 层  ·  {1}", floor, floor == 50 ? "自选异名装备" : "自选专精与异名"), () => OpenChoice(chosen));
        }

        // A null action hides the button and drops the listener of the page before. Back is then
        // the lone action, and LateUpdate sets it on the bottom row because the first milestone
        // button is showing.
        ActionButton(_nodes.Primary, string.Empty, null);
        ActionButton(_nodes.Secondary, string.Empty, null);
        ActionButton(_nodes.Back, "返回", Open);
    }

    public void OpenChoice(int floor)
    {
        // Only the milestone buttons are cleared here; the picker, light, selectors and body
        // layout rely on the ResetPage that Open or OpenMilestoneChoices has already run.
        HideMilestoneChoices();
        _typeIndex = 0;
        _nameIndex = 0;
        _choiceFloor = floor;
        _specializationIndex = floor == 50 ? 0 : 1;
        _types.Clear();
        _types.AddRange(_endless.RewardTypes(floor).Where(type => type != null));
        _names.Clear();
        foreach (var signature in _config.Equipment.signatures ?? new List<SignatureDef>())
        {
            // Both limits are exclusive: a signature with minLevel 45 is offered, one with 46 is
            // not. A missing signature list leaves _names empty and leads to the nothing-to-choose
            // page.
            if (signature != null && signature.minQuality < 5 && signature.minLevel < 46)
            {
                _names.Add(signature);
            }
        }

        _nodes.Title.Text = floor == 50 ? "第五十层 · 自选补给" : DisplayFormat.Text("第 {0} 层 · 自选补给", floor);
        if (_types.Count == 0 || _names.Count == 0)
        {
            // Nothing to pick from means nothing can be claimed: say so instead of a button that does nothing.
            _nodes.Body.Text = NothingToChooseText;
            ActionButton(_nodes.Primary, string.Empty, null);
            ActionButton(_nodes.Secondary, string.Empty, null);
            ActionButton(_nodes.Back, "返回", Open);
            return;
        }

        _nodes.RewardIcon.Node.SetActive(true);
        MenuNodes.Place(_nodes.RewardIcon, -305, floor == 50 ? -70 : -110, 142, 142);
        if (floor == 50)
        {
            // The whole gap between the selectors and the action row: the item's stat lines need it.
            // At a fixed size: a shrinking body would take the stat lines below the smallest readable size.
            MenuNodes.Place(_nodes.Body, 80, -70, 598, 330);
            // The tighter spacing lasts until ResetPage or ClaimChoice sets it back to 0.
            _nodes.Body.LineSpacing = -4;
            _nodes.Body.AutoSize = false;
            _nodes.Body.FontSize = 26;
        }
        else
        {
            MenuNodes.Place(_nodes.Body, 80, -110, 598, 230);
        }

        ActionButton(_nodes.Primary, "确认领取", ClaimChoice);
        ActionButton(_nodes.Secondary, string.Empty, null);
        ActionButton(_nodes.Back, "稍后再选", Open);
        RefreshChoice();
    }

    public void RefreshChoice()
    {
        // Guards the remainders below, which would divide by zero on an empty list.
        if (_types.Count == 0 || _names.Count == 0)
        {
            Open();
            return;
        }

        var type = _types[_typeIndex % _types.Count];
        var signature = _names[_nameIndex % _names.Count];
        var item = _endless.Preview(type.id, signature.id, _choiceFloor, _specializationIndex);
        // Without a preview item there is nothing to draw, so the main page replaces the choice.
        if (item == null)
        {
            Open();
            return;
        }

        var icon = _nodes.RewardIcon;
        MenuNodes.ShowPicture(icon, EquipmentIconTable.Resolve(Host, item));
        EquipmentPresentation.ApplySignatureFoil(UIFoilEffect.Configure(icon, UIFoilStyle.Equipment, item.quality, type.id), signature, false);

        // On floor 50 a tap on a selector steps to the next entry; on the later floors it opens a
        // list, and the route selector appears as well.
        var advanced = _choiceFloor != 50;
        ActionButton(_nodes.Type, (type.name ?? type.id ?? string.Empty) + "  ›", advanced ? PickType : () => Step(ref _typeIndex, _types.Count));
        ActionButton(_nodes.Signature, (signature.name ?? signature.id ?? string.Empty) + "  ›", advanced ? PickSignature : () => Step(ref _nameIndex, _names.Count));
        if (advanced)
        {
            ActionButton(_nodes.Specialization, SpecializationLabel(type, _specializationIndex) + "  ›", PickRoute);
        }
        else
        {
            ActionButton(_nodes.Specialization, string.Empty, null);
        }

        var body = DisplayFormat.Text("传说 · Lv.{0}   {1}\n", item.level, string.Join(" / ", Wearers(item)));
        // The later floors describe the route and the signature's combat text, where floor 50
        // lists the item's stats.
        body += advanced
            ? "<color=#EBD39C>" + SpecializationLabel(type, _specializationIndex) + " · " + signature.name + "</color>\n" + signature.combatText
            : EquipmentPresentation.Stats(item, StatsFontSize, _config.Growth?.combat, _config.Equipment);
        _nodes.Body.Text = body;
    }

    /// <summary>The display name of a specialisation route for a type.</summary>
    public static string SpecializationLabel(EquipmentTypeDef type, int route) =>
        EquipmentPresentation.SpecializationName(new EquipmentInstance { typeId = type.id ?? string.Empty, slot = type.slot, specialization = route });

    /// <summary>Lists the options over the card; a pick runs <paramref name="select"/>, closes the list and redraws the choice.</summary>
    public void ShowPicker(string title, int count, Func<int, string> name, Action<int> select)
    {
        // _picker holds one node, so a list still open must go before it is overwritten.
        ClosePicker();
        var picker = UINodes.Stretch("RewardPicker", _nodes.Card, 42, 42, 42, 42);
        var plate = picker.AddComponent<Korvanthe.Engine.Graphics.Image>();
        plate.Color = new Korvanthe.Engine.Graphics.Color(0.11f, 0.149f, 0.165f, 1f);
        // The plate takes the pointer hits, so a tap between options does not reach the selectors
        // beneath it.
        plate.RaycastTarget = true;
        _picker = picker;

        var heading = UINodes.Text("PickerTitle", picker, title, 43, GrowthUIFactory.Gold, BoxAlignment.MiddleCenter);
        MenuNodes.Fit(heading.Node, 0.05f, 0.82f, 0.95f, 0.97f);
        var list = UINodes.Stretch("PickerList", picker, 16, 94, 16, 115);
        var content = KitList.Create("Scroll", list, 0).Content;
        for (var i = 0; i < count; i++)
        {
            // The loop variable is shared by all the closures; without this copy every option
            // would select count.
            var index = i;
            MenuNodes.Button("Option" + i, content, name(i), 36, new System.Numerics.Vector2(0, 72), UISoundCue.Click, () =>
            {
                // The order matters: select writes the index that RefreshChoice then reads. The
                // close button below skips both, so the choice stays as it was.
                select(index);
                ClosePicker();
                RefreshChoice();
            });
        }

        var close = MenuNodes.Button("ClosePicker", picker, "返回", 32, new System.Numerics.Vector2(210, 64), UISoundCue.Back, ClosePicker);
        var rect = close.Node.Rect;
        // Anchored to the middle of the picker's bottom edge; with its centre 46 up and a height
        // of 64, the button spans 14 to 78.
        rect.AnchorMin = new System.Numerics.Vector2(0.5f, 0);
        rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, 46);
    }

    public void ClosePicker()
    {
        // Makes the call harmless with no list open, as ResetPage makes it for each page.
        if (_picker == null)
        {
            return;
        }

        // Hidden first, so the list leaves the screen whenever the destruction itself takes
        // effect.
        _picker.SetActive(false);
        _picker.Destroy();
        _picker = null;
    }

    /// <summary>
    /// Resolves type and signature exactly as RefreshChoice does, so the claim matches the preview
    /// on screen.
    /// </summary>
    private void ClaimChoice()
    {
        if (_types.Count == 0 || _names.Count == 0)
        {
            return;
        }

        var type = _types[_typeIndex % _types.Count];
        var signature = _names[_nameIndex % _names.Count];
        // A refused claim leaves the page as it is, with the selection intact.
        if (!_endless.Claim(type.id, signature.id, _choiceFloor, _specializationIndex))
        {
            return;
        }

        _nodes.Title.Text = "传说装备已入包";
        _nodes.RewardName.Text = "「" + signature.name + "」";
        _nodes.RewardName.Node.SetActive(true);
        _nodes.Body.Text = _choiceFloor == 50 ? type.name ?? string.Empty : type.name + " · " + SpecializationLabel(type, _specializationIndex);
        MenuNodes.Place(_nodes.RewardIcon, -305, -7, 142, 142);
        MenuNodes.Place(_nodes.Body, 80, -44, 598, 72);
        _nodes.Body.LineSpacing = 0;
        MenuNodes.ShrinkToFit(_nodes.Body, 24, 34);
        // The selectors go, so nothing can be changed after the claim. Primary is the only action
        // left, and LateUpdate centres it at the higher lone position because no milestone button
        // is showing.
        ActionButton(_nodes.Type, string.Empty, null);
        ActionButton(_nodes.Signature, string.Empty, null);
        ActionButton(_nodes.Specialization, string.Empty, null);
        ActionButton(_nodes.Back, string.Empty, null);
        ActionButton(_nodes.Primary, "继续", Open);
        ActionButton(_nodes.Secondary, string.Empty, null);
        PlayMilestone(border: false);
    }

    private void Step(ref int index, int count)
    {
        // Wraps at the end: with 3 entries, index 2 goes to 0. The count is above zero because the
        // selectors get their actions only after RefreshChoice has checked both lists.
        index = (index + 1) % count;
        RefreshChoice();
    }

    /// <summary>
    /// The callback only stores the index; ShowPicker closes the list and redraws.
    /// </summary>
    private void PickType() =>
        ShowPicker("选择武器", _types.Count, i => _types[i].name ?? _types[i].id ?? string.Empty, i => _typeIndex = i);

    private void PickSignature() =>
        ShowPicker("选择异名", _names.Count, i => _names[i].name ?? _names[i].id ?? string.Empty, i => _nameIndex = i);

    private void PickRoute()
    {
        var type = _types[_typeIndex % _types.Count];
        // Rows count from 0 but routes from 1, so the second row stores route 2.
        ShowPicker("选择专精", 2, i => SpecializationLabel(type, i + 1), i => _specializationIndex = i + 1);
    }

    /// <summary>
    /// Yields the names of non-null characters that are not portrait-only and can equip the item;
    /// if there are none, the joined text after the level is empty.
    /// </summary>
    private IEnumerable<string> Wearers(EquipmentInstance item)
    {
        foreach (var character in _config.AllCharacters)
        {
            if (character != null && !character.portraitOnly && EquipmentRules.CanEquip(character, item))
            {
                yield return character.name ?? character.id ?? string.Empty;
            }
        }
    }
}
