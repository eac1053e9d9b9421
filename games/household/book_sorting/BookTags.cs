using Games;

namespace Hollin.BookSorting;

/// <summary>Tags and the drag layer of the bookcase scene.</summary>
public static class BookTags
{
    public const string BOOK = "Book";
    public const string PLACE_HOLDER = "PlaceHolder";
    public const string WALL = "Wall";
    public const string DRAG_OBJECT_LAYER = "DragObject";

    public static int DragObjectLayer => GameLayers.Ensure(DRAG_OBJECT_LAYER);
}
