using Engine.Animation;

/// <summary>Desynchronises copies of one animated object: a random start point and speed on the first frame.</summary>
public class AnimatorStartTimeRandomizer : Behaviour
{
    public float speedMin = 1f;
    public float speedMax = 1f;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator == null)
        {
            return;
        }
        int layers = animator!.Controller?.Layers.Count ?? 0;
        for (int layer = 0; layer < layers; layer++)
        {
            var state = animator.GetCurrentAnimatorStateInfo(layer);
            animator.Play(state.FullPathHash, layer, GameRandom.value);
        }
        animator.Speed = GameRandom.Range(speedMin, speedMax);
    }
}
