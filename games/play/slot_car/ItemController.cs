/*
 * Turns a press into one step of a track piece. Each check ends the press quietly: play is over,
 * no camera, nothing hit, a wrong tag, or a piece already placed.
 */
using Engine.UI;

namespace Hollin.SlotCar;

/// <summary>Sits on the screen-covering UI element: a press casts a ray from the main camera and turns the piece it hits.</summary>
public class ItemController : Behaviour, IPointerDownHandler
{
    public const float RAY_LENGTH = 1000f;

    private static readonly string s_trackTag = nameof(TagEnum.Track);

    public Item? _selectedItem;

    public void OnPointerDown(PointerEventData eventData)
    {
        var game = GameController.Instance;
        if (game == null || !game.canPlay)
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(eventData.position);
        if (!Physics.Raycast(ray, out var hit, RAY_LENGTH, Physics.DefaultRaycastLayers))
        {
            return;
        }
        var hitObject = hit.transform.GameObject;
        if (hitObject == null || !hitObject.CompareTag(s_trackTag))
        {
            return;
        }
        // Replaced on each press that hits a tagged object, and null if that object has no Item.
        // Presses during a turn still reach SetRotation, which ignores them.
        _selectedItem = hitObject.GetComponent<Item>();
        if (_selectedItem == null || _selectedItem.isPlaced)
        {
            return;
        }
        _selectedItem.SetRotation();
    }
}
