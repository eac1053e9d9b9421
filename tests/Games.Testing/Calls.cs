namespace Games.Testing;

public static class Calls
{
    /// <summary>The handlers of a multicast action as (target, method name), in call order.</summary>
    public static (object? Target, string Method)[] Of(Delegate? d)
    {
        if (d is null)
        {
            return [];
        }
        var list = d.GetInvocationList();
        var result = new (object?, string)[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            result[i] = (list[i].Target, list[i].Method.Name);
        }
        return result;
    }
}
