using System.Text;
using Orvex.Crypto;
using Orvex.Data;

namespace Services.Tests;

public sealed class CipherTests
{
    private const string Key = "0123456789abcdefghijABCDEFGHIJ!?";

    [Fact]
    public async Task Round_trip_fresh_nonce_and_layout()
    {
        await using var f = await ServicesFixture.StartAsync(new Backend.BackendOptions { CipherKey = Key });
        var text = "{\"a\":\"é1\"}";
        var first = Crpyto.Encrypt(text);
        var second = Crpyto.Encrypt(text);
        Assert.NotEqual(first, second);
        Assert.Equal(text, Crpyto.Decrypt(first));
        Assert.Equal(text, Crpyto.Decrypt(second));
        Assert.Equal(12 + Encoding.UTF8.GetByteCount(text) + 16, Convert.FromBase64String(first).Length);
    }

    [Fact]
    public async Task A_flipped_bit_anywhere_gives_the_empty_text_and_a_log_line()
    {
        await using var f = await ServicesFixture.StartAsync(new Backend.BackendOptions { CipherKey = Key });
        var message = Convert.FromBase64String(Crpyto.Encrypt("hello"));
        foreach (var index in new[] { 0, 11, 12, 16, message.Length - 1 })
        {
            var copy = (byte[])message.Clone();
            copy[index] ^= 0x04;
            f.Host.Engine.Logger.ClearLines();
            Assert.Equal("", Crpyto.Decrypt(Convert.ToBase64String(copy)));
            Assert.Contains(f.Host.Engine.Logger.Lines, l => l.Level == Engine.LogLevel.Exception && l.Text.Contains("InternalDecrypt", StringComparison.Ordinal));
        }

        Assert.Throws<FormatException>(() => Crpyto.Decrypt("not base64!"));
    }

    [Theory]
    [InlineData(31)]
    [InlineData(33)]
    public async Task Wrong_key_lengths_are_refused_at_start_up_and_never_logged(int length)
    {
        var key = new string('k', length);
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = s => s.CipherKey = key;
        Assert.False(CipherKey.Validate(Settings.Instance));
        Assert.Equal("", Crpyto.Encrypt("x"));
        var lines = f.Lines();
        Assert.Contains(lines, l => l.Contains("exactly 32 characters", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Key needs to be 256 bit!", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Key_check_refuses_multi_byte_characters()
    {
        Assert.Null(CipherKey.Check(Key));
        Assert.NotNull(CipherKey.Check(new string('é', 32)));
        Assert.NotNull(CipherKey.Check(""));
    }
}
