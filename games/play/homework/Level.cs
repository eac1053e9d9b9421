namespace Hollin.Homework;

/// <summary>One homework level: its stage object templates, played in list order.</summary>
public class Level
{
    public string name = string.Empty;
    public List<GameObject> stages = new();
}
