namespace Tivaro.PlugInGame;

/// <summary>Marks where a device's cable leaves it: the rope's first particle is held there.</summary>
public class CableStart : Behaviour
{
}
