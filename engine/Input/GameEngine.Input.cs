namespace Engine;

public sealed partial class GameEngine
{
    private InputSystem? _input;

    /// <summary>Input state; the host calls <see cref="InputSystem.BeginFrame(float)"/> first thing each frame.</summary>
    public InputSystem Input => _input ??= new InputSystem();
}
