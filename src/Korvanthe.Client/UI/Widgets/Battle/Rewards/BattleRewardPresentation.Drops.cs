/*
 * Spawns reward drops and moves them through their short life. SpawnCoin and SpawnEquipment each
 * take a drop through Begin, dress its icon and label, then call Place for its start and landing
 * points and ConfigureFinish for its timing, foil and aura. From then on the Advance method ages
 * each active drop and hands it to UpdateDrop, which works out the whole pose from Age alone, or
 * to Release once TotalTime is reached. Drops stay in the _drops pool and are reused, so a spawn
 * must reset whatever the last item left behind.
 */
using System.Globalization;
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BattleRewardPresentation
{
    private static readonly string[] SlotNames = { "武器", "头盔", "手套", "护甲", "裤子", "鞋子" };

    /// <summary>One coin or piece of equipment on its way from the fallen enemy to its counter.</summary>
    public sealed class Drop
    {
        public required Node Go { get; init; }
        public required RectTransform Rect { get; init; }
        public required CanvasGroup Group { get; init; }
        public required Image Frame { get; init; }
        public required Image Icon { get; init; }
        /// <summary>
        /// Null when UIFoilEffect.Configure returns nothing, so it is reached through a null check.
        /// </summary>
        public UIFoilEffect? Foil { get; set; }
        public required DropAura Aura { get; init; }
        public required TextLabel Label { get; init; }
        public required Image LabelPlate { get; init; }
        public bool Active { get; set; }
        public bool IsCoin { get; set; }
        public int Quality { get; set; }
        public float Age { get; set; }
        /// <summary>
        /// Age at which the flight to the counter starts; ConfigureFinish sets it anew for each
        /// item, together with TotalTime.
        /// </summary>
        public float StayEnd { get; set; } = BattleRewardPresentation.StayEnd;
        public float TotalTime { get; set; } = BattleRewardPresentation.TotalTime;
        /// <summary>
        /// Grows with each spawn, so the lowest value marks the oldest drop. It also gives the foil
        /// a different string per spawn.
        /// </summary>
        public int Seq { get; set; }
        /// <summary>
        /// Held in map space through ToMap and turned back to world space on each update, which is
        /// what lets the drop scroll with the battlefield.
        /// </summary>
        public Vector3 StartLocal { get; set; }
        public Vector3 LandLocal { get; set; }
    }

    private const float CoinLabelMargin = 2f;

    /// <summary>
    /// Only the coin with index 0 carries the amount, and it shows the whole sum: 250 gold spawns
    /// three coins, the first labelled with all 250 and the other two blank.
    /// </summary>
    private void SpawnCoin(Vector2 source, float offset, long shownGold, int index)
    {
        var (drop, size) = Begin(coin: true, CoinDesignSize);
        CentreSquare(drop.Icon.Rect, size);
        drop.Icon.Sprite = _coinSprite;
        drop.Icon.Enabled = _coinSprite != null;
        drop.Icon.PreserveAspect = true;
        drop.Icon.Color = Color.White;
        var label = drop.Label;
        label.Rect.AnchorMin = label.Rect.AnchorMax = label.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The larger of the two scales wins, so the text never drops below the size that _scale
        // alone would give.
        var textScale = MathF.Max(_scale, OverlayUnitsPerScreenUnit());
        label.Rect.SizeDelta = new Vector2(120f, 30f) * textScale;
        label.Rect.AnchoredPosition = new Vector2(0f, -26f * textScale);
        // A size above the floor: the amount lands with the coin, which grows to its full size on the way.
        label.FontSize = (BattleTextStyle.MinFontSize + CoinLabelMargin) * textScale;
        label.Color = UITheme.Accent;
        label.Text = index == 0 ? NumberFormat.Short(shownGold) : string.Empty;
        label.Enabled = true;
        // Needs the font size and text set first, because the plate's width is measured from the
        // label.
        PlateUnder(drop, label.Text.Length > 0, textScale);
        Place(drop, source, offset);
        ConfigureFinish(drop, 4, size);
    }

    /// <summary>
    /// The label stands in for a missing icon: with no sprite it shows the slot's name in the
    /// quality colour, otherwise it is empty and disabled.
    /// </summary>
    private void SpawnEquipment(Vector2 source, float offset, EquipmentInstance equipment)
    {
        var (drop, size) = Begin(coin: false, EquipDesignSize);
        var sprite = EquipmentIconTable.Resolve(drop.Icon.Node.Scene?.Host, equipment);
        CentreSquare(drop.Icon.Rect, size - 4f * _scale);
        drop.Icon.Sprite = sprite;
        drop.Icon.PreserveAspect = true;
        drop.Icon.Color = Color.White;
        drop.Icon.Enabled = sprite != null;
        var label = drop.Label;
        // A reused drop may still have the coin layout, with its label below the centre and its
        // plate showing, so both are set again here.
        CentreSquare(label.Rect, size);
        label.FontSize = BattleTextStyle.MinFontSize * MathF.Max(_scale, OverlayUnitsPerScreenUnit());
        label.Color = UITheme.QualityColor(equipment.quality);
        label.Alignment = BoxAlignment.MiddleCenter;
        label.Text = sprite != null ? string.Empty : SlotName(equipment.slot);
        label.Enabled = sprite == null;
        drop.LabelPlate.Enabled = false;
        Place(drop, source, offset);
        ConfigureFinish(drop, equipment.quality, size);
    }

    /// <summary>The amount's dark plate, as wide as the text with a little air, so the number reads over any scenery.</summary>
    private static void PlateUnder(Drop drop, bool shown, float textScale)
    {
        var plate = drop.LabelPlate;
        plate.Enabled = shown;
        if (!shown)
        {
            return;
        }

        var label = drop.Label.Rect;
        plate.Rect.AnchorMin = plate.Rect.AnchorMax = plate.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Adds 10 scaled units of air on each side: at a text scale of 1, a text 60 wide gets a
        // plate 80 wide and 30 high, the label's own height.
        plate.Rect.SizeDelta = new Vector2(drop.Label.PreferredWidth + 20f * textScale, label.SizeDelta.Y);
        plate.Rect.AnchoredPosition = label.AnchoredPosition;
    }

    /// <summary>A drop made ready for a new item: a new sequence number, its square size, unit scale, no frame.</summary>
    private (Drop Drop, float Size) Begin(bool coin, float designSize)
    {
        // IsCoin and Seq must be set before ConfigureFinish runs, since it reads both to pick the
        // foil and the timing.
        var drop = Acquire();
        drop.IsCoin = coin;
        drop.Age = 0f;
        drop.Seq = ++_spawnSeq;
        var size = designSize * _scale;
        drop.Rect.SizeDelta = new Vector2(size, size);
        drop.Rect.LocalScale = Vector3.One;
        drop.Frame.Enabled = false;
        return (drop, size);
    }

    /// <summary>
    /// A slot outside the table gets the general word instead of an index error.
    /// </summary>
    public static string SlotName(int slot) => slot >= 0 && slot < SlotNames.Length ? SlotNames[slot] : "装备";

    /// <summary>An idle drop, a new one while fewer than 12 exist, else the oldest one cut short.</summary>
    private Drop Acquire()
    {
        foreach (var drop in _drops)
        {
            if (!drop.Active)
            {
                return drop;
            }
        }

        if (_drops.Count < MaxDrops)
        {
            var built = BuildDrop();
            _drops.Add(built);
            return built;
        }

        // List order stops matching spawn order once drops are reused: the first entry may hold
        // number 13 while the second still holds 2, so the lowest Seq has to be searched for.
        var oldest = _drops[0];
        foreach (var drop in _drops)
        {
            if (drop.Seq < oldest.Seq)
            {
                oldest = drop;
            }
        }

        // Switches the drop off and resets its alpha and scale before the new item takes it over.
        Release(oldest);
        return oldest;
    }

    /// <summary>
    /// Needs _root to exist, which ShowRewards checks before spawning. The children are created
    /// from aura to label, so the amount comes after its plate in sibling order.
    /// </summary>
    private Drop BuildDrop()
    {
        var go = Centred("RewardDrop", _root!);
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        group.Interactable = false;
        var auraNode = Centred("DropAura", go);
        var aura = auraNode.AddComponent<DropAura>();
        var frame = StretchedImage("DropFrame", go);
        frame.Enabled = false;
        var icon = StretchedImage("DropIcon", go);
        var plate = StretchedImage("DropLabelPlate", go);
        plate.Sprite = BattlePlates.Rounded;
        plate.Type = ImageType.Sliced;
        plate.Color = BattleTextStyle.PlateColor;
        plate.Enabled = false;
        var label = StretchedText("DropLabel", go);
        go.SetActive(false);
        return new Drop { Go = go, Rect = go.Rect, Group = group, Frame = frame, Icon = icon, Aura = aura, Label = label, LabelPlate = plate };
    }

    /// <summary>
    /// The offset is in design units of a 1080-wide viewport: -46 in a viewport 720 wide moves the
    /// landing point about 30.7 units left. Without a viewport the drop lands where it started.
    /// </summary>
    private void Place(Drop drop, Vector2 source, float offset)
    {
        var start = ClampToViewport(source);
        drop.StartLocal = ToMap(start);
        var land = start;
        if (_viewport != null && _viewport.TryWorldToLocal(start, out var local))
        {
            // Clamped a second time, because the sideways offset can push a point near the edge
            // back out of the margin.
            land = ClampToViewport(_viewport.LocalToWorldPoint(local + new Vector2(_viewport.LocalRect.Width * offset / 1080f, 0f)));
        }

        drop.LandLocal = ToMap(land);
        drop.Group.Alpha = 1f;
        drop.Rect.LocalScale = Vector3.One;
        drop.Go.SetActive(true);
        drop.Go.SetAsLastSibling();
        drop.Active = true;
        // Puts a reused drop at its new start at once, so it does not show at its last position
        // until the next update.
        SetPosition(drop, start, 0f);
    }

    private void ConfigureFinish(Drop drop, int quality, float size)
    {
        drop.Foil = UIFoilEffect.Configure(drop.Icon, drop.IsCoin ? UIFoilStyle.GoldDrop : UIFoilStyle.EquipmentDrop, quality,
            drop.Seq.ToString(CultureInfo.InvariantCulture));
        drop.Foil?.SetPresentationTime(0f, 0f);
        drop.Quality = quality;
        // Equipment of quality 4 or more rests until 0.62 and ends at 1.10; everything else, coins
        // included, rests until 0.52 and ends at 1.00.
        drop.StayEnd = !drop.IsCoin && quality >= 4 ? 0.62f : StayEnd;
        drop.TotalTime = drop.StayEnd + FlightTime;
        var auraRect = drop.Aura.Rect;
        auraRect.AnchorMin = auraRect.AnchorMax = auraRect.Pivot = new Vector2(0.5f, 0.5f);
        if (drop.IsCoin || quality <= 1)
        {
            auraRect.SizeDelta = new Vector2(1.7f * size, 1.7f * size);
            auraRect.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            // Makes room for the light pillar and lifts it so that most of it stands above the
            // item. Quality 3 at size 48 gives a rectangle 60 wide and 127.2 high, raised by about
            // 35.6.
            var height = (1.9f + 0.25f * quality) * size;
            auraRect.SizeDelta = new Vector2((0.95f + 0.1f * quality) * size, height);
            auraRect.AnchoredPosition = new Vector2(0f, 0.28f * height);
        }

        // Also sets the aura's age back to zero, so its fade-in plays again on a reused drop.
        drop.Aura.Configure(quality, drop.IsCoin);
        drop.Aura.Enabled = drop.IsCoin || quality >= 2;
    }

    /// <summary>
    /// Runs one of three phases by age: the hop, the rest on the ground, the flight to the counter.
    /// Advance releases the drop at TotalTime, so this is called only for younger ones.
    /// </summary>
    private void UpdateDrop(Drop drop)
    {
        var age = drop.Age;
        drop.Foil?.SetPresentationTime(age, 0f);
        drop.Aura.SetAge(age, drop.StayEnd);
        var start = FromMap(drop.StartLocal);
        var land = FromMap(drop.LandLocal);
        if (age < ArcTime)
        {
            var u = age / ArcTime;
            // Ease-out: fast at first, slow at the landing. At age 0.11, u is 0.5, so the drop has
            // covered 0.75 of the way, is at the top of its arc and has scale 0.84.
            var ease = Math.Clamp(1f - (1f - u) * (1f - u), 0f, 1f);
            SetPosition(drop, start + (land - start) * ease, MathF.Sin(MathF.PI * u) * ArcDesignHeight * _scale);
            drop.Group.Alpha = 1f;
            SetScale(drop, 0.68f + 0.32f * u);
            return;
        }

        if (age < drop.StayEnd)
        {
            SetPosition(drop, land, 0f);
            // The landing point may have scrolled out of view with the map; the drop is then
            // hidden rather than drawn outside the battlefield.
            drop.Group.Alpha = InViewport(land) ? 1f : 0f;
            var scale = 1f;
            if (!drop.IsCoin && drop.Quality >= 4)
            {
                // One pulse between ages 0.22 and 0.42, peaking near 1.06 and back at 1 when c
                // reaches 1, so the scale does not jump.
                var c = Math.Clamp((age - ArcTime) / 0.2f, 0f, 1f);
                scale = 1f + 0.07f * MathF.Sin(MathF.PI * c) * (1f - 0.35f * c);
            }

            SetScale(drop, scale);
            return;
        }

        var flight = Math.Clamp((age - drop.StayEnd) / FlightTime, 0f, 1f);
        var target = drop.IsCoin ? _goldTarget : _bagTarget;
        var position = land;
        if (target != null && !target.Node.IsDestroyed)
        {
            var goal = target.LocalToWorldPoint(target.LocalRect.Center);
            // Smoothstep, slow at both ends: a quarter of the flight time covers about 0.16 of the
            // way, half the time covers half. Without a usable target the drop stays at its
            // landing point and fades there.
            position = land + (goal - land) * (3f * flight * flight - 2f * flight * flight * flight);
        }

        SetPosition(drop, position, 0f);
        // Fading waits for the first 35% of the flight; at flight 0.675 the alpha is 0.5 and the
        // scale 0.775.
        var fade = Math.Clamp((flight - 0.35f) / 0.65f, 0f, 1f);
        // With no target to fly to, a drop hidden while resting must stay hidden instead of
        // reappearing for its fade.
        if (target == null && !InViewport(land))
        {
            fade = 1f;
        }

        drop.Group.Alpha = 1f - fade;
        SetScale(drop, 1f - 0.45f * fade);
    }

    /// <summary>
    /// Leaves the _drops list itself untouched, so Advance and Clear can call it while looping over
    /// that list.
    /// </summary>
    private void Release(Drop drop)
    {
        drop.Active = false;
        drop.Age = drop.TotalTime;
        drop.Group.Alpha = 1f;
        drop.Rect.LocalScale = Vector3.One;
        drop.Go.SetActive(false);
    }

    private void SetPosition(Drop drop, Vector2 world, float lift)
    {
        if (_root == null)
        {
            return;
        }

        var root = _root.Rect;
        if (!root.TryWorldToLocal(world, out var local))
        {
            return;
        }

        // Drops are anchored at the root's centre, so the centre is subtracted from the local
        // point. The lift is added after the conversion and is therefore in root units, not world
        // units.
        drop.Rect.AnchoredPosition = local - root.LocalRect.Center + new Vector2(0f, lift);
    }

    private static void SetScale(Drop drop, float scale) => drop.Rect.LocalScale = new Vector3(scale, scale, 1f);

    private static void CentreSquare(RectTransform rect, float size)
    {
        // Anchors meeting at one point make SizeDelta the full size; the stretched anchors from
        // BuildDrop would make it relative to the parent.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Pairs with FromMap: without a map root both pass the coordinates through unchanged, so drops
    /// still work but do not scroll.
    /// </summary>
    private Vector3 ToMap(Vector2 world) =>
        _mapRoot != null && _mapRoot.TryWorldToLocal(world, out var local) ? new Vector3(local, 0f) : new Vector3(world, 0f);

    private Vector2 FromMap(Vector3 local) =>
        _mapRoot != null ? _mapRoot.LocalToWorldPoint(new Vector2(local.X, local.Y)) : new Vector2(local.X, local.Y);
}
