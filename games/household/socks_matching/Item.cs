namespace Hollin.SocksMatching;

/// <summary>A sock, glove, shoe or slipper of the level, as far as the level framework passes it on.</summary>
public class Item : Behaviour
{
}
