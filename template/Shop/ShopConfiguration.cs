namespace CorvaneNamespace;

/// <summary>Configuration record of the shop, loaded as the resource "ShopConfiguration".</summary>
public partial class ShopConfiguration
{
}
