/*
 * Shows surface finishes on buttons, item slots and growth cards, each band pairing a state with a
 * caption. Still states are set directly while the page is built; sweeps, the card entrance and
 * the pulse are queued on one cue so they start during the shot. The order of each caption array
 * matters, because the switch or condition beside it picks the state by index.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class SurfaceGallerySection
{
    private static void States(GalleryStage stage)
    {
        var root = Page(stage, "界面质感", "面板、按钮与物品格的常态、按下、选中和扫光");
        var panelRoot = Place(root, "StatesPanel", 0, 0, 1080, 1920);
        var window = Place(panelRoot, "Window", 0, 0, 1080, 1920);
        Picture(window, "Panel", 60, 220, 960, 1260, SurfaceGalleryArt.Panel(), sliced: true);
        // Runs while the window holds just the panel. The buttons, slots and cards are added
        // afterwards and get their finishes from their own Configure calls.
        UIFinishApplicator.Apply(panelRoot);
        var cue = Cue(stage);
        cue.Frames = Frames;

        Text(window, "按钮", 100, 250, 400, 50, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        string[] buttonStates = { "常态", "按下", "选中", "扫光", "按压描边" };
        for (var i = 0; i < buttonStates.Length; i++)
        {
            // The last button alone uses the accent plate, with its own wording and text colour,
            // and it is the one that shows the press rim.
            var accent = i == 4;
            var image = Picture(window, "Button", 100 + i * 180, 320, 160, 96,
                SurfaceGalleryArt.Button(accent ? UITheme.Accent : UITheme.Primary), sliced: true);
            Text(image.Node, accent ? "出征" : "确认", 0, 0, 160, 96, UITheme.FontNormal, accent ? UITheme.TextOnAccent : UITheme.TextPrimary);
            var finish = UISurfaceFinish.Configure(image, UISurfaceStyle.Button)!;
            Caption(window, buttonStates[i], 100 + i * 180, 430, 160);
            // Index 0 has no case and stays as Configure left it, which is the resting state its
            // caption names.
            switch (i)
            {
                case 1:
                    finish.SetPressed(true);
                    break;
                case 2:
                    // Selected without animation, so this button shows the settled look while the
                    // next one shows the sweep.
                    finish.SetSelected(true, animate: false);
                    break;
                case 3:
                    // Starts the sweep at frame 12 of 45. The finish is declared inside the loop,
                    // so the callback holds this button's finish.
                    cue.At(12, () => finish.SetSelected(true, animate: true));
                    break;
                case 4:
                    // The rim is switched on before the press, so the press is applied with the
                    // rim already enabled.
                    finish.SetPressRim(true);
                    finish.SetPressed(true);
                    break;
            }
        }

        Text(window, "物品格", 100, 510, 400, 50, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        string[] slotStates = { "常态", "选中", "按下", "扫光" };
        var glyphs = new[] { SurfaceGalleryArt.Glyph.Blade, SurfaceGalleryArt.Glyph.Bow, SurfaceGalleryArt.Glyph.Shield, SurfaceGalleryArt.Glyph.Vial };
        for (var i = 0; i < slotStates.Length; i++)
        {
            var slot = Picture(window, "Slot", 100 + i * 220, 580, 180, 180, SurfaceGalleryArt.Slot(i + 1), sliced: true);
            // A 128 icon inset by 26 is centred in the 180 slot, since 26 + 128 + 26 = 180. The
            // slot and its icon share the quality i + 1, so the four run from 1 to 4.
            Picture(slot.Node, "Icon", 26, 26, 128, 128, SurfaceGalleryArt.Icon(glyphs[i], i + 1));
            var finish = UISurfaceFinish.Configure(slot, UISurfaceStyle.Slot)!;
            Caption(window, slotStates[i], 100 + i * 220, 770, 180);
            // The order differs from the buttons: here index 1 is selected and index 2 pressed,
            // matching slotStates.
            switch (i)
            {
                case 1:
                    finish.SetSelected(true, animate: false);
                    break;
                case 2:
                    finish.SetPressed(true);
                    break;
                case 3:
                    cue.At(10, () => finish.SetSelected(true, animate: true));
                    break;
            }
        }

        Text(window, "养成卡片", 100, 850, 400, 50, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        var sage = SurfaceGalleryArt.Plate(UITheme.Hex("#3B4845"), UITheme.Hex("#232B29"), "Growth Card");
        (string Title, string Line, string State, GrowthSurfacePurpose Purpose)[] cards =
        {
            ("搜寻", "派出小队搜寻档案", "常态", GrowthSurfacePurpose.Search),
            ("工作台", "强化与锻造装备", "进入页面", GrowthSurfacePurpose.Workshop),
            ("天赋", "解锁新的天赋节点", "脉冲", GrowthSurfacePurpose.Talents),
        };
        for (var i = 0; i < cards.Length; i++)
        {
            // Cards are 280 wide on a 300 step, at 100, 400 and 700, so the last ends at 980,
            // inside the panel's right edge at 1020.
            var card = Picture(window, "Card" + i, 100 + i * 300, 920, 280, 340, sage, sliced: true);
            Text(card.Node, cards[i].Title, 28, 40, 224, 56, UITheme.FontLarge, UITheme.Hex("#EDF0E6"), BoxAlignment.MiddleLeft);
            Text(card.Node, cards[i].Line, 28, 110, 224, 90, UITheme.FontSmall, UITheme.Hex("#B0BFB8"), BoxAlignment.UpperLeft);
            Text(card.Node, "Lv.12", 28, 260, 224, 44, UITheme.FontSmall, UITheme.Hex("#E3CF96"), BoxAlignment.MiddleLeft);
            var surface = GrowthSurface.Configure(card)!;
            // Every card first takes its purpose without the entrance, which gives the animated
            // ones a settled look until their cue fires.
            surface.SetPurpose(cards[i].Purpose, entering: false);
            Caption(window, cards[i].State, 100 + i * 300, 1270, 280);
            if (i == 1)
            {
                // Repeats the purpose the card already has; only the entering flag changes, and
                // that is what asks for the entrance.
                cue.At(14, () => surface.SetPurpose(GrowthSurfacePurpose.Workshop, entering: true));
            }
            else if (i == 2)
            {
                // The method group is bound to this card's surface, so it needs no lambda.
                cue.At(10, surface.Pulse);
            }
        }

        Text(window, "按下的按钮收得更紧，选中时沿边亮起金色，扫光只划过一次。", 100, 1340, 880, 120, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.UpperLeft);
    }

    /// <summary>
    /// Gives no alignment, so it takes the centred default of Text; pass the width of the item
    /// above to keep the caption centred under it.
    /// </summary>
    private static void Caption(Node parent, string text, float x, float y, float width) =>
        Text(parent, text, x, y, width, 40, UITheme.FontSmall, UITheme.TextSecondary);
}
