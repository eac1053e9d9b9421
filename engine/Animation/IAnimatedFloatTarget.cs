namespace Engine.Animation;

/// <summary>
/// A component whose named float properties clips can animate (material colours and floats, UI alpha and fill,
/// blend-shape weights). Names are resolved once when a clip is bound, then set by id every frame.
/// </summary>
public interface IAnimatedFloatTarget
{
    /// <summary>Resolves <paramref name="property"/> to an id; false when this component has no such property.</summary>
    bool TryGetAnimatedProperty(string property, out int id);

    float GetAnimatedFloat(int id);

    void SetAnimatedFloat(int id, float value);
}
