/*
 * Collects the gallery's pictures by reflection, so a new section is included without being
 * registered anywhere.
 */
namespace Korvanthe.UI.Gallery;

/// <summary>Every gallery picture of every section, in file-name order.</summary>
public static class GalleryCatalog
{
    public static IReadOnlyList<GalleryShot> All()
    {
        // A section must be a concrete class with a public parameterless constructor; others are
        // silently left out.
        var shots = typeof(GalleryCatalog).Assembly.GetTypes()
            .Where(t => typeof(IGallerySection).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IGallerySection)Activator.CreateInstance(t)!)
            .SelectMany(section => section.Shots())
            .OrderBy(shot => shot.Name, StringComparer.Ordinal)
            .ToList();
        // Names become file names, so a repeat would overwrite a picture.
        var repeated = shots.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (repeated != null)
        {
            throw new InvalidOperationException("Two gallery pictures share the name " + repeated.Key);
        }

        return shots;
    }
}
