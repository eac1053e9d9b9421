using Engine.Tweening;
using Engine.UI;

/// <summary>A thing out of place: the first tap turns and slides it into its one tidy pose; later taps do nothing.</summary>
public class ObjectDedicater : Behaviour, IPointerDownHandler
{
    public Vector3[] _positions = [];
    public Vector3 _rotate;
    public float _timeSpeed = 0.5f;

    /// <summary>One subscriber, assigned by the listener.</summary>
    public Action<ObjectDedicater>? OnPublishEvent;

    public bool IsFixed { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsFixed)
        {
            return;
        }
        IsFixed = true;
        OnPublishEvent?.Invoke(this);
        Transform.TweenLocalRotation(_rotate, _timeSpeed, RotateMode.Fast).SetEase(Ease.InSine);
        if (_positions.Length > 0)
        {
            Transform.TweenLocalPath(_positions, _timeSpeed, PathType.Linear, 10).SetEase(Ease.InSine);
        }
    }
}
