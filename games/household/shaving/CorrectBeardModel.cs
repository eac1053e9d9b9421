namespace Hollin.ShavingGame;

/// <summary>
/// The target shape of one level: the pieces that stay, the pieces to shave (the scene's own piece objects,
/// removed by identity as they go) and the pieces switched off at set-up.
/// </summary>
public class CorrectBeardModel
{
    public int Level;

    public List<int> BeardIndexs = new();

    public List<BeardState> TotalCuttingBeardList = new();

    public List<BeardState> HiddenBeardList = new();
}
