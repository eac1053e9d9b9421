/// <remarks>Never registered: no game type reaches it.</remarks>
public sealed class AndroidHairCombingLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => GameMaster.GetRemoteValue("help_haircombing", "梳头");

    public string GetScene(int level) => SceneNames.AndroidHairCombing;
}
