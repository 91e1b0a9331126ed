using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class ChapterLake
{
    /// <summary>Drops the sources of destroyed images, then gathers the art images of every living unit in the viewport.</summary>
    private void CollectActors()
    {
        _removedSources.Clear();
        foreach (var pair in _sources)
        {
            if (pair.Key.IsDestroyed)
            {
                _removedSources.Add(pair.Key);
            }
        }

        foreach (var image in _removedSources)
        {
            ReleaseSource(_sources[image]);
            _sources.Remove(image);
        }

        _removedSources.Clear();
        _reflectionActors.Clear();
        if (_viewport == null)
        {
            return;
        }

        _slots.Clear();
        _viewport.Node.GetComponentsInChildren(false, _slots);
        foreach (var slot in _slots)
        {
            var art = slot.ArtInstance;
            if (!slot.IsActiveAndEnabled || slot.IsDead || art == null || art.IsDestroyed)
            {
                continue;
            }

            _actorImages.Clear();
            art.GetComponentsInChildren(false, _actorImages);
            foreach (var image in _actorImages)
            {
                if (image.IsActiveAndEnabled)
                {
                    _reflectionActors.Add(image);
                    BindLighting(image);
                }
            }
        }

        _actorImages.Clear();
    }

    private void BindLighting(Image image)
    {
        if (_actorLightMaterial == null)
        {
            return;
        }

        if (!_sources.TryGetValue(image, out var source))
        {
            source = new ReflectionSource(image);
            _sources[image] = source;
        }

        source.Lighting ??= image.Node.GetComponent<LakeActorLighting>() ?? image.Node.AddComponent<LakeActorLighting>();
        source.Lighting.Bind(DrawnLighting);
    }

    /// <summary>
    /// The material the lit images draw with now. By day the lighting changes no pixel, so they draw plainly and
    /// join the plain batches beside them; the material comes in as soon as night starts to fall.
    /// </summary>
    private Material? DrawnLighting => _night > 0f ? _actorLightMaterial : null;

    /// <summary>Hands the lit images the lighting again when night has just started to fall or has just lifted.</summary>
    private void RebindLightingAtDusk()
    {
        var lit = DrawnLighting != null;
        if (lit == _lightingBound)
        {
            return;
        }

        _lightingBound = lit;
        foreach (var source in _sources.Values)
        {
            source.Lighting?.Bind(DrawnLighting);
        }
    }

    private static void ReleaseSource(ReflectionSource source)
    {
        var lighting = source.Lighting;
        source.Lighting = null;
        if (lighting == null || lighting.IsDestroyed)
        {
            return;
        }

        lighting.Bind(null);
        lighting.Node.RemoveComponent(lighting);
    }
}
