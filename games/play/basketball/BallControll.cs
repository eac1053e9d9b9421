using CorvaneNamespace;
using Games;

namespace Hollin.Basketball;

/// <summary>The father's ball: its floor contact starts the reset, and after the round's end it shows the level end.</summary>
public class BallControll : Behaviour
{
    public const float END_DELAY = 1.5f;

    public TrailRenderer? tr;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.GameObject.Tag != TagControl.Floor) return;
        var manager = BasketballManager.Instance;
        if (manager == null) return;
        if (manager.hasBallTouchFloorIntPublic == 0) manager.hasBallTouchFloorIntPublic = 2;
        if (manager.isGameOver)
        {
            manager.isGameOver = false;
            manager.StartCoroutine(End());
        }
    }

    private static System.Collections.IEnumerator End()
    {
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(END_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }
}
