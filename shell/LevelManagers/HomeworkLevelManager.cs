/// <summary>
/// Returns one scene for its five levels, and its task text is a constant.
/// </summary>
public sealed class HomeworkLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => "做家庭作业";

    public string GetScene(int level) => SceneNames.HomeworkGame;
}
