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
        source.Lighting.Bind(_actorLightMaterial);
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
