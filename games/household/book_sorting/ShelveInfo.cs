namespace Hollin.BookSorting;

/// <summary>The slots of one shelf.</summary>
public sealed class ShelveInfo
{
    public List<BookPlaceHolder> Slots = new();
}
