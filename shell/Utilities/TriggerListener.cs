/// <summary>Logs every trigger contact of its object; a debugging aid.</summary>
public class TriggerListener : Behaviour
{
    public Action<Collider>? OnTiggerEnterEvent;

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("Ses");
    }
}
