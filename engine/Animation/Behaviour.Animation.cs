namespace Engine;

public partial class Behaviour
{
    /// <summary>Called by the animator on the same object in each IK pass, after the pose and before the goals are solved.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
}
