namespace Engine;

/// <summary>How a 3D source's volume falls off between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
}
