using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery.Hud;
using Korvanthe.UI.Templates.Hud;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The battle as the player watches it, fought by the game's own battle: a camp defence on its anchors, an
/// expedition with the camera following the squad over the scrolling map, an ally walked out of view with her
/// pin on the edge, and the main screen over a battle in progress.
/// </summary>
public sealed class BattleViewGallerySection : IGallerySection
{
    private const float AreaTop = 520f;
    private static readonly string[] Squad = { "c_mage", "c_melee", "c_healer" };

    /// <summary>The melee fighters that pass each other and crowd onto one spot at the front.</summary>
    private static readonly string[] FrontLine = { "c_warden", "c_kikuri", "c_melee" };

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("battle-view-base", s => Fight(s, 3, 0, 40, 2.6f, "基地防守 · 第 3 关", "小队守在营地的站位上，敌人从右侧逼近；每次攻击要等箭矢落下、挥砍命中才结算伤害。"), 1);
        yield return new GalleryShot("battle-view-dungeon", s => Fight(s, 16, 0, 40, 9.5f, "副本推进 · 第 16 关", "镜头跟着队伍前沿滚动，远山、中景与近景按各自的视差跟随。"), 1);
        yield return new GalleryShot("battle-view-crowded-front",
            s => Fight(s, 16, 0, 40, 5f, "前线拥挤 · 第 16 关", "三名近战队员挤在同一处时，后面的人退后半步、站高一层，名字与血条各自一行。", FrontLine), 1);
        yield return new GalleryShot("battle-view-offscreen-marker", OffscreenMarker, 1);
        yield return new GalleryShot("battle-view-hud-live", HudOverLiveBattle, 420);
    }

    private static BattleViewStage Fight(GalleryStage gallery, int stageId, int difficulty, int level, float seconds, string title, string caption,
        string[]? squad = null)
    {
        Frame(gallery.Root, title, caption);
        var stage = NewStage(gallery, stageId);
        stage.FieldTeam(level, squad ?? Squad);
        stage.StartBattle(stageId, difficulty);
        Run(stage, seconds);
        return stage;
    }

    /// <summary>The healer followed by the camera while the guard has pushed on alone past the right edge.</summary>
    private static void OffscreenMarker(GalleryStage gallery)
    {
        Frame(gallery.Root, "镜头外的队友 · 第 20 关", "镜头跟随后排的雫，冲在前面的霜月走出了取景框：边缘的标记指向她，点一下标记即可切回。");
        var stage = NewStage(gallery, 20);
        stage.FieldTeam(60, Squad);
        stage.StartBattle(20);
        var guard = stage.Battle.Allies![0];
        guard.Pos += 7.5f;
        var slot = stage.View!.AllySlots[0];
        slot.SnapToLocalPosition(new Vector2(guard.Pos * stage.View.CellPixels, slot.Rect.AnchoredPosition.Y));
        stage.View.FollowAlly(2);
        Run(stage, 1.2f);
    }

    private static void HudOverLiveBattle(GalleryStage gallery)
    {
        var folders = AppFolders.UnderRoot(Path.Combine(gallery.DataFolder, "battle-hud-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(gallery.Host, folders, data =>
        {
            HudGallerySection.StageTwenty(data);
            foreach (var character in data.characters)
            {
                character.level = 34;
            }
        });
    }

    private static BattleViewStage NewStage(GalleryStage gallery, int stageId)
    {
        var folder = Path.Combine(gallery.DataFolder, "battle-view-" + stageId + "-" + Guid.NewGuid().ToString("N"));
        var stage = new BattleViewStage(gallery.Host, gallery.Root, folder);
        stage.Area.Rect.AnchoredPosition = new Vector2(0f, -AreaTop);
        return stage;
    }

    private static void Run(BattleViewStage stage, float seconds)
    {
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            stage.Step();
        }
    }

    // A dark field around the battle area, a title above it and a line saying what the picture shows below it.
    private static void Frame(Node root, string title, string caption)
    {
        GalleryNodes.Picture(GalleryNodes.Place(root, "Backdrop", 0, 0, 1080, 1920), null, UITheme.BackgroundDeep);
        GalleryNodes.Text(root, "Title", title, 60, AreaTop - 150, 960, 80, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        GalleryNodes.Text(root, "Caption", caption, 90, AreaTop + HudLayout.BattleAreaHeight + 50, 900, 120, UITheme.FontNormal, UITheme.TextSecondary,
            BoxAlignment.UpperCenter);
    }
}
