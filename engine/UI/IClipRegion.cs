namespace Engine.UI;

/// <summary>A component that clips the UI under it to its (possibly rotated) rectangle.</summary>
internal interface IClipRegion
{
    /// <summary>True while it clips.</summary>
    bool Clips { get; }

    /// <summary>Whether the clip applies to the object's own graphic too.</summary>
    bool ClipsOwnGraphic { get; }

    /// <summary>Whether the object's own graphic is drawn.</summary>
    bool ShowsOwnGraphic { get; }
}
