/// <summary>
/// Skips the callout and serves five levels from one scene with constant task text.
/// </summary>
public sealed class JumpingRopeLevelManager : ILevelManager
{
    public int LevelCount => 5;

    public bool ShowCallout => false;

    public string CalloutText => "跳绳";

    public string GetScene(int level) => SceneNames.JumpingRope;
}
