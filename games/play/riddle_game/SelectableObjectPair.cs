namespace Hollin.RiddleGame;

/// <summary>One difference: the same spot in each of the two pictures.</summary>
public sealed class SelectableObjectPair
{
    public SelectableObject? SelectPair1;
    public SelectableObject? SelectPair2;

    public int HasKey1 => SelectPair1 == null ? 0 : SelectPair1.GetHashCode();

    public int HasKey2 => SelectPair2 == null ? 0 : SelectPair2.GetHashCode();

    /// <summary>Whether this pair holds <paramref name="spot"/>: the same object, not only the same hash code.</summary>
    public bool Holds(SelectableObject spot) => ReferenceEquals(SelectPair1, spot) || ReferenceEquals(SelectPair2, spot);
}
