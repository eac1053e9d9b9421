namespace Tivaro.BeadSortingGame;

/// <summary>Marks a ring of wall colliders laid out around a circle.</summary>
public class CircleColliderGenerator : Behaviour
{
}
