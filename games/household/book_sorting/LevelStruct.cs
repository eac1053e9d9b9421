namespace Hollin.BookSorting;

/// <summary>One level: its shelves and the object that holds them and their books, off until the level is chosen.</summary>
public sealed class LevelStruct
{
    public List<ShelveInfo> BookShelf = new();
    public GameObject? BookShelfObject;
}
