namespace Tresslab;

/// <summary>One guide strand made in the editor: its points from root to tip.</summary>
public sealed class Guide
{
    public List<GuideSegment> segments = new();

    /// <summary>Orientation in scalp space; its forward axis is the guide's direction.</summary>
    public Quaternion localRotation = Quaternion.Identity;

    public bool mixedLock;

    // Stored by the editor; the generation measures the points itself.
    public float lastSegmentLength;
    public float segmentLength;

    /// <summary>Overwritten by the generation with the zone of the root nearest to the first point.</summary>
    public int zone;

    /// <summary>Called once the guide is loaded: relinks consecutive points.</summary>
    public void OnAfterDeserialize()
    {
        for (int i = 1; i < segments.Count; i++)
        {
            segments[i].previous = segments[i - 1];
            segments[i - 1].next = segments[i];
        }
    }

    public void OnBeforeSerialize()
    {
    }
}
