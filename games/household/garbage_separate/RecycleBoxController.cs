/*
 * Takes its list of boxes once, in Start, so the level must exist by then and a box created later
 * is not switched. GarbageController turns the catchers on when a piece is picked and off shortly
 * after it is let go.
 */
namespace Hollin.GarbageSeparate;

/// <summary>Lists every box of the scene on its first frame and switches their drop catchers together.</summary>
public class RecycleBoxController : Behaviour
{
    private static readonly RunScopedValue<RecycleBoxController?> s_instance = new();
    public static RecycleBoxController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<RecycleBox> _recycleBoxes = new();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        _recycleBoxes.Clear();
        _recycleBoxes.AddRange(FindObjectsOfType<RecycleBox>());
    }

    public void SetRecycleBoxColliders(bool active)
    {
        for (int i = 0; i < _recycleBoxes.Count; i++)
        {
            var box = _recycleBoxes[i];
            // Skips a box that was destroyed after the list was taken.
            if (box != null)
            {
                box.SetTriggerCollider(active);
            }
        }
    }
}
