namespace Hollin.Lunchbox;

/// <summary>Knows every slot of the scene and shows the empty ones of a footprint while an item of it is held.</summary>
public class PlaceholdersController : Behaviour
{
    private static readonly RunScopedValue<PlaceholdersController?> s_instance = new();
    public static PlaceholdersController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<Placeholder> placeholders = new();
    public bool showPlaceholders;

    protected override void Awake()
    {
        MakeInstance();
        placeholders.Clear();
        placeholders.AddRange(FindObjectsOfType<Placeholder>());
        showPlaceholders = PlayerPrefs.GetInt(nameof(PlayerPrefsEnums.SHOW_PLACEHOLDERS), 0) == 1;
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Raised through the hub when an item of <paramref name="itemType"/> is picked up or let go.</summary>
    public void SetPlaceHoldersVisible(ItemTypes itemType, bool isActive)
    {
        for (int i = 0; i < placeholders.Count; i++)
        {
            var slot = placeholders[i];
            if (slot != null && slot.isEmpty && slot.itemType == itemType)
            {
                slot.SetPlaceholderActive(isActive);
            }
        }
    }
}
