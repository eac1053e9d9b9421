using CorvaneNamespace;
using Engine.UI;

namespace Hollin.AndroidHairPainting;

/// <summary>Holds the scene's reference picture and score bar for its objects; the controller drives them itself.</summary>
public sealed class UIManager : SingletonBehaviour<UIManager>
{
    public Image? referenceImage;

    public Image? scoreProgressBarFill;
}
