using Engine.Animation;
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>
/// Named alpha channels that clips can animate: each name drives the alpha of a graphic or a canvas group
/// anywhere in the hierarchy, so a panel's clip can fade buttons that live outside its own object.
/// </summary>
public class UIAlphaChannels : Behaviour, IAnimatedFloatTarget
{
    public string[] names = Array.Empty<string>();
    public Component?[] targets = Array.Empty<Component?>();

    public bool TryGetAnimatedProperty(string property, out int id)
    {
        id = Array.IndexOf(names, property);
        return id >= 0 && id < targets.Length;
    }

    public float GetAnimatedFloat(int id) => targets[id] switch
    {
        CanvasGroup group when group != null => group.alpha,
        Graphic graphic when graphic != null => graphic.color.A,
        _ => 0f,
    };

    public void SetAnimatedFloat(int id, float value)
    {
        switch (targets[id])
        {
            case CanvasGroup group when group != null:
                group.alpha = value;
                break;
            case Graphic graphic when graphic != null:
                graphic.SetAlpha(value);
                break;
        }
    }
}
