using System.Diagnostics.CodeAnalysis;

namespace Orvex.Components;

/// <summary>Base of the services' components. The asserts forward to the engine's log (the desktop has no in-game debugger).</summary>
public abstract class OrvexComponent : Behaviour
{
    public void Assert(bool condition, string message) => Debug.Assert(condition, message);

    public void AssertNotNull(object? value, string fieldName) => Debug.Assert(IsSet(value), fieldName + " is null");

    public void EditorAssert(bool condition, string message) => Debug.Assert(condition, message);

    public void EditorAssertNotNull(object? value, string fieldName) => Debug.Assert(IsSet(value), fieldName + " is null");

    // A destroyed engine object counts as unset; a plain reference test would see it as present.
    private static bool IsSet([NotNullWhen(true)] object? value) => value is EngineObject o ? EngineObject.IsAlive(o) : value is not null;
}
