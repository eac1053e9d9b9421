/*
 * Moves one part of the machine between its closed and open pose with chained tweens. OpenIt and
 * CloseIt check the flags on DishWasherController and then follow closeMethod, by rotation for the
 * cover and cap and by position for the baskets. When a movement ends it updates isOpen, and the
 * opening and turning ones also write the controller's flags, which its routines wait on. A
 * refused request returns silently and is not queued. The poses are local to the parent and must
 * be filled in before the first call.
 */
using Engine.Tweening;

namespace Hollin.Dishwasher;

/// <summary>
/// A movable part of the machine: the cover and the detergent cap turn, the baskets slide out and lift. All its
/// tweens carry the game's tween id.
/// </summary>
public class DishWasherItem : Behaviour
{
    public enum CloseBy
    {
        Rotation = 0,
        Position = 1,
    }

    public enum DishwasherItemType
    {
        Default = 0,
        DetergentCap = 1,
        Cover = 2,
        UpperBasket = 3,
        LowerBasket = 4,
    }

    public const float OPEN_SECONDS = 0.2f;
    public const float LIFT_SECONDS = 0.5f;
    public const float LOWER_SECONDS = 0.3f;
    public const float SLIDE_IN_SECONDS = 0.2f;
    public const float TURN_CLOSED_SECONDS = 0.4f;
    public const float BASKET_CLOSE_DELAY = 0.4f;

    public Vector3 closePosition;
    public Vector3 openPosition;
    public Vector3 closeRotation;
    public Vector3 openRotation;
    public CloseBy closeMethod;
    public DishwasherItemType type;
    public Vector3 upPosition;
    public Vector3 downPosition;
    public bool isOpen;
    public float _delay;

    private bool IsBasket => type == DishwasherItemType.UpperBasket || type == DishwasherItemType.LowerBasket;

    public void OpenIt()
    {
        var washer = DishWasherController.instance;
        if (closeMethod == CloseBy.Position)
        {
            // Only sliding parts are held back here. The cover has to turn regardless, because the
            // end of its turn is what first raises canOpenBaskets.
            if (washer == null || !washer!.canOpenBaskets || washer._isAnyDishMoving)
            {
                return;
            }
            // One basket may be out at a time, so each of the two checks the other.
            if (type == DishwasherItemType.UpperBasket && IsOpen(washer.lowerShelf))
            {
                return;
            }
            if (type == DishwasherItemType.LowerBasket && IsOpen(washer.upperShelf))
            {
                return;
            }
            if (IsBasket)
            {
                SetCamera(CameraController.CameraType.Basket);
            }
            OpenByTransform();
        }
        else
        {
            OpenByRotation();
        }
    }

    public void CloseIt()
    {
        var washer = DishWasherController.instance;
        if (washer == null || !washer!.canOpenBaskets || washer._isAnyDishMoving)
        {
            return;
        }
        SetCamera(CameraController.CameraType.Dishwasher);
        if (closeMethod == CloseBy.Position)
        {
            if (IsBasket)
            {
                // Closing runs the opening backwards: the basket sinks for 0.3 s, and the end of
                // that tween starts the 0.2 s slide in.
                MoveBasketDown();
            }
            else
            {
                CloseByPosition();
            }
        }
        else
        {
            CloseByRotation();
        }
    }

    /// <summary>Finishes and stops every running tween of the game (not the template's or the shell's).</summary>
    public void KillAll() => DishwasherTweens.CompleteAndKillAll();

    public void OpenByTransform()
    {
        Transform.TweenLocalPosition(openPosition, OPEN_SECONDS).Own().OnComplete(() =>
        {
            if (IsBasket)
            {
                MoveBasketUp();
            }
            // Set when the slide ends, while the 0.5 s lift has only just begun.
            isOpen = true;
            SetCanOpenBaskets(true);
        });
    }

    public void OpenByRotation()
    {
        Transform.TweenLocalRotation(openRotation, OPEN_SECONDS).Own().OnComplete(() =>
        {
            isOpen = true;
            var washer = DishWasherController.instance;
            if (washer != null)
            {
                // The detergent cap comes through here as well as the cover, so its opening clears
                // coverClosed too.
                washer!.coverClosed = false;
                washer.canOpenBaskets = true;
            }
        });
    }

    public void MoveBasketUp() => Transform.TweenLocalPosition(upPosition, LIFT_SECONDS).Own();

    public void MoveBasketDown() => Transform.TweenLocalPosition(downPosition, LOWER_SECONDS).Own().OnComplete(CloseByPosition);

    public void CloseByPosition()
    {
        Transform.TweenLocalPosition(closePosition, SLIDE_IN_SECONDS).Own().OnComplete(() => isOpen = false);
    }

    public void CloseByRotation()
    {
        var washer = DishWasherController.instance;
        SetCanOpenBaskets(false);
        // A basket needs 0.3 + 0.2 = 0.5 s to get home, so the turn is held back 0.4 s when one is
        // out and starts at once when none is.
        _delay = washer != null && (IsOpen(washer!.upperShelf) || IsOpen(washer.lowerShelf)) ? BASKET_CLOSE_DELAY : 0f;
        if (washer != null)
        {
            washer!.CloseAll();
        }
        // Created after CloseAll on purpose: with a basket out, CloseAll finishes every running
        // tween of the game, and this turn would jump to its end.
        Transform.TweenLocalRotation(closeRotation, TURN_CLOSED_SECONDS).SetDelay(_delay).Own().OnComplete(() =>
        {
            isOpen = false;
            var w = DishWasherController.instance;
            if (w != null)
            {
                w!.coverClosed = true;
                w.canOpenBaskets = true;
            }
        });
    }

    private static bool IsOpen(DishWasherItem? item) => item != null && item!.isOpen;

    private static void SetCanOpenBaskets(bool value)
    {
        if (DishWasherController.instance != null)
        {
            DishWasherController.instance!.canOpenBaskets = value;
        }
    }

    private static void SetCamera(CameraController.CameraType type)
    {
        if (CameraController.instance != null)
        {
            CameraController.instance!.SetVCameraActive(type);
        }
    }
}
