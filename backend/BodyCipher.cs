using System.Security.Cryptography;
using System.Text;

namespace Backend;

/// <summary>
/// The body framing shared with the game's services: Base64 of nonce (12) ‖ cipher text ‖ tag (16),
/// AES-GCM under a 32-byte key, no associated data. Kept separate from the game's code on purpose.
/// </summary>
internal sealed class BodyCipher
{
    public const int KeySize = 32;
    public const int NonceSize = 12;
    public const int TagSize = 16;

    private readonly byte[] _key;

    public BodyCipher(string key)
    {
        _key = Encoding.UTF8.GetBytes(key);
        if (_key.Length != KeySize)
            throw new ArgumentException($"The cipher key must be {KeySize} bytes of UTF-8 text.", nameof(key));
    }

    public string Encrypt(string plainText)
    {
        byte[] plain = Encoding.UTF8.GetBytes(plainText);
        byte[] message = new byte[NonceSize + plain.Length + TagSize];
        Span<byte> nonce = message.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var gcm = new AesGcm(_key, TagSize);
        gcm.Encrypt(nonce, plain, message.AsSpan(NonceSize, plain.Length), message.AsSpan(NonceSize + plain.Length, TagSize));
        return Convert.ToBase64String(message);
    }

    /// <summary>Answers false for text that is not Base64, too short, or fails the tag check.</summary>
    public bool TryDecrypt(string base64, out string plainText)
    {
        plainText = "";
        byte[] message;
        try
        {
            message = Convert.FromBase64String(base64.Trim());
        }
        catch (FormatException)
        {
            return false;
        }
        if (message.Length < NonceSize + TagSize)
            return false;
        int length = message.Length - NonceSize - TagSize;
        byte[] plain = new byte[length];
        try
        {
            using var gcm = new AesGcm(_key, TagSize);
            gcm.Decrypt(message.AsSpan(0, NonceSize), message.AsSpan(NonceSize, length), message.AsSpan(NonceSize + length, TagSize), plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
        try
        {
            plainText = new UTF8Encoding(false, true).GetString(plain);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        return true;
    }
}
