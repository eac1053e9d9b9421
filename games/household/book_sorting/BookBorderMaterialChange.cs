/*
 * Colours one slot outline from its distance to the book that BookSortingManager holds as picked.
 * It leaves the colour alone while there is no manager or no picked book, as before the first pick
 * or after a press that hits none.
 */
namespace Hollin.BookSorting;

/// <summary>A slot outline: green while the dragged book is near it, white otherwise.</summary>
public class BookBorderMaterialChange : Behaviour
{
    public const float NEAR_DISTANCE = 0.77f;

    public Material? greenColorMaterial;
    public Material? whiteColorMaterial;

    private Renderer? _renderer;

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
    }

    protected override void Update()
    {
        var manager = BookSortingManager.Instance;
        if (manager == null || manager.book == null || _renderer == null)
        {
            return;
        }
        // The distance includes depth: the outline stands at z 7.79 and a dragged book at 7.089,
        // so 0.701 is used up and the book must come within about 0.32 across the shelf.
        bool near = Vector3.Distance(Transform.Position, manager.book.Transform.Position) < NEAR_DISTANCE;
        var material = near ? greenColorMaterial : whiteColorMaterial;
        if (material != null && _renderer.SharedMaterial != material)
        {
            _renderer.SharedMaterial = material;
        }
    }
}
