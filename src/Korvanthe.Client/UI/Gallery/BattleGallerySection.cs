/*
 * Yields the pictures of battle units, pairing each shot's id with a callback that fills a
 * GalleryStage. Four shots go through Lineup, which fits a list of unit ids into a four-column
 * grid; the elite comparison lays out its own two-by-two grid, and the mid-fight picture is handed
 * to BattleMidfightScene. Both grids register the unit art before asking for templates. Attack
 * pictures are stills: the animator is started part-way through "Attack" and its speed set to
 * zero.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Gallery;

/// <summary>The battle's units: the squad and the infected at rest and mid-attack, and a few units mid-fight.</summary>
public sealed class BattleGallerySection : IGallerySection
{
    /// <summary>
    /// Keyed by unit id with ordinal comparison. Lineup falls back to the id itself, so a unit
    /// without an entry shows its raw id on the plate instead of failing.
    /// </summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["c_melee"] = "晓", ["c_mage"] = "霜月", ["c_healer"] = "雫", ["c_kikuri"] = "菊理", ["c_warden"] = "椿", ["c_ranger"] = "凪",
        ["c_medic"] = "萤", ["c_flare"] = "千鹤", ["e_zombie"] = "游荡者", ["e_rot_hound"] = "腐犬", ["e_crawler"] = "爬行者",
        ["e_ripper"] = "撕裂者", ["e_bat"] = "腐翼蝠", ["e_bucket_zombie"] = "铁桶僵尸", ["e_riot_zombie"] = "防暴僵尸", ["e_spitter"] = "腐吐者",
        ["e_bat_swarm"] = "蝠群", ["e_bloater_zombie"] = "臃肿者", ["e_wing_moth"] = "磷粉蛾", ["e_drowned_zombie"] = "溺尸",
        ["e_reed_stalker"] = "芦苇潜行者", ["e_boss_butcher"] = "屠夫", ["e_boss_colossus"] = "山岭巨躯", ["e_boss_matriarch"] = "湖沼母巢",
    };

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("battle-roster-idle", s => Lineup(s, Allies, attack: false, "小队 · 待机"), 20);
        yield return new GalleryShot("battle-roster-attack", s => Lineup(s, Allies, attack: true, "小队 · 攻击"), 20);
        yield return new GalleryShot("battle-enemies-idle", s => Lineup(s, EnemyFigures.Ids, attack: false, "感染者 · 待机"), 20);
        yield return new GalleryShot("battle-enemies-attack", s => Lineup(s, EnemyFigures.Ids, attack: true, "感染者 · 攻击"), 20);
        yield return new GalleryShot("battle-units-midfight", BattleMidfightScene.Build, BattleMidfightScene.Frames);
        yield return new GalleryShot("battle-elite-spitter", EliteSpitter, 20);
    }

    /// <summary>The spitter and its elite side by side, at rest and spitting: one creature, the elite tinted lime with its shading kept.</summary>
    private static void EliteSpitter(GalleryStage stage)
    {
        UnitArtLibrary.Register(stage.Host.Resources);
        BattleBackdrop.Build(stage.Root);
        Heading(stage.Root, "腐吐者 · 精英");
        // The index holds both choices: odd cells are elite, and cells 2 and 3, the lower row,
        // attack. Cell 3 is thus the attacking elite at the bottom right.
        for (var i = 0; i < 4; i++)
        {
            var elite = i % 2 == 1;
            var cell = new Node("Cell_" + i, stage.Root);
            cell.Rect.AnchorMin = cell.Rect.AnchorMax = new Vector2(0f, 1f);
            cell.Rect.Pivot = new Vector2(0.5f, 0f);
            cell.Rect.SizeDelta = new Vector2(540f, 760f);
            // The pivot is the middle of the cell's bottom edge, hence i / 2 + 1 rows down. Cell 3
            // lands at x = 270 + 540 = 810 and y = -200 - 1520 = -1720.
            cell.Rect.AnchoredPosition = new Vector2(270f + 540f * (i % 2), -200f - 760f * (i / 2 + 1));
            var art = UnitArtLibrary.TemplateOf("e_spitter").Instantiate(cell);
            art.Rect.AnchorMin = art.Rect.AnchorMax = new Vector2(0.5f, 0f);
            art.Rect.Pivot = new Vector2(0.5f, 0f);
            art.Rect.LocalScale = new Vector3(2.6f, 2.6f, 1f);
            art.Rect.AnchoredPosition = new Vector2(0f, 70f - UnitPictures.FeetInset * 2.6f);
            if (i >= 2)
            {
                var machine = art.GetComponent<AnimatorComponent>()!.Animator!;
                machine.Play("Attack", 0.3f);
                // Zero speed holds the pose while later frames run. Refresh has to follow Play, so
                // that the figure is brought up to the new state.
                machine.Speed = 0f;
                art.GetComponent<UnitFigureFrames>()!.Refresh();
            }

            if (elite)
            {
                BattleView.TintAsElite(art);
            }

            NamePlate(cell, elite ? "精英腐吐者" : "腐吐者");
        }
    }

    /// <summary>
    /// c_radio is left out of the line-up and has no entry in Names.
    /// </summary>
    private static readonly string[] Allies = AllyFigures.Ids.Where(id => id != "c_radio").ToArray();

    private static void Lineup(GalleryStage stage, IReadOnlyList<string> ids, bool attack, string title)
    {
        UnitArtLibrary.Register(stage.Host.Resources);
        UnitArtLibrary.PrepareAll();
        BattleBackdrop.Build(stage.Root);
        Heading(stage.Root, title);
        var columns = 4;
        // Rounds up, so 8 ids take 2 rows and 9 take 3. An empty list gives 0 rows; the float
        // division below then yields infinity, which the 600 cap absorbs, and no cell is built.
        var rows = (ids.Count + columns - 1) / columns;
        var cellWidth = 1080f / columns;
        // Rows share 1560 units, at most 600 each: 4 rows get 390, while 2 rows would get 780 and
        // are held to 600.
        var cellHeight = Math.Min(600f, 1560f / rows);
        // Centres the grid in the height the cap leaves over: 2 rows of 600 leave 360, so the top
        // moves from -200 to -380.
        var top = -200f - (1560f - cellHeight * rows) * 0.5f;
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var column = i % columns;
            var row = i / columns;
            var cell = new Node("Cell_" + id, stage.Root);
            cell.Rect.AnchorMin = cell.Rect.AnchorMax = new Vector2(0f, 1f);
            cell.Rect.Pivot = new Vector2(0.5f, 0f);
            cell.Rect.SizeDelta = new Vector2(cellWidth, cellHeight);
            cell.Rect.AnchoredPosition = new Vector2(cellWidth * (column + 0.5f), top - cellHeight * (row + 1));
            var art = UnitArtLibrary.TemplateOf(id).Instantiate(cell);
            art.Rect.AnchorMin = art.Rect.AnchorMax = new Vector2(0.5f, 0f);
            art.Rect.Pivot = new Vector2(0.5f, 0f);
            // The smaller limit wins: 1.5 times the unit's own pixel scale, or the scale at which
            // a whole frame fits with 60 units to spare. In a 390-high cell the second is 330 /
            // FrameHeight.
            var scale = MathF.Min(1.5f * UnitArtLibrary.PixelScaleOf(id), (cellHeight - 60f) / UnitPictures.FrameHeight);
            art.Rect.LocalScale = new Vector3(scale, scale, 1f);
            art.Rect.AnchoredPosition = new Vector2(0f, 56f - UnitPictures.FeetInset * scale);
            if (attack)
            {
                var machine = art.GetComponent<AnimatorComponent>()!.Animator!;
                // Ranged units at full draw, the others at the moment of the strike.
                machine.Play("Attack", UnitArtLibrary.Table.Find(id)?.Projectile != null ? 0.3f : 0.7f);
                machine.Speed = 0f;
                art.GetComponent<UnitFigureFrames>()!.Refresh();
            }

            NamePlate(cell, Names.GetValueOrDefault(id, id));
        }
    }

    private static void Heading(Node root, string text)
    {
        var node = new Node("Heading", root);
        node.Rect.AnchorMin = node.Rect.AnchorMax = new Vector2(0.5f, 1f);
        node.Rect.Pivot = new Vector2(0.5f, 1f);
        node.Rect.SizeDelta = new Vector2(900f, 90f);
        node.Rect.AnchoredPosition = new Vector2(0f, -70f);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = UITheme.FontTitle;
        label.Color = new Color(0.96f, 0.88f, 0.7f);
        label.Alignment = BoxAlignment.MiddleCenter;
    }

    private static void NamePlate(Node cell, string name)
    {
        var plate = new Node("NamePlate", cell);
        plate.Rect.AnchorMin = plate.Rect.AnchorMax = new Vector2(0.5f, 0f);
        plate.Rect.Pivot = new Vector2(0.5f, 0f);
        // Width follows the character count with a floor of 96: one character would need 66 and
        // gets 96, five get 186.
        plate.Rect.SizeDelta = new Vector2(Math.Max(96f, 30f * name.Length + 36f), 40f);
        plate.Rect.AnchoredPosition = new Vector2(0f, 4f);
        var image = plate.AddComponent<Image>();
        image.Sprite = BattlePlates.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = UITheme.Surface.WithAlpha(0.85f);
        var text = new Node("Name", plate);
        text.Rect.FillParent();
        var label = text.AddComponent<TextLabel>();
        label.Text = name;
        label.FontSize = UITheme.FontSmall;
        label.Color = UITheme.TextPrimary;
        label.Alignment = BoxAlignment.MiddleCenter;
    }
}
