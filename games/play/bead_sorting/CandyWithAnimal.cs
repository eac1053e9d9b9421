namespace Tivaro.BeadSortingGame;

/// <summary>A candy with a printed animal: on its first frame its print slot shows one animal picked at random.</summary>
public class CandyWithAnimal : Behaviour
{
    public Renderer? _renderer;
    public int materialIndex;
    public Texture2D[] animals = [];

    protected override void Start()
    {
        if (_renderer == null || animals.Length == 0)
        {
            return;
        }
        var materials = _renderer.SharedMaterials;
        if (materialIndex < 0 || materialIndex >= materials.Length || materials[materialIndex] == null)
        {
            return;
        }
        var copy = new Material(materials[materialIndex]!);
        copy.SetTexture(Material.MainTexProperty, animals.GetRandomElement());
        materials[materialIndex] = copy;
        _renderer.SharedMaterials = materials;
    }
}
