namespace Hollin.ShavingGame;

/// <summary>One beard piece of the face. Its collider sits on a child object, so the cutter looks one level up.</summary>
public class BeardState : Behaviour
{
    public int Index;
}
