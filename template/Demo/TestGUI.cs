namespace CorvaneNamespace.Demo;

/// <summary>An empty component of the sample's scene.</summary>
public class TestGUI : Behaviour
{
}
