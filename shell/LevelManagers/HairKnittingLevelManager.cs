/// <summary>
/// Keeps five levels in one scene, with task text that is not looked up remotely.
/// </summary>
public sealed class HairKnittingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => "辫发";

    public string GetScene(int level) => SceneNames.HairKnittingScene;
}
