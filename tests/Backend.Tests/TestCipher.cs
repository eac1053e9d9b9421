/*
 * Encrypts requests and decrypts answers with AES-GCM independently of the server's code, so a
 * change of framing on the server's side breaks the tests instead of passing unnoticed.
 */
using System.Security.Cryptography;
using System.Text;

namespace Backend.Tests;

/// <summary>The body framing written out a second time for the tests: Base64(nonce 12 ‖ cipher text ‖ tag 16).</summary>
internal static class TestCipher
{
    public static string Encrypt(string key, string text)
    {
        byte[] plain = Encoding.UTF8.GetBytes(text);
        // A fresh nonce per call means that equal texts give different messages.
        byte[] nonce = RandomNumberGenerator.GetBytes(12);
        byte[] cipher = new byte[plain.Length];
        byte[] tag = new byte[16];
        using (var gcm = new AesGcm(Encoding.UTF8.GetBytes(key), 16))
            gcm.Encrypt(nonce, plain, cipher, tag);
        return Convert.ToBase64String([.. nonce, .. cipher, .. tag]);
    }

    public static string Decrypt(string key, string base64)
    {
        byte[] message = Convert.FromBase64String(base64);
        // 28 is the 12-byte nonce plus the 16-byte tag; a shorter message gives a negative length
        // and throws. Decryption also throws when the tag does not match.
        byte[] plain = new byte[message.Length - 28];
        using (var gcm = new AesGcm(Encoding.UTF8.GetBytes(key), 16))
            gcm.Decrypt(message.AsSpan(0, 12), message.AsSpan(12, plain.Length), message.AsSpan(message.Length - 16), plain);
        return Encoding.UTF8.GetString(plain);
    }
}
