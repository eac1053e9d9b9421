/// <summary>
/// An editor folder object: when created (unless run from a script) it hands its children to the scene root,
/// or to plain group objects of <see cref="GroupSize"/> children, and removes itself.
/// </summary>
public class HierarchyFolderObject : Behaviour
{
    public enum ActiveState
    {
        DontChange = 0,
        InheritFromActiveInHierarchy = 1,
        True = 2,
        False = 3,
    }

    public enum Execution
    {
        /// <summary>
        /// Awake treats this value and OnAwake alike; only ViaScript makes it return early.
        /// </summary>
        AtBuildTime = 0,
        OnAwake = 1,
        ViaScript = 2,
    }

    public ActiveState ChildrenActiveState = ActiveState.DontChange;
    /// <summary>
    /// Children per group object; any value below 2 means no groups, and the children go to the
    /// scene root.
    /// </summary>
    public int GroupSize;
    public Execution ExecutionTime = Execution.AtBuildTime;

    protected override void Awake()
    {
        if (ExecutionTime == Execution.ViaScript)
        {
            // The component stays in place here, so a script can call Flatten when it is ready.
            return;
        }
        Flatten();
        Destroy(this);
    }

    public void Flatten()
    {
        var t = Transform;
        int count = t.ChildCount;
        if (count == 0)
        {
            return;
        }

        // States are set while the children still sit under the folder, because ActiveInHierarchy
        // depends on the parents. An active child of an inactive folder is therefore switched off
        // itself and stays off after the move. DontChange matches no case.
        for (int i = 0; i < count; i++)
        {
            var child = t.GetChild(i).GameObject;
            switch (ChildrenActiveState)
            {
                case ActiveState.False:
                    child.SetActive(false);
                    break;
                case ActiveState.True:
                    child.SetActive(true);
                    break;
                case ActiveState.InheritFromActiveInHierarchy:
                    child.SetActive(child.ActiveInHierarchy);
                    break;
            }
        }

        if (GroupSize < 2)
        {
            // Runs backwards because each move shortens the child list; going forwards would skip
            // children.
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                t.GetChild(i).SetParent(null, true);
            }
            return;
        }

        Transform? group = null;
        int inGroup = 0;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            // Starts a new group when the current one is full. Five children with GroupSize 2 give
            // groups of children 4 and 3, then 2 and 1, then 0.
            if (group == null || inGroup >= GroupSize)
            {
                group = new GameObject(string.Empty).Transform;
                inGroup = 0;
            }
            t.GetChild(i).SetParent(group, true);
            inGroup++;
        }
    }
}
