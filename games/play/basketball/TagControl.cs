namespace Hollin.Basketball;

/// <summary>The tags the driveway scene compares.</summary>
public static class TagControl
{
    public const string Floor = "Floor";
    public const string Ball = "Ball";
    public const string GirlBall = "GirlBall";
}
