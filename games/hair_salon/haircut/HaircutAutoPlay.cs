namespace Tivaro.HairCuttingGame;

/// <summary>The demo's hands: once the game takes input, the scissors run at full speed as if a drag held them.</summary>
public sealed class HaircutAutoPlay : Behaviour
{
    /// <summary>Share of the scissors' top speed: slow, so a loaded machine's long frames still show the cut under way.</summary>
    public float speedShare = 0.2f;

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

        // The walker heads for its start in a mirrored level: the same speed carries it there.
        manager.scissorsBezierWalker.speed = manager.scissorsMaxSpeed.X * speedShare;
    }
}
