namespace Hollin.AndroidHairCombing;

/// <summary>On the comb's animated object: each stroke of its clip combs through the manager.</summary>
public sealed class Comb : Behaviour
{
    public const string STROKE_EVENT = nameof(Combing);

    public void Combing()
    {
        var manager = TestHairCombing.Instance;
        if (manager != null)
        {
            manager.CombHair();
        }
    }
}
