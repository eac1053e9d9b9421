namespace Hollin.ShavingGame;

/// <summary>Every beard piece of the face and, per 0-based level, the shape that level asks for.</summary>
public class BeardContainer : Behaviour
{
    public List<BeardState> BeardStateList = new();

    public List<CorrectBeardModel> CorrectBeardModels = new();
}
