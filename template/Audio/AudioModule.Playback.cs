namespace CorvaneNamespace;

public partial class AudioModule
{
    private static void ApplyListenerVolume(bool enabled)
    {
    }
}
