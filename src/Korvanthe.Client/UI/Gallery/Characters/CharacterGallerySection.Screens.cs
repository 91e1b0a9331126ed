/*
 * Lists the shots of the training panel and the views reached from it, plus one of item slots.
 * Apart from that last one, each shot seeds a sample save through Start and may pass steps, which
 * GalleryScript runs one per frame once the loading overlay is gone. Steps find the panel through
 * Train at the moment they run, not when the shot is listed.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.UI.Gallery.Characters;

public sealed partial class CharacterGallerySection
{
    private static IEnumerable<GalleryShot> ScreenShots()
    {
        yield return new GalleryShot("chars-train-starter", stage => Start(stage, "train-starter", CharacterSamples.Starter), Frames);
        yield return new GalleryShot("chars-train-grown", stage => Start(stage, "train-grown", CharacterSamples.Grown), Frames);
        yield return new GalleryShot("chars-train-equipment", stage => Start(stage, "train-equipment", CharacterSamples.Grown,
            () => ScrollToSlots(stage)), Frames);
        yield return new GalleryShot("chars-formation", stage => Start(stage, "formation", CharacterSamples.Grown, () => Train(stage)?.ShowTeam()), Frames);
        yield return new GalleryShot("chars-ascend", stage => Start(stage, "ascend", CharacterSamples.Grown, () => Train(stage)?.Nodes.AscendButton.Clicked.Invoke()), Frames);
        yield return new GalleryShot("chars-skills", stage => Start(stage, "skills", CharacterSamples.Grown, () => Train(stage)?.Nodes.TalentButton.Clicked.Invoke()), Frames);
        // Three steps over three frames, in this order: the button opens the view, ShowSection
        // needs its TalentGrowth, and the scroll needs the reset button inside it.
        yield return new GalleryShot("chars-talents", stage => Start(stage, "talents", CharacterSamples.Grown,
            () => Train(stage)?.Nodes.TalentButton.Clicked.Invoke(), () => Train(stage)?.TalentGrowth?.ShowSection(2), () => ScrollTalentsDown(stage)), Frames);
        yield return new GalleryShot("chars-stats", stage => Start(stage, "stats", CharacterSamples.Grown, () => Train(stage)?.ShowStats()), Frames);
        yield return new GalleryShot("chars-item-slots", ItemSlotSampler.Build, 40);
    }

    private static void ScrollToSlots(GalleryStage stage)
    {
        // The null-conditional chain ends quietly when the panel or an enclosing ScrollView is
        // absent, leaving the picture unscrolled.
        var scroll = Train(stage)?.Nodes.EquipSlots[0].Node.GetComponentInParent<Korvanthe.Engine.Widgets.ScrollView>();
        if (scroll != null)
        {
            scroll.VerticalNormalizedPosition = 0.2f;
        }
    }

    private static void ScrollTalentsDown(GalleryStage stage)
    {
        var scroll = Train(stage)?.TalentGrowth?.ResetButton?.Node.GetComponentInParent<Korvanthe.Engine.Widgets.ScrollView>();
        if (scroll != null)
        {
            scroll.VerticalNormalizedPosition = 0f;
        }
    }

    /// <summary>
    /// May be null, so callers go on with ?. and their step does nothing when the panel is absent.
    /// </summary>
    private static TrainPanel? Train(GalleryStage stage) => stage.Host.Services().Get<IUIService>().Get<TrainPanel>();
}
