/*
 * Compares the books of a hand-filled list with the first one's subject. One method returns the
 * verdict, while the other writes matches to the log and raises a flag.
 */
namespace Hollin.BookSorting;

/// <summary>Debug checks of a row of books; nothing in the game calls them.</summary>
public class TestScript : Behaviour
{
    public List<BookChecker> booksOnShelf = new();
    public bool testScriptBool;

    public bool CheckIfAllBooksAreTheSames()
    {
        // An empty row counts as uniform, and the first book has nothing to differ from.
        if (booksOnShelf.Count == 0)
        {
            Debug.Log("Test");
            return true;
        }
        var first = booksOnShelf[0].type;
        for (int i = 1; i < booksOnShelf.Count; i++)
        {
            if (booksOnShelf[i].type != first)
            {
                return false;
            }
        }
        return true;
    }

    public void CheckIfAllBooksAreTheSame()
    {
        if (booksOnShelf.Count == 0)
        {
            return;
        }
        var first = booksOnShelf[0].type;
        // Starts at 0, so the first book matches itself and is logged too. An empty row has
        // already returned and leaves the flag as it was.
        for (int i = 0; i < booksOnShelf.Count; i++)
        {
            if (booksOnShelf[i].type == first)
            {
                Debug.Log(booksOnShelf[i].type.ToString());
                Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Type: {0}", first));
                testScriptBool = true;
            }
        }
    }
}
