namespace Hollin.BookSorting;

/// <summary>A subject marker set in the scene; nothing reads it.</summary>
public class BookPlace : Behaviour
{
    public BookType type;
}
