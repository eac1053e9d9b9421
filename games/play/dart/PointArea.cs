namespace Hollin.Dart;

/// <summary>A scoring area of the board (one of its colliders); a dart whose tip ray meets it scores its points.</summary>
public class PointArea : Behaviour
{
    public float _score;

    public float Score { get => _score; set => _score = value; }
}
