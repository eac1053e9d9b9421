namespace Hollin.Homework;

/// <summary>
/// The primary pointer as the stages read it: the first touch or mouse button 0. A press begins this frame,
/// a move is a moving touch or the held button, a release ends this frame.
/// </summary>
internal static class HomeworkPointer
{
    public static bool Pressed => (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) || Input.GetMouseButtonDown(0);

    public static bool Moving => (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Moved) || Input.GetMouseButton(0);

    public static bool Released => (Input.touchCount > 0 && Input.GetTouch(0).phase is TouchPhase.Ended) || Input.GetMouseButtonUp(0);

    /// <summary>The ray from the main camera through the pointer; false without a main camera.</summary>
    public static bool TryGetRay(out Ray ray)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            ray = default;
            return false;
        }
        ray = camera!.ScreenPointToRay(Input.mousePosition);
        return true;
    }
}
