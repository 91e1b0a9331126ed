namespace Korvanthe.UI.Gallery;

/// <summary>
/// The gallery pictures of one area. Every non-abstract implementation in the client assembly with a
/// public parameterless constructor is picked up by <see cref="GalleryCatalog"/>.
/// </summary>
public interface IGallerySection
{
    IEnumerable<GalleryShot> Shots();
}
