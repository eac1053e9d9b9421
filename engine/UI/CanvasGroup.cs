namespace Engine.UI;

/// <summary>
/// Alpha, interactivity and ray-cast blocking for a whole subtree. Alpha multiplies down the tree;
/// <see cref="ignoreParentGroups"/> starts afresh at this group.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>Off: buttons and other controls under it ignore the pointer.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Off: ray casts pass through the graphics under it.</summary>
    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    // Groups between their OnEnable and OnDisable, in every engine of the process (so only ever too high, never too low).
    private static int _enabledGroups;

    protected internal override void OnEnable() => Interlocked.Increment(ref _enabledGroups);

    protected internal override void OnDisable() => Interlocked.Decrement(ref _enabledGroups);

    /// <summary>Whether the groups above <paramref name="t"/> allow interaction (used by controls).</summary>
    public static bool AllowsInteraction(Transform t)
    {
        // Every control asks this each frame; with no group switched on anywhere there is nothing to look up.
        if (Volatile.Read(ref _enabledGroups) == 0) return true;
        for (var cur = t; cur is not null; cur = cur.Parent)
        {
            var g = cur.GameObject.GetComponent<CanvasGroup>();
            if (g is null || g._destroyed || !g.IsActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
