/*
 * Checks that DataFolderLocator.Resolve returns an explicit option or the environment variable
 * unchanged, and appends the app id only when it falls back to XDG_DATA_HOME or HOME.
 */
namespace Engine.Tests.Support;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/opt/option", "/env/dir", "/xdg", "/opt/option")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, null, "/xdg", "/xdg/com.test.app")]
    [InlineData(null, "", "relative/xdg", "/home/u/.local/share/com.test.app")]
    [InlineData(null, null, null, "/home/u/.local/share/com.test.app")]
    public void Linux_folder_follows_option_then_environment_then_xdg(string? option, string? env, string? xdg, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [DataFolderLocator.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/u",
        };

        // The lookup reads this dictionary, so the machine's real environment can't affect the
        // result.
        var folder = DataFolderLocator.Resolve(option, "com.test.app", name => variables.GetValueOrDefault(name), isLinux: true);
        Assert.Equal(expected, folder);
    }
}
