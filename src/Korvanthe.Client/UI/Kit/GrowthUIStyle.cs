using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Kit;

/// <summary>
/// The look of the pages built in code: their font, the plates of a button, a selected button and a card,
/// the pictures the forge and the skill page read, and the field-notebook colours. A new asset holds the
/// colours below and no pictures, so every page still reads when a picture is missing.
/// </summary>
public sealed class GrowthUIStyle
{
    public Font? font;

    public Sprite? button;

    public Sprite? primaryButton;

    public Sprite? card;

    public Sprite? forgeBackdrop;

    public Sprite? forgeAnvil;

    public Sprite? forgeHammer;

    public Sprite? forgeHotHammer;

    /// <summary>Read by index by the skill page; an empty entry leaves its icon hidden.</summary>
    public List<Sprite?> skillIcons = new() { null, null, null };

    public Color text = DefaultText;

    public Color muted = DefaultMuted;

    public Color accent = DefaultAccent;

    public Color gold = DefaultGold;

    public Color danger = DefaultDanger;

    public Color cardTint = DefaultCardTint;

    /// <summary>The game's own style: the drawn plates and the colours above; the font is left to the fallbacks.</summary>
    public static GrowthUIStyle Drawn()
    {
        var plates = Plates.Value;
        var forge = Forge.Value;
        return new GrowthUIStyle
        {
            button = plates[0], primaryButton = plates[1], card = plates[2],
            forgeBackdrop = forge[0], forgeAnvil = forge[1], forgeHammer = forge[2], forgeHotHammer = forge[3],
        };
    }

    private static readonly Lazy<Sprite[]> Forge = new(() => ArtCache.Shared.GetOrDraw("ForgeBench", () => new DrawnSheet(new SpriteSheetBuilder(1024)
        .Add("ForgeBackdrop", ForgeArt.Backdrop())
        .Add("ForgeAnvil", ForgeArt.Anvil())
        .Add("ForgeHammer", ForgeArt.Hammer())
        .Add("ForgeHotHammer", ForgeArt.HotHammer())
        .Build("ForgeBench"))).Sprites);

    // Drawn once per process and shared by every style made from them.
    private static readonly Lazy<Sprite[]> Plates = new(() => ArtCache.Shared.GetOrDraw("GrowthPlates", () => new DrawnSheet(new SpriteSheetBuilder(1024)
        .Add("GrowthButton", GrowthPlates.Button(), GrowthPlates.ButtonBorder)
        .Add("GrowthPrimaryButton", GrowthPlates.PrimaryButton(), GrowthPlates.ButtonBorder)
        .Add("GrowthCard", GrowthPlates.Card(), GrowthPlates.CardBorder)
        .Build("GrowthPlates"))).Sprites);

    internal static readonly Color DefaultText = new(0.93f, 0.94f, 0.90f, 1f);
    internal static readonly Color DefaultMuted = new(0.69f, 0.75f, 0.72f, 1f);
    internal static readonly Color DefaultAccent = new(0.68f, 0.85f, 0.79f, 1f);
    internal static readonly Color DefaultGold = new(0.89f, 0.81f, 0.59f, 1f);
    internal static readonly Color DefaultDanger = new(0.88f, 0.55f, 0.51f, 1f);
    internal static readonly Color DefaultCardTint = new(0.68f, 0.74f, 0.72f, 1f);
}
