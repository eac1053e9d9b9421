using CorvaneNamespace;
using Engine.Animation;

namespace Tivaro.HairKnittingGame;

/// <summary>One of the two girls (two or three strands); the game destroys the one the level does not use.</summary>
public class GirlHolder : SingletonBehaviour<GirlHolder>
{
    /// <summary>The girl's animator, with the bool "SitStill".</summary>
    public Animator? animator;
    public Transform? headCenter;
    public Transform? hairStartPos;
    public Renderer? mainHair;

    /// <summary>The body, whose blend shape 1 blinks and 3 smiles.</summary>
    public MeshRenderer? body;
}
