namespace Hollin.Basketballv2;

/// <summary>Hands every collider that enters this object's trigger to its subscribers, in subscription order.</summary>
public class TriggerListener : Behaviour
{
    public Action<Collider>? OnTriggerEnterEvent;

    protected override void OnTriggerEnter(Collider other)
    {
        OnTriggerEnterEvent?.Invoke(other);
    }
}
