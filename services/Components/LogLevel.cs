namespace Orvex.Components;

/// <summary>How much the services log; a higher level lets more through.</summary>
public enum LogLevel
{
    Error = 0,
    Warning = 1,
    Info = 2,
    Debug = 3,
}
