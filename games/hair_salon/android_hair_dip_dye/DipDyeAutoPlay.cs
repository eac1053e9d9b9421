namespace Hollin.AndroidHairDipDye;

/// <summary>The demo's hands: once the game takes input, the can sprays along its path as if the pointer held it.</summary>
public sealed class DipDyeAutoPlay : Behaviour
{
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.inputEnabled || manager.isGameOver)
        {
            return;
        }

        manager.SprayHeld();
    }
}
