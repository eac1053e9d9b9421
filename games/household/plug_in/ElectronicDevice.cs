namespace Tivaro.PlugInGame;

/// <summary>A device on the table: the short cable piece at it, and the running object switched on at the end.</summary>
public class ElectronicDevice : Behaviour
{
    public Renderer? cable;
    public GameObject? target;
}
