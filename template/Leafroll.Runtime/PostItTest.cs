using CorvaneNamespace;

/// <summary>Plays a sticky note on every click, to try the effect in a scene of its own.</summary>
public class PostItTest : Behaviour
{
    public PostIt? postIt;

    protected override void Update()
    {
        if (postIt != null && Input.GetMouseButtonDown(0))
        {
            StartCoroutine(postIt!.PlayCoroutine());
        }
    }
}
