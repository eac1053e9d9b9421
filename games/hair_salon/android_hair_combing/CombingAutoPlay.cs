namespace Hollin.AndroidHairCombing;

/// <summary>The demo's hands: the comb runs round as if the pointer held it.</summary>
public sealed class CombingAutoPlay : Behaviour
{
    protected override void Update()
    {
        var manager = TestHairCombing.Instance;
        if (manager == null || manager.isGameOver || manager.combBezierWalker == null || Time.timeSinceLevelLoad < 0.2f)
        {
            return;
        }

        manager.combBezierWalker.speed = manager.scissorsMaxSpeed.X;
    }
}
