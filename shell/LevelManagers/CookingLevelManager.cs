/// <remarks>Never registered: no game type reaches it.</remarks>
public sealed class CookingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_cooking", "准备饭菜");

    public string GetScene(int level) => SceneNames.Numbered(SceneNames.CookingScenePrefix, level);
}
