namespace Tivaro.BeadSortingGame;

/// <summary>Marks a low wall between two zones of the bowl.</summary>
public class Separator : Behaviour
{
}
