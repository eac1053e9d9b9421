namespace Hollin.GarbageSeparate;

/// <summary>One level: its type (which play-area width it uses) and the object template of the whole level.</summary>
public class Level
{
    public LevelTypes levelType;
    public GameObject? levelPrefab;
}
