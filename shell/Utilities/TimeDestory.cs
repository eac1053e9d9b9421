/// <summary>Destroys its own object <see cref="Seconds"/> seconds after its first frame.</summary>
public class TimeDestory : Behaviour
{
    public float Seconds;

    protected override void Start()
    {
        Destroy(GameObject, Seconds);
    }
}
