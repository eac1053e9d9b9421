namespace Hollin.CardMatching;

/// <summary>Marks one level's scene object; the scene holds one per level, all switched off.</summary>
public class Level : Behaviour
{
}
