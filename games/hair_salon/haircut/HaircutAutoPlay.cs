namespace Tivaro.HairCuttingGame;

/// <summary>The demo's hands: once the game takes input, the scissors run at full speed as if a drag held them.</summary>
public sealed class HaircutAutoPlay : Behaviour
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

        manager.scissorsBezierWalker.speed = manager.Mirrored ? -manager.scissorsMaxSpeed.X : manager.scissorsMaxSpeed.X;
    }
}
