namespace Hollin.BookSorting;

/// <summary>On every book: its subject, whether it was let go after a drag, and the slot it belongs to.</summary>
public class BookChecker : Behaviour
{
    public BookType type;
    public bool isPlaced;
    public GameObject? currentParent;

    public bool bookPlaced => isPlaced;

    public bool parentObj => currentParent != null;

    protected override void Start()
    {
        RefreshParent();
    }

    public void RefreshParent()
    {
        var parent = Transform.Parent;
        currentParent = parent != null ? parent.GameObject : null;
    }
}
