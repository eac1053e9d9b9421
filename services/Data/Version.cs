/*
 * Holds the version text that the configuration request sends as sdk_version.
 */
namespace Orvex.Data;

public static class Version
{
    public const string Number = "3.1.3";
}
