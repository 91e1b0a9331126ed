/*
 * Lends a flash material to every image found under its node and gives the images their own back
 * on Clear. Awake collects the images once, so those added later do not flash. Show and ShowHeal
 * both go through ShowMaterial, and the flash has no timer: it lasts until the caller clears it or
 * the component is disabled.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Swaps every image of a unit's art to the white hit flash or the heal flash, and back to their own materials.</summary>
public sealed class UnitHitFlash : Component
{
    public const string WhitePath = "UI/UnitHitFlash";
    public const string HealPath = "UI/UnitHealFlash";

    private readonly List<Image> _images = new();
    /// <summary>
    /// Runs parallel to _images: entry i is the material image i had before the flash, null outside
    /// one.
    /// </summary>
    private readonly List<Material?> _originalMaterials = new();
    private Material? _whiteMaterial;
    private Material? _healMaterial;
    private Material? _activeMaterial;
    private bool _flashing;

    public bool Flashing => _flashing;

    public Material? ActiveMaterial => _activeMaterial;

    /// <summary>
    /// Loaded on first use and kept; while there is no host it stays null, and Show does nothing.
    /// </summary>
    public Material? WhiteMaterial => _whiteMaterial ??= Host?.Resources.Load<Material>(WhitePath);

    public Material? HealMaterial => _healMaterial ??= Host?.Resources.Load<Material>(HealPath);

    public void Show() => ShowMaterial(WhiteMaterial);

    public void ShowHeal() => ShowMaterial(HealMaterial);

    public void ShowMaterial(Material? material)
    {
        if (!IsActiveAndEnabled || material == null || (_flashing && ReferenceEquals(material, _activeMaterial)))
        {
            return;
        }

        for (var i = 0; i < _images.Count; i++)
        {
            var image = _images[i];
            // Destroyed images are passed over but stay in the list, since removing one would
            // shift the indices of the saved materials.
            if (image == null || image.IsDestroyed)
            {
                continue;
            }

            // Going from white to heal, an image still wearing white keeps its saved material;
            // otherwise white would be saved as its own. A material set by other code during the
            // flash is saved as the new one to return to.
            if (!_flashing || !ReferenceEquals(image.Material, _activeMaterial))
            {
                _originalMaterials[i] = image.Material;
            }

            image.Material = material;
        }

        _activeMaterial = material;
        _flashing = true;
    }

    public void Clear()
    {
        if (_flashing)
        {
            for (var i = 0; i < _images.Count; i++)
            {
                var image = _images[i];
                // An image given another material during the flash keeps it.
                if (image != null && !image.IsDestroyed && ReferenceEquals(image.Material, _activeMaterial))
                {
                    image.Material = _originalMaterials[i];
                }

                _originalMaterials[i] = null;
            }
        }

        _flashing = false;
        _activeMaterial = null;
    }

    protected override void Awake()
    {
        Node.GetComponentsInChildren(true, _images);
        for (var i = 0; i < _images.Count; i++)
        {
            _originalMaterials.Add(null);
        }
    }

    protected override void OnDisable() => Clear();
}
