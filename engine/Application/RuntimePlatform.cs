namespace Engine;

/// <summary>What the app runs on. The desktop build answers one of the desktop values; the mobile values exist for code paths.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
