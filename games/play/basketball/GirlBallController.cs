namespace Hollin.Basketball;

/// <summary>The girl's ball: its floor contact starts her reset.</summary>
public class GirlBallController : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.GameObject.Tag != TagControl.Floor) return;
        var manager = BasketballManager.Instance;
        if (manager != null && manager.hasGirlBallTouchFloor == 0) manager.hasGirlBallTouchFloor = 2;
    }
}
