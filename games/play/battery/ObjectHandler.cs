using Engine.Tweening;
using Engine.UI;

namespace Hollin.Battery;

/// <summary>
/// A tappable part of the toy. A plain part is fixed by its first allowed tap and plays its first motion; a cycling
/// part (<see cref="Next"/> is itself) steps through its motions with every tap. A part behind a lid
/// (<see cref="Kapak"/>) only reacts while the lid is away from its first pose, and a part with a prerequisite
/// only once that part is fixed.
/// </summary>
public class ObjectHandler : Behaviour, IPointerDownHandler
{
    public List<Motion> Motions = new();
    public float _timeSpeed = 0.5f;
    public int _clickCount;

    /// <summary>One subscriber, assigned by the listener.</summary>
    public Action<ObjectHandler>? OnPublishEvent;

    public bool IsFixed { get; set; }

    public ObjectHandler? Next;
    public ObjectHandler? Kapak;

    public void OnPointerDown(PointerEventData eventData) => MoveAndRotate();

    public void MoveAndRotate()
    {
        if (Kapak != null && Kapak._clickCount == 0)
        {
            return;
        }
        if (Next != null)
        {
            if (ReferenceEquals(Next, this))
            {
                int i = _clickCount;
                _clickCount = i + 1;
                DoAction(i);
                _clickCount %= Motions.Count;
                OnPublishEvent?.Invoke(this);
                return;
            }
            if (!Next.IsFixed)
            {
                return;
            }
        }
        else if (IsFixed)
        {
            return;
        }
        IsFixed = true;
        OnPublishEvent?.Invoke(this);
        Next = null;
        OnPublishEvent = null;
        DoAction(0);
    }

    public void DoAction(int index)
    {
        var motion = Motions[index];
        Transform.TweenLocalRotation(motion.Rotate, _timeSpeed, RotateMode.Fast).SetEase(Ease.InSine);
        if (motion.Positions != null && motion.Positions.Length > 0)
        {
            Transform.TweenLocalPath(motion.Positions, _timeSpeed, PathType.Linear, 10).SetEase(Ease.InSine);
        }
    }
}
