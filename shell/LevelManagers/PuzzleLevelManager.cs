/// <summary>
/// Serves five levels from one scene; its text key is help_jigsaw, unlike the class name.
/// </summary>
public sealed class PuzzleLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_jigsaw", "完成拼图");

    public string GetScene(int level) => SceneNames.JigssawPuzzle;
}
