namespace Hollin.AndroidHairCutting;

/// <summary>On the scissors' animated object: the clip's closing event snips through the manager.</summary>
public sealed class Scissors : Behaviour
{
    public const string CLOSED_EVENT = nameof(ScissorsClosed);

    public void ScissorsClosed()
    {
        var manager = GameManager.Instance;
        if (manager != null)
        {
            manager.CutHair();
        }
    }
}
