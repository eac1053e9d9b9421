/*
 * Shows the shop menu and keeps a preview model dressed in the shop's active items while the
 * camera's parent turns. Awake prepares two arrays that run parallel to categories, and Start
 * opens the menu, subscribes to the shop and does the first refresh. From then on the shop's
 * events lead to RefreshCustomizations, which compares the selection with what is shown and
 * replaces what differs. OnDisable drops the subscriptions and stops the tweens.
 */
using Engine.Tweening;
namespace CorvaneNamespace.Demo;

/// <summary>
/// The separate shop scene: the shop menu over a turning preview of the character, dressed with whatever
/// the menu selects. Categories of another group than the selected tab's are hidden.
/// </summary>
public class ShopScene : Behaviour
{
    public Transform? cameraParent;
    public float cameraRotationSpeed = 60f;
    public ShopCategoryProperties[] categories = Array.Empty<ShopCategoryProperties>();
    /// <summary>
    /// Indexed like categories; an entry is null while no copy is shown for that category.
    /// </summary>
    [NonSerialized] private GameObject?[] activeItems = Array.Empty<GameObject?>();
    /// <summary>
    /// The prefab behind each copy, kept so that an unchanged selection is recognised by reference
    /// and not instantiated again.
    /// </summary>
    [NonSerialized] private GameObject?[] activeItemPrefabs = Array.Empty<GameObject?>();
    /// <summary>
    /// The handlers are held in fields because unsubscribing needs the same delegates that were
    /// subscribed.
    /// </summary>
    [NonSerialized] private Action<ShopConfiguration.TabHolder>? _tabChanged;
    [NonSerialized] private Action<List<CustomizationItem>>? _customizationChanged;
    /// <summary>
    /// The instance Start subscribed to, remembered so that OnDisable unsubscribes from that one.
    /// </summary>
    [NonSerialized] private ShopModule? _shop;

    /// <summary>The shown copy per category entry (for the sample's tests).</summary>
    internal GameObject?[] ActiveItems => activeItems;

    /// <summary>
    /// Needs categories to be filled beforehand. Both arrays get their length here, so lengthening
    /// categories later would make a refresh index past their ends.
    /// </summary>
    protected override void Awake()
    {
        activeItems = new GameObject?[categories.Length];
        activeItemPrefabs = new GameObject?[categories.Length];
        for (int i = 0; i < categories.Length; i++)
        {
            if (categories[i].EditorPreview != null)
            {
                Destroy(categories[i].EditorPreview!);
            }
        }
    }

    protected override void Start()
    {
        var ui = Corvane.UI;
        ui.HideAllUIElements(0f);
        ui.Show(UIElementType.ShopMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        _shop = Corvane.Shop;
        if (_shop != null)
        {
            _tabChanged ??= _ => RefreshCustomizations(true);
            _customizationChanged ??= _ => RefreshCustomizations(false);
            _shop.OnActiveTabChanged += _tabChanged;
            _shop.OnCustomizationChanged += _customizationChanged;
        }
        // Passing true dresses the model for the first time without the punch animation.
        RefreshCustomizations(true);
    }

    protected override void Update()
    {
        if (cameraParent != null)
        {
            // At the default speed of 60 degrees per second, a full turn takes six seconds. World
            // space keeps the axis vertical even if the parent is tilted.
            cameraParent!.Rotate(Vector3.UnitY, cameraRotationSpeed * Time.deltaTime, Space.World);
        }
    }

    /// <summary>
    /// The flag affects the punch alone: the same comparison and replacement run for a tab change
    /// and for a new selection.
    /// </summary>
    public void RefreshCustomizations(bool hasTabChanged)
    {
        var shop = Corvane.Shop;
        if (shop == null || shop.Configuration is null)
        {
            return;
        }
        // Takes the group of the first entry whose category matches the active tab; a tab without
        // an entry falls back to group 0.
        int group = 0;
        string tabCategory = shop.GetActiveTab().Category;
        for (int i = 0; i < categories.Length; i++)
        {
            if (categories[i].Category == tabCategory)
            {
                group = categories[i].Group;
                break;
            }
        }
        var active = shop.GetActiveCustomizations();
        for (int a = 0; a < active.Count; a++)
        {
            var item = active[a];
            int c = IndexOf(item.Category);
            if (c < 0 || categories[c].PreviewTarget == null)
            {
                continue;
            }
            var target = categories[c].PreviewTarget!;
            // A hidden category keeps its copy and remembered prefab, so returning to its group
            // with the same selection reactivates the target without instantiating again.
            if (categories[c].Group != group)
            {
                target.GameObject.SetActive(false);
                continue;
            }
            target.GameObject.SetActive(true);
            Transform? changed = null;
            if (item is CustomizationGameObjectBase objectItem)
            {
                var prefab = objectItem.Prefab;
                // A null prefab matches a slot that was never filled, so nothing happens there.
                // Going from a hat to a null prefab does count as a change and removes the old
                // copy.
                if (!ReferenceEquals(prefab, activeItemPrefabs[c]))
                {
                    if (activeItems[c] != null)
                    {
                        // Tweens are stopped before the object goes, so none keeps driving a
                        // destroyed transform.
                        activeItems[c]!.Transform.KillTweens();
                        Destroy(activeItems[c]!);
                    }
                    var copy = objectItem.Instantiate(target);
                    activeItems[c] = copy != null ? copy!.GameObject : null;
                    activeItemPrefabs[c] = prefab;
                    // When no copy results, the target itself is marked as changed and gets the
                    // punch.
                    changed = copy != null ? copy : target;
                }
            }
            var material = item is CustomizationMaterial m ? m.Material : item is CustomizationResources r ? r.GetResource<Material>() : null;
            var renderer = target.GameObject.GetComponent<Renderer>();
            if (material is not null && renderer != null && !ReferenceEquals(renderer!.SharedMaterial, material))
            {
                renderer.SharedMaterial = material;
                changed = target;
            }
            // Runs after the material step so that the texture lands on the material now in use.
            // In the reverse order, a new material would replace the one that had just received
            // it.
            var texture = item is CustomizationTexture t ? t.Texture : item is CustomizationResources rt ? rt.GetResource<Texture>() : null;
            if (texture is not null && renderer != null && renderer!.Material is { } own && !ReferenceEquals(own.MainTexture, texture))
            {
                own.MainTexture = texture;
                changed = target;
            }
            if (changed != null && !hasTabChanged)
            {
                // Ends a running punch first, so that two do not drive the same scale. A scale of
                // 1 gives a punch of 0.2 on each axis.
                changed!.KillTweens();
                changed.PunchScale(changed.LocalScale * 0.2f, 0.5f, 10, 1f);
            }
        }
    }

    /// <summary>
    /// Returns the first match or -1, so a second entry with the same category would not be
    /// dressed.
    /// </summary>
    private int IndexOf(string category)
    {
        for (int i = 0; i < categories.Length; i++)
        {
            if (categories[i].Category == category)
            {
                return i;
            }
        }
        return -1;
    }

    protected override void OnDisable()
    {
        if (_shop != null)
        {
            _shop!.OnActiveTabChanged -= _tabChanged;
            _shop.OnCustomizationChanged -= _customizationChanged;
        }
        // Touches transforms only while an engine exists; the unsubscribing above does not depend
        // on one.
        if (GameEngine.HasCurrent)
        {
            for (int i = 0; i < activeItems.Length; i++)
            {
                if (activeItems[i] != null)
                {
                    activeItems[i]!.Transform.KillTweens();
                }
            }
            if (cameraParent != null)
            {
                cameraParent!.KillTweens();
            }
        }
    }

    /// <summary>
    /// Links a shop category to the transform it dresses. Entries with equal Group are shown
    /// together, and EditorPreview is a placeholder that Awake destroys.
    /// </summary>
    [Serializable]
    public struct ShopCategoryProperties
    {
        public string Category;
        public int Group;
        public Transform? PreviewTarget;
        public GameObject? EditorPreview;
    }
}
