namespace Hollin.Dishwasher;

/// <summary>Lights the free slots that carry the held dish's name or its name stem, and darkens them at the release.</summary>
public class DishPlaceholdersController : Behaviour
{
    private static readonly RunScopedValue<DishPlaceholdersController?> s_instance = new();
    public static DishPlaceholdersController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<DishPlace> placeholders = new();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
        placeholders.Clear();
        placeholders.AddRange(FindObjectsOfType<DishPlace>());
    }

    public void SetPlaceHoldersVisible(string objectName, bool isActive)
    {
        var beforeUnderscore = Stem(objectName, '_');
        var beforeSpace = Stem(objectName, ' ');
        for (int i = 0; i < placeholders.Count; i++)
        {
            var place = placeholders[i];
            if (place == null || !place.isEmpty)
            {
                continue;
            }
            var name = place.GameObject.Name;
            if (name.Contains(objectName, StringComparison.Ordinal) || name.Contains(beforeUnderscore, StringComparison.Ordinal) || name.Contains(beforeSpace, StringComparison.Ordinal))
            {
                place.SetPlaceholderActive(isActive);
            }
        }
    }

    /// <summary>The part of the name before the first <paramref name="separator"/>, or the whole name without one.</summary>
    public static string Stem(string name, char separator)
    {
        int i = name.IndexOf(separator);
        return i < 0 ? name : name.Substring(0, i);
    }
}
