/// <summary>
/// Offers five levels within one scene, its task text requested by the help_shaving key.
/// </summary>
public sealed class ShavingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_shaving", "剃掉它");

    public string GetScene(int level) => SceneNames.ShavingScene;
}
