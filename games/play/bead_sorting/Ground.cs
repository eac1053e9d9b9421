namespace Tivaro.BeadSortingGame;

/// <summary>The floor around the bowl: a bead that falls out and lands here goes back above the bowl.</summary>
public class Ground : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body == null || body.GameObject.Tag != GameManager.BEAD_TAG)
        {
            return;
        }
        var manager = GameManager.Instance;
        if (manager != null && manager.beads.TryGetValue(body, out var bead))
        {
            manager.RespawnBead(bead);
        }
    }
}
