namespace Hollin.SuitcaseSorting;

/// <summary>Knows every slot of the scene and shows the empty ones whose names match the held item's.</summary>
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

    /// <summary>
    /// Raised through the hub with the held item's object name: the empty slots whose names contain that name, or
    /// its part before the first underscore, or its part before the first space.
    /// </summary>
    public void SetPlaceHoldersVisible(string objectName, bool isActive)
    {
        var byUnderscore = Prefix(objectName, '_');
        var bySpace = Prefix(objectName, ' ');
        for (int i = 0; i < placeholders.Count; i++)
        {
            var slot = placeholders[i];
            if (slot == null || !slot.isEmpty)
            {
                continue;
            }
            if (Matches(slot.GameObject.Name, objectName, byUnderscore, bySpace))
            {
                slot.SetPlaceholderActive(isActive);
            }
        }
    }

    public static bool Matches(string slotName, string objectName, ReadOnlySpan<char> byUnderscore, ReadOnlySpan<char> bySpace) =>
        slotName.Contains(objectName, StringComparison.Ordinal)
        // An empty part (a name that starts with the separator) would match every slot.
        || (byUnderscore.Length > 0 && slotName.AsSpan().IndexOf(byUnderscore, StringComparison.Ordinal) >= 0)
        || (bySpace.Length > 0 && slotName.AsSpan().IndexOf(bySpace, StringComparison.Ordinal) >= 0);

    public static ReadOnlySpan<char> Prefix(string name, char separator)
    {
        int at = name.IndexOf(separator);
        return at < 0 ? name.AsSpan() : name.AsSpan(0, at);
    }
}
