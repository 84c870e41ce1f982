using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>Recolours the sky and the clouds for each level, cycling through the sky materials.</summary>
public sealed class SceneSetting : Behaviour
{
    public ParticleSystem? clouds;
    public Material? cloudMaterial;
    public Skybox? skybox;
    public List<Material> skyBoxMaterials = new();

    /// <summary>The cloud banks under <see cref="clouds"/> (itself included), found once.</summary>
    [NonSerialized] readonly List<ParticleSystem> _cloudBanks = new();

    public void ChangeColor(int id)
    {
        int n = skyBoxMaterials.Count;
        if (n == 0 || skybox == null) return;
        int i = id % n;
        if (i < 0) i += n;
        var sky = skyBoxMaterials[i];
        if (sky == null) return; // reported when the scene loaded
        skybox.material = sky;
        var top = sky.GetColor(Material.TopColorName);
        if (clouds == null) return;
        if (_cloudBanks.Count == 0) clouds.Owner.GetComponentsInChildren(_cloudBanks, true);
        // Each bank glows in the sky's colour through its own material copy.
        foreach (var bank in _cloudBanks) bank.Material.SetColor(Material.EmissionColorName, top);
    }
}
