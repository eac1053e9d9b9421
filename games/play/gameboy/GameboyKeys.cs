using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.Gameboy;

/// <summary>The press every accepted input plays on the console: the key model, a medium haptic and the thumb.</summary>
public static class GameboyKeys
{
    public const float KEY_PRESS_DURATION = 0.15f;

    /// <summary>A running press first snaps to its end (the rest position), then the key goes in and back out.</summary>
    public static void PressKey(Transform? key, Vector3 pressedLocalPosition)
    {
        if (key == null)
        {
            return;
        }
        key!.KillTweens(true);
        key.TweenLocalPosition(pressedLocalPosition, KEY_PRESS_DURATION).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>The arrow keys press by shrinking to a uniform scale and back.</summary>
    public static void PressArrow(Transform? key, float pressedScale)
    {
        if (key == null)
        {
            return;
        }
        key!.KillTweens(true);
        key.TweenScale(pressedScale, KEY_PRESS_DURATION).SetLoops(2, LoopType.Yoyo);
    }

    public static void Haptic() => ShellLink.Haptic(HapticType.MediumImpact);

    public static void PushThumb()
    {
        var hand = SingletonBehaviour<GameboyHandController>.Instance;
        if (hand != null)
        {
            hand!.PushRightButton();
        }
    }

    /// <summary>Taps count once the hand controller's start-up wait is over.</summary>
    public static bool IsReady
    {
        get
        {
            var hand = SingletonBehaviour<GameboyHandController>.Instance;
            return hand != null && hand!.IsReady;
        }
    }

    /// <summary>Destroys the scene's sound holder, as every failure does.</summary>
    public static void DestroyAudio()
    {
        var audio = EngineObject.FindObjectOfType<AudioManager>();
        if (audio != null)
        {
            EngineObject.Destroy(audio);
        }
    }
}
