/// <summary>
/// Uses one scene for five levels and fixed task text, without a remote lookup.
/// </summary>
public sealed class GarbageLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => true;

    public string CalloutText => "扔垃圾";

    public string GetScene(int level) => SceneNames.GarbageSeparateGamev2;
}
