/// <summary>
/// Chooses between two scenes on each GetScene call by TresslabPluginSupported; the level plays no
/// part.
/// </summary>
public sealed class HairCuttingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => "剪头发";

    public string GetScene(int level) => GameMaster.TresslabPluginSupported ? SceneNames.HairCuttingv2 : SceneNames.AndroidHairCutting;
}
