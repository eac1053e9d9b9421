/// <summary>
/// Counts seven levels, so stored counter 7 wraps to level 0 in the same scene.
/// </summary>
public sealed class LunchboxLevelManager : ILevelManager
{
    public int LevelCount => 7;

    public bool ShowCallout => true;

    public string CalloutText => "准备饭盒";

    public string GetScene(int level) => SceneNames.LunchboxGame;
}
