namespace Hollin.Train;

/// <summary>
/// A level of the train game: a scene object, inactive until the level manager picks it. The track puzzle
/// adds its barrier, train and smoke.
/// </summary>
public class Level : Behaviour
{
}
