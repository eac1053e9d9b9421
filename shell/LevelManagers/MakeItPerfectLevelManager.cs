/// <summary>
/// Counts six levels, so a stored counter of 6 wraps to 0; the scene stays the same.
/// </summary>
public sealed class MakeItPerfectLevelManager : ILevelManager
{
    public int LevelCount => 6;

    public bool ShowCallout => true;

    public string CalloutText => "整理物品";

    public string GetScene(int level) => SceneNames.MakeItPerfect;
}
