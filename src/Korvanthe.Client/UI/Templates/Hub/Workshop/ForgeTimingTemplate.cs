/*
 * Builds the anvil scene and timing rail inside a bench node and returns the ForgeTimingView that
 * drives them. Build adds the view to the bench and binds it to the parts that Nodes creates. Both
 * the scene and the rail hang under one centred frame, so they move and scale together. Inside the
 * scene the layers are created from back to front, and their order decides what covers what.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Hub;

namespace Korvanthe.UI.Templates.Hub.Workshop;

/// <summary>
/// The forge's anvil scene over its backdrop (anvil, item, hammer, light, awakening title) and the timing rail
/// with its gold centre, marker and hint, in a 640 x 412 frame the view scales to fit.
/// </summary>
public static class ForgeTimingTemplate
{
    /// <summary>Adds the timing view to <paramref name="bench"/> with its nodes bound.</summary>
    public static ForgeTimingView Build(Node bench)
    {
        ArgumentNullException.ThrowIfNull(bench);
        var view = bench.AddComponent<ForgeTimingView>();
        view.Bind(Nodes(bench));
        return view;
    }

    private static ForgeTimingNodes Nodes(Node bench)
    {
        // The style may be null; the layers are then still created, with no picture, so the
        // binding stays complete.
        var style = GrowthUIFactory.StyleOf(bench);
        var centre = new Vector2(0.5f, 0.5f);
        var frame = UINodes.Place("Frame", bench, centre, Vector2.Zero, new Vector2(ForgeTimingView.FrameWidth, ForgeTimingView.FrameHeight));
        var scene = UINodes.Place("Scene", frame, centre, ForgeTimingView.SceneRest, new Vector2(640, 360));
        var backdrop = ForgeTimingView.Layer("Backdrop", scene, style?.forgeBackdrop, 640, 360, 0, 0);
        // Lets the backdrop fill its 640 by 360 area even if the picture has other proportions.
        backdrop.PreserveAspect = false;
        backdrop.RaycastTarget = true;
        // The whole backdrop is the strike button. It needs RaycastTarget to receive taps, and
        // with ColorTint off the button does not recolour the scene.
        var strike = backdrop.Node.AddComponent<Button>();
        strike.ColorTint = false;
        strike.TargetGraphic = backdrop;
        // 200 high and centred at -80, the anvil spans -180 to 20, so its foot meets the bottom
        // edge of the 360-high scene.
        ForgeTimingView.Layer("Anvil", scene, style?.forgeAnvil, 640, 200, 0, -80);
        var item = ForgeTimingView.Layer("Equipment", scene, null, 108, 108, ForgeTimingView.ItemPosition.X, ForgeTimingView.ItemPosition.Y);
        // A child of the item, so it follows the item's movement and scale.
        var signature = ForgeTimingView.Layer("SignatureSpectrum", item.Node, null, 108, 108, 0, 0);
        signature.PreserveAspect = true;
        var hammer = ForgeTimingView.Layer("Hammer", scene, style?.forgeHammer, 210, 202.5f, 0, 0).Node;
        // The pivot is the point the hammer turns about. The hot layer is its child and swings
        // with it.
        hammer.Rect.Pivot = ForgeTimingView.HammerPivot;
        var hot = ForgeTimingView.Layer("HotHammer", hammer, style?.forgeHotHammer, 210, 202.5f, 0, 0);
        var light = UINodes.Place("ImpactLight", scene, centre, Vector2.Zero, new Vector2(640, 360)).AddComponent<ForgeImpactLight>();
        // The light covers the whole scene above the backdrop, so it must not catch the taps meant
        // for the strike button. It starts disabled.
        light.RaycastTarget = false;
        light.Enabled = false;
        var wash = ForgeTimingView.Layer("SignatureLight", scene, null, 640, 360, 0, 0);
        var title = UINodes.Place("AwakenedName", scene, centre, new Vector2(0, 97), new Vector2(580, 86));
        var signatureTitle = UINodes.AddText(title, string.Empty, 40, Color.White, BoxAlignment.MiddleCenter);

        // Centred at 202 and 188 wide, the rail spans 108 to 296. The hint on the same line ends
        // at 99, which leaves a gap of 9.
        var rail = UINodes.Place("TimingRail", frame, centre, new Vector2(202, -180), new Vector2(188, 8));
        UINodes.AddImage(rail, new Color(0.32f, 0.31f, 0.32f, 1f));
        UINodes.AddImage(UINodes.Place("Center", rail, centre, Vector2.Zero, new Vector2(28, 12)), GrowthUIFactory.Gold);
        // Anchored to the rail's centre, so an x offset of 0 puts the marker on the gold mark, and
        // the rail's ends lie at -94 and 94.
        var marker = UINodes.Place("Marker", rail, centre, Vector2.Zero, new Vector2(5, 22));
        UINodes.AddImage(marker, Color.White);
        var hintNode = UINodes.Place("StrikeHint", frame, centre, new Vector2(-102, -180), new Vector2(402, 50));
        var hint = UINodes.AddText(hintNode, string.Empty, 24, Color.White, BoxAlignment.MiddleLeft, wrap: false);
        return new ForgeTimingNodes(frame, scene, hammer, hot, item, signature, light, wash, signatureTitle, marker, hint, strike);
    }
}
