/// <summary>
/// Holds five levels in one scene and requests its task text under help_train.
/// </summary>
public sealed class TrainLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_train", "解决火车难题");

    public string GetScene(int level) => SceneNames.TrainGame;
}
