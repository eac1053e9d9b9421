namespace Hollin.ShavingGame;

/// <summary>An authoring record of a beard layout; the game neither creates nor reads it.</summary>
public class BeardLevel
{
    public GameObject? BeardContainerTemplate;

    public Renderer? RazorTemplate;

    public int TotalBeardCount;

    public List<int> CorrectBeardIndexs = new();

    public List<BeardState> Beards = new();

    public void Init()
    {
    }
}
