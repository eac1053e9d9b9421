namespace Games;

/// <summary>
/// Named object layers the minigames declare: a name already known keeps its index, a new one takes the highest
/// free layer, so games that share a layer name share the layer and fixed low layers of other games stay free.
/// </summary>
public static class GameLayers
{
    public static int Ensure(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }
        for (int i = 31; i >= 8; i--)
        {
            if (string.IsNullOrEmpty(LayerMask.LayerToName(i)))
            {
                LayerMask.SetLayerName(i, name);
                return i;
            }
        }
        throw new InvalidOperationException("No free layer is left for " + name + ".");
    }
}
