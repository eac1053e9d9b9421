namespace Hollin.SocksMatching;

/// <summary>One socks level: the object template of the whole level and the number of pairs to match.</summary>
public class Level
{
    public GameObject? levelPrefab;
    public int matchGoal;
}
