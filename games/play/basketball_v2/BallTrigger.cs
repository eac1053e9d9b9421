namespace Hollin.Basketballv2;

/// <summary>On each ball: reports its first touch of the floor once (with the floor's tag) and then puts out its trail.</summary>
public class BallTrigger : Behaviour
{
    public string _floorTag = "Floor";
    public bool _firstCollideTime;
    public GameObject? _trailEffect;

    /// <summary>The ball went through the ring (set by the hoop, once).</summary>
    public bool FirstScore;

    public Action<string>? OnTriggerEnterEvent;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_firstCollideTime || !collision.GameObject.CompareTag(_floorTag))
        {
            return;
        }
        OnTriggerEnterEvent?.Invoke(collision.GameObject.Tag);
        _firstCollideTime = true;
        if (_trailEffect != null)
        {
            _trailEffect.SetActive(false);
        }
    }
}
