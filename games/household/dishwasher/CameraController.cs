/*
 * Keeps the view and the drag permission in step: one call to SetVCameraActive sets GameManager's
 * canDrag, which DishController checks on press and drag, then sets the rigs from the same type.
 * The first controller to wake becomes the shared instance, and a later one leaves it in place.
 */
namespace Hollin.Dishwasher;

/// <summary>Switches on one of the four camera rigs (the engine blends the view to it) and allows dragging only in the basket view.</summary>
public class CameraController : Behaviour
{
    public enum CameraType
    {
        Dishwasher = 0,
        Basket = 1,
        DishwasherInside = 2,
        CleanDishes = 3,
    }

    private static readonly RunScopedValue<CameraController?> s_instance = new();
    public static CameraController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? dishwasherVCamera;
    public GameObject? basketVCamera;
    public GameObject? dishwasherInsideVCamera;
    public GameObject? cleanDishesVCamera;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    public void SetVCameraActive(CameraType type)
    {
        if (GameManager.instance != null)
        {
            GameManager.instance!.canDrag = type == CameraType.Basket;
        }
        // Each rig is compared with the type, so the earlier one goes off without being
        // remembered: Basket gives false, true, false, false.
        SetRig(dishwasherVCamera, type == CameraType.Dishwasher);
        SetRig(basketVCamera, type == CameraType.Basket);
        SetRig(dishwasherInsideVCamera, type == CameraType.DishwasherInside);
        SetRig(cleanDishesVCamera, type == CameraType.CleanDishes);
    }

    private static void SetRig(GameObject? rig, bool on)
    {
        if (rig != null)
        {
            rig!.SetActive(on);
        }
    }
}
