namespace Backend;

/// <summary>What the handlers of one backend instance share.</summary>
internal sealed class BackendState(BodyCipher cipher, BackendStore store, DataFiles files, BackendFaults faults, bool debugMode)
{
    public Exchange Exchange { get; } = new(cipher, debugMode);
    public BackendStore Store { get; } = store;
    public DataFiles Files { get; } = files;
    public BackendFaults Faults { get; } = faults;

    /// <summary>Known once the listener is bound (the port may have been chosen by the system).</summary>
    public Uri BaseAddress { get; set; } = new("https://127.0.0.1/");
}
