using Engine.Tweening;

namespace Hollin.Basketballv2;

/// <summary>
/// The net's look in place of a cloth: a ball entering the net's trigger squeezes and lengthens it for a moment,
/// one swish at a time. Cosmetic only; the hoop's score and rim triggers do the counting.
/// </summary>
public class NetSwish : Behaviour
{
    public const float SWISH_SECONDS = 0.45f;

    public Transform? _net;
    private bool _swishing;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_swishing || _net == null || other.GetComponent<BallTrigger>() == null)
        {
            return;
        }
        _swishing = true;
        _net.PunchScale(new Vector3(-0.18f, 0.35f, -0.18f), SWISH_SECONDS, 6, 0.6f).SetLink(GameObject).OnComplete(EndSwish);
    }

    private void EndSwish()
    {
        if (_net != null)
        {
            _net.LocalScale = Vector3.One;
        }
        _swishing = false;
    }
}
