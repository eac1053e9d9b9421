namespace Hollin.WaterRing;

/// <summary>The tank's weak gravity while the scene lives; the gravity found on the first frame comes back when it ends.</summary>
public class Gravity : Behaviour
{
    public float gravity = 9.81f;

    private Vector3 _previous;
    private bool _applied;

    protected override void Start()
    {
        _previous = Physics.gravity;
        _applied = true;
        Physics.gravity = new Vector3(0f, -gravity, 0f);
    }

    protected override void OnDestroy()
    {
        if (_applied)
        {
            Physics.gravity = _previous;
        }
    }
}
