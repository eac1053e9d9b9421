/*
 * Names the subjects by which a shelf is judged complete and spines are coloured.
 */
namespace Hollin.BookSorting;

/// <summary>A book's subject.</summary>
public enum BookType
{
    BiologyBook = 0,
    ChemistryBook = 1,
    HistoryBook = 2,
    MathBook = 3,
    MusicBook = 4,
    PhysicsBook = 5,
    None = 6,
}
