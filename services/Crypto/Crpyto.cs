/*
 * Encrypts and decrypts text bodies with the key from CipherKey.Bytes. Encrypt and Decrypt handle
 * the text side, UTF-8 and Base64, while InternalEncrypt and InternalDecrypt work on bytes and lay
 * out or take apart the message. No state is kept here, and both directions must agree on the
 * layout and on the payload length, which the message itself does not record.
 */
using System.Security.Cryptography;
using System.Text;
using Orvex.Components;

namespace Orvex.Crypto;

/// <summary>
/// AES-GCM body cipher shared with the backend: Base64 of payload(n, always 0 here) ‖ nonce(12) ‖
/// cipher text ‖ tag(16), the payload as associated data, the key's UTF-8 bytes as the key.
/// </summary>
public static class Crpyto
{
    public const int NonceBitSize = 96;
    public const int MacBitSize = 128;
    /// <summary>
    /// CipherKey.Length is derived from this: 256 / 8 = 32 bytes.
    /// </summary>
    public const int KeyBitSize = 256;

    /// <summary>Base64 of the message; the empty text for an empty input or a failure (logged).</summary>
    public static string Encrypt(string raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return "";
        }

        // A missing key arrives as null and is refused inside, so it ends as a logged error and
        // the empty text. "hi" is 2 bytes, giving 0 + 12 + 2 + 16 = 30 message bytes and 40 Base64
        // characters.
        var message = InternalEncrypt(Encoding.UTF8.GetBytes(raw), CipherKey.Bytes, null);
        return message is null ? "" : Convert.ToBase64String(message);
    }

    /// <summary>The plain text; the empty text for an empty input or a failure (logged). Text that is not Base64 throws <see cref="FormatException"/>.</summary>
    public static string Decrypt(string base64Encoded)
    {
        if (string.IsNullOrEmpty(base64Encoded))
        {
            return "";
        }

        var message = Convert.FromBase64String(base64Encoded);
        // The payload length 0 matches the null payload that Encrypt passes; change both together.
        var plain = InternalDecrypt(message, CipherKey.Bytes, 0);
        return plain is null ? "" : Encoding.UTF8.GetString(plain);
    }

    /// <summary>
    /// Returns a new array holding the whole message, or null after logging when the key is not 32
    /// bytes, the message is empty or the cipher fails.
    /// </summary>
    public static byte[]? InternalEncrypt(byte[]? message, byte[]? key, byte[]? nonSecretPayload)
    {
        if (key is null || key.Length != KeyBitSize / 8)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Key needs to be {0} bit!", KeyBitSize), nameof(InternalEncrypt));
            return null;
        }

        if (message is null || message.Length == 0)
        {
            Log.Error("Invalid message!", nameof(InternalEncrypt));
            return null;
        }

        nonSecretPayload ??= [];
        const int nonceLength = NonceBitSize / 8;
        const int tagLength = MacBitSize / 8;
        var result = new byte[nonSecretPayload.Length + nonceLength + message.Length + tagLength];
        // The four spans are windows onto result, so filling and encrypting write straight into
        // the final message without further copying.
        var payload = result.AsSpan(0, nonSecretPayload.Length);
        var nonce = result.AsSpan(nonSecretPayload.Length, nonceLength);
        var cipher = result.AsSpan(nonSecretPayload.Length + nonceLength, message.Length);
        var tag = result.AsSpan(result.Length - tagLength, tagLength);
        nonSecretPayload.CopyTo(payload);
        // GCM must not reuse a nonce under the same key, so each message gets fresh random bytes;
        // equal texts therefore encrypt differently.
        RandomNumberGenerator.Fill(nonce);
        try
        {
            using var aes = new AesGcm(key, tagLength);
            // The payload stays readable but is covered by the tag, so changing it makes
            // decryption fail.
            aes.Encrypt(nonce, message, cipher, tag, nonSecretPayload);
        }
        catch (CryptographicException e)
        {
            Log.Exception(e, nameof(InternalEncrypt));
            return null;
        }

        return result;
    }

    /// <summary>
    /// Reverses InternalEncrypt; the caller supplies the payload length used there. Returns null
    /// after logging for a bad key, a short message or a failed tag check.
    /// </summary>
    public static byte[]? InternalDecrypt(byte[]? message, byte[]? key, int nonSecretPayloadLength)
    {
        if (key is null || key.Length != KeyBitSize / 8)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Key needs to be {0} bit!", KeyBitSize), nameof(InternalDecrypt));
            return null;
        }

        if (message is null || message.Length == 0)
        {
            Log.Error("Invalid message!", nameof(InternalDecrypt));
            return null;
        }

        const int nonceLength = NonceBitSize / 8;
        const int tagLength = MacBitSize / 8;
        try
        {
            // With no payload the minimum is 12 + 16 = 28 bytes; exactly 28 leaves an empty cipher
            // text.
            if (nonSecretPayloadLength < 0 || message.Length < nonSecretPayloadLength + nonceLength + tagLength)
            {
                // Thrown to reach the catch below, so a short message is logged and answered like
                // a failed tag check.
                throw new CryptographicException("The message is shorter than its nonce and tag.");
            }

            var payload = message.AsSpan(0, nonSecretPayloadLength);
            var nonce = message.AsSpan(nonSecretPayloadLength, nonceLength);
            var cipherLength = message.Length - nonSecretPayloadLength - nonceLength - tagLength;
            var cipher = message.AsSpan(nonSecretPayloadLength + nonceLength, cipherLength);
            var tag = message.AsSpan(message.Length - tagLength, tagLength);
            var plain = new byte[cipherLength];
            using var aes = new AesGcm(key, tagLength);
            // Throws a CryptographicException when the tag does not match, so plain is returned
            // only after authentication.
            aes.Decrypt(nonce, cipher, tag, plain, payload);
            return plain;
        }
        catch (CryptographicException e)
        {
            Log.Exception(e, nameof(InternalDecrypt));
            return null;
        }
    }
}
