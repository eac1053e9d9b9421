namespace CorvaneNamespace.Demo;

/// <summary>The sample's pool holder; it keeps nothing over a level close.</summary>
public class PoolManager : SingletonBehaviour<PoolManager>
{
    public override void OnLevelClosed()
    {
    }
}
