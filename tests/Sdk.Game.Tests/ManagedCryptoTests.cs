/*
 * Compares ManagedCrypto with .NET's own SHA-256, MD5 and AES-CBC, so a mismatch means the managed
 * code departs from the standard. The digest and decryption tests walk one shared table of lengths
 * and draw their input from a fixed-seed generator, so a failure repeats with the same bytes. The
 * other tests pin how decryption fails and how evenly RandomText spreads its letters.
 */
using System.Security.Cryptography;
using QKGame;

namespace Sdk.Game.Tests;

/// <summary>The managed digests and decryption agree with the system's on every length around the block edges.</summary>
public class ManagedCryptoTests
{
    /// <summary>
    /// SHA-256 and MD5 append one byte and an eight-byte length, so 55 bytes still fit one 64-byte
    /// block and 56 need a second; 119 and 120 do the same one block later. 15, 16 and 17 straddle
    /// the AES block, where a full block gains a whole block of padding.
    /// </summary>
    private static readonly int[] Lengths = [0, 1, 3, 15, 16, 17, 31, 32, 55, 56, 57, 63, 64, 65, 119, 120, 128, 1000, 4099];

    [Fact]
    public void Sha256_and_md5_equal_the_systems()
    {
        var random = new Bytes(7);
        foreach (var length in Lengths)
        {
            var data = new byte[length];
            random.Fill(data);
            Assert.Equal(SHA256.HashData(data), ManagedCrypto.Sha256(data));
            Assert.Equal(MD5.HashData(data), ManagedCrypto.Md5(data));
        }
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Convert.ToHexStringLower(ManagedCrypto.Md5("abc"u8)));
    }

    [Fact]
    public void Aes_decryption_reads_what_the_system_encrypted_under_any_key_and_vector()
    {
        var random = new Bytes(11);
        foreach (var length in Lengths)
        {
            var key = new byte[32];
            var iv = new byte[16];
            var plain = new byte[length];
            random.Fill(key);
            random.Fill(iv);
            random.Fill(plain);
            using var aes = Aes.Create();
            aes.Key = key;
            var cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
            Assert.Equal(plain, ManagedCrypto.DecryptAes256Cbc(cipher, key, iv));
        }
    }

    [Fact]
    public void A_wrong_key_or_a_cut_cipher_text_fails_as_the_systems_does()
    {
        var cipher = Convert.FromBase64String(QKUtil.Encrypt("{\"VERSION\":\"1\",\"more\":\"text\"}", "phrase"));
        var wrong = ManagedCrypto.Sha256("other"u8);

        Assert.ThrowsAny<CryptographicException>(() => ManagedCrypto.DecryptAes256Cbc(cipher, wrong, new byte[16]));
        // Twenty bytes are no multiple of the 16-byte block, and PKCS7 leaves at least one block
        // even for empty text, so this input and the empty one fail whatever the key.
        Assert.ThrowsAny<CryptographicException>(() => ManagedCrypto.DecryptAes256Cbc(cipher.AsSpan(0, 20), wrong, new byte[16]));
        Assert.ThrowsAny<CryptographicException>(() => ManagedCrypto.DecryptAes256Cbc([], wrong, new byte[16]));
    }

    [Fact]
    public void Random_text_uses_every_letter_of_its_alphabet_and_only_those()
    {
        const string alphabet = "ab7";
        var text = ManagedCrypto.RandomText(alphabet, 3000);

        Assert.Equal(3000, text.Length);
        Assert.All(text, c => Assert.Contains(c, alphabet));
        // 1000 of each letter are expected with a standard deviation near 26, so a margin of 200
        // does not fail by chance.
        Assert.All(alphabet, c => Assert.InRange(text.Count(x => x == c), 800, 1200));
        Assert.NotEqual(text, ManagedCrypto.RandomText(alphabet, 3000));
    }

    /// <summary>Repeatable test bytes (xorshift).</summary>
    private sealed class Bytes(uint state)
    {
        /// <summary>
        /// The state carries over between calls, so key, vector and text differ within one round.
        /// The seed must not be zero, because xorshift maps zero to zero.
        /// </summary>
        public void Fill(Span<byte> into)
        {
            for (var i = 0; i < into.Length; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                into[i] = (byte)state;
            }
        }
    }
}
