/*
 * Turns a strip's switch on: EnableSwitch rotates it over half a second, and when that tween
 * completes SwitchedOn swaps its material and activates its light.
 */
using Engine.Tweening;

namespace Tivaro.PlugInGame;

/// <summary>A socket strip: its slots left to right, its body and the switch that turns on at the end.</summary>
public class Socket : Behaviour
{
    public const float SWITCH_DURATION = 0.5f;

    public Transform[] slots = Array.Empty<Transform>();
    public Renderer? body;
    public Transform? _switch;
    public Vector3 switchOnRotation;
    public Material? switchOnMaterial;

    public void EnableSwitch()
    {
        if (_switch == null)
        {
            return;
        }
        var tween = _switch.TweenLocalRotation(switchOnRotation, SWITCH_DURATION);
        tween.OnComplete(SwitchedOn);
    }

    private void SwitchedOn()
    {
        if (_switch == null)
        {
            return;
        }
        var renderer = _switch.GetComponent<Renderer>();
        if (renderer != null && switchOnMaterial != null)
        {
            renderer.SharedMaterial = switchOnMaterial;
        }
        // The scene leaves this light inactive, so the search has to include inactive children;
        // without the true argument it would find nothing.
        var light = _switch.GetComponentInChildren<Light>(true);
        if (light != null)
        {
            light.GameObject.SetActive(true);
        }
    }
}
