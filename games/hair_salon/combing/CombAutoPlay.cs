namespace Tivaro.HairCombingGame;

/// <summary>The demo's hands: once the hair is tousled, the comb runs slowly as if the pointer held it.</summary>
public sealed class CombAutoPlay : Behaviour
{
    /// <summary>Share of the comb's speed: slow, so a loaded machine's long frames still show the combing under way.</summary>
    public float speedShare = 0.35f;

    protected override void Update()
    {
        var manager = HairCombing.Instance;
        if (manager == null || manager.isGameOver || manager.combBezierWalker == null || manager.segmentInitialPositions.Length == 0)
        {
            return;
        }

        manager.combBezierWalker.speed = manager.scissorsMaxSpeed.X * speedShare;
    }
}
