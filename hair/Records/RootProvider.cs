namespace Tresslab;

/// <summary>The painted roots of one hair object, with an index by zone rebuilt after loading.</summary>
public sealed class RootProvider
{
    public List<Root> roots = new();

    // Not stored with the scene: rebuilt by OnAfterDeserialize.
    public Dictionary<int, List<Root>> rootsByZone = new();

    /// <summary>-1 gives every root in order; any other value the (live) list of that zone.</summary>
    public IReadOnlyList<Root> Get(int zone)
    {
        return zone == -1 ? roots.AsReadOnly() : GetZone(zone).AsReadOnly();
    }

    public List<Root> GetZone(int zone)
    {
        if (!rootsByZone.TryGetValue(zone, out var list))
        {
            list = new List<Root>();
            rootsByZone[zone] = list;
        }

        return list;
    }

    public void Add(Root root)
    {
        roots.Add(root);
        GetZone(root.zone).Add(root);
    }

    /// <summary>Throws KeyNotFoundException when the root's zone was never indexed (after leaving <see cref="roots"/>).</summary>
    public void Remove(Root root)
    {
        roots.Remove(root);
        rootsByZone[root.zone].Remove(root);
    }

    public void RemoveAll()
    {
        roots.Clear();
        rootsByZone.Clear();
    }

    /// <summary>Called once the provider's stored roots are loaded: rebuilds the zone index.</summary>
    public void OnAfterDeserialize()
    {
        foreach (var root in roots)
        {
            GetZone(root.zone).Add(root);
        }
    }

    public void OnBeforeSerialize()
    {
    }
}
