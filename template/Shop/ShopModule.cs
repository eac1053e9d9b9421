namespace CorvaneNamespace;

/// <summary>
/// The shop module's place on the template root. Only the configuration hand-over the facade performs lives
/// here so far; the shop itself is built on top of it.
/// </summary>
public partial class ShopModule : Behaviour
{
    [NonSerialized] private ShopConfiguration? configuration;

    internal ShopConfiguration? Configuration => configuration;

    public void SetConfiguration(ShopConfiguration? configuration)
    {
        if (configuration is null || ReferenceEquals(configuration, this.configuration))
        {
            return;
        }
        this.configuration = configuration;
    }
}
