namespace Korvanthe.UI.Gallery.Characters;

public sealed partial class CharacterGallerySection
{
    private static IEnumerable<GalleryShot> ScreenShots()
    {
        yield break;
    }
}
