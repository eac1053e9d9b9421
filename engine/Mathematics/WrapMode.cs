namespace Engine;

/// <summary>What a curve does before its first key and after its last one.</summary>
public enum WrapMode
{
    /// <summary>Same as <see cref="Clamp"/> for curves.</summary>
    Default = 0,

    /// <summary>Holds the end key's value.</summary>
    Once = 1,

    /// <summary>Holds the end key's value.</summary>
    Clamp = 1,

    /// <summary>Repeats the keyed range.</summary>
    Loop = 2,

    /// <summary>Repeats the keyed range forward, then backward.</summary>
    PingPong = 4,

    /// <summary>Holds the end key's value.</summary>
    ClampForever = 8,
}
