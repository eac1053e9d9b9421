namespace Hollin.BookSorting;

/// <summary>A slot of a shelf; <see cref="Contain"/> follows the parent links: the first active book among its children.</summary>
public class BookPlaceHolder : Behaviour
{
    public BookChecker? Contain;

    protected override void Awake()
    {
        Refresh();
    }

    protected override void Update()
    {
        Refresh();
    }

    public void Refresh()
    {
        Contain = null;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }
            var book = child.GetComponent<BookChecker>();
            if (book != null)
            {
                Contain = book;
                return;
            }
        }
    }
}
