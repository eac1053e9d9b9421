namespace Hollin.AndroidHairCutting;

/// <summary>The demo's hands: the scissors snip their way round slowly, as if a short drag held them.</summary>
public sealed class CuttingAutoPlay : Behaviour
{
    private bool _pressed;

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.gameStarted || manager.isGameOver || manager.scissorsBezierWalker == null)
        {
            return;
        }

        if (!_pressed && manager.scissorsAnim != null)
        {
            _pressed = true;
            manager.isPointerDown = true;
            manager.scissorsAnim.Enabled = true;
            manager.scissorsAnim.Play(GameManager.SCISSORS_STATE, 0, 0f);
        }

        manager.scissorsBezierWalker.speed = manager.scissorsMaxSpeed.X * 0.3f;
    }
}
