/*
 * Computes SHA-256 and MD5 digests, decrypts AES-256-CBC and draws random text in plain managed
 * code. Both digests pad the whole message with Pad, then fold it 64 bytes at a time into a
 * running state. Decryption expands the key once, takes each 16-byte block back through the
 * rounds, undoes the chaining and strips the padding last. The lookup tables are filled during
 * type initialisation and only read afterwards, so calls share no changing state. The framework's
 * crypto library is reached only through FrameworkRandom and Fail, both kept out of line.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace QKGame;

/// <summary>
/// SHA-256, MD5, AES-256-CBC decryption and random text in managed code, for what every start does (reads the
/// shipped strategy document, digests the player's id, names a new player): the system's crypto library and its managed wrapper cost ~6 MB of resident
/// memory that a session without a service never needs. Results equal the system's, byte for byte; none of
/// it guards a secret (the strategy's pass phrase ships with the game, the digests are ids).
/// </summary>
public static class ManagedCrypto
{
    /// <summary>
    /// Round i of Sha256 adds entry i, so both the values and their order decide the digest.
    /// </summary>
    private static readonly uint[] ShaK =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    /// <summary>
    /// How far step i of Md5 rotates: one row for each group of 16 steps, a pattern of four
    /// repeated along the row.
    /// </summary>
    private static readonly int[] Md5Shift =
    [
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    ];

    /// <summary>
    /// Needs nothing but Math, so it may be built while the other static fields are still unset.
    /// </summary>
    private static readonly uint[] Md5K = MakeMd5K();

    /// <summary>
    /// Entry i is the whole part of |sin(i + 1)| times 2^32, with the angle in radians. For i = 0
    /// that is 0.84147... * 4294967296, which gives 0xd76aa478.
    /// </summary>
    private static uint[] MakeMd5K()
    {
        var k = new uint[64];
        for (var i = 0; i < 64; i++)
        {
            k[i] = (uint)(long)Math.Floor(Math.Abs(Math.Sin(i + 1)) * 4294967296.0);
        }
        return k;
    }

    /// <summary>Pads a message as SHA-256 and MD5 do: a one bit, zeros, then the bit length in 64 bits.</summary>
    private static byte[] Pad(ReadOnlySpan<byte> data, bool bigEndian)
    {
        // The smallest multiple of 64 that holds the data, the 0x80 byte and the 8 length bytes.
        // 55 bytes still fit one block (63 / 64 + 1 = 1), 56 need two (64 / 64 + 1 = 2), and empty
        // data gives one block.
        var length = ((data.Length + 8) / 64 + 1) * 64;
        var padded = new byte[length];
        data.CopyTo(padded);
        padded[data.Length] = 0x80;
        var bits = (ulong)data.Length * 8;
        // The two digests differ in byte order: SHA-256 stores the length with its high byte
        // first, MD5 with its low byte first.
        if (bigEndian)
        {
            BinaryPrimitives.WriteUInt64BigEndian(padded.AsSpan(length - 8), bits);
        }
        else
        {
            BinaryPrimitives.WriteUInt64LittleEndian(padded.AsSpan(length - 8), bits);
        }
        return padded;
    }

    public static byte[] Sha256(ReadOnlySpan<byte> data)
    {
        // The state carried from block to block. The sums on it and on the schedule must wrap at
        // 32 bits, so this arithmetic cannot move to a checked context.
        Span<uint> h = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
        Span<uint> w = stackalloc uint[64];
        var padded = Pad(data, bigEndian: true);
        for (var block = 0; block < padded.Length; block += 64)
        {
            for (var i = 0; i < 16; i++)
            {
                w[i] = BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(block + (i * 4)));
            }
            // Stretches the block's 16 words to 64, each made from words 16, 15, 7 and 2 places
            // back, so the loop has to run upwards.
            for (var i = 16; i < 64; i++)
            {
                var s0 = BitOperations.RotateRight(w[i - 15], 7) ^ BitOperations.RotateRight(w[i - 15], 18) ^ (w[i - 15] >> 3);
                var s1 = BitOperations.RotateRight(w[i - 2], 17) ^ BitOperations.RotateRight(w[i - 2], 19) ^ (w[i - 2] >> 10);
                w[i] = w[i - 16] + s0 + w[i - 7] + s1;
            }
            uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4], f = h[5], g = h[6], hh = h[7];
            for (var i = 0; i < 64; i++)
            {
                // This s1 and the s0 below rotate by other amounts than the pair of the same names
                // in the schedule above, and use no plain shift.
                var s1 = BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25);
                var ch = (e & f) ^ (~e & g);
                var t1 = hh + s1 + ch + ShaK[i] + w[i];
                var s0 = BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22);
                var maj = (a & b) ^ (a & c) ^ (b & c);
                var t2 = s0 + maj;
                // The variables move along by one from the last to the first, so each value is
                // read before it is overwritten; e takes the old d, and a comes last.
                hh = g;
                g = f;
                f = e;
                e = d + t1;
                d = c;
                c = b;
                b = a;
                a = t1 + t2;
            }
            // Adding the block's result to the state it started from links the blocks; the next
            // block starts from these sums.
            h[0] += a;
            h[1] += b;
            h[2] += c;
            h[3] += d;
            h[4] += e;
            h[5] += f;
            h[6] += g;
            h[7] += hh;
        }
        var digest = new byte[32];
        for (var i = 0; i < 8; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(i * 4), h[i]);
        }
        return digest;
    }

    public static byte[] Md5(ReadOnlySpan<byte> data)
    {
        uint a0 = 0x67452301, b0 = 0xefcdab89, c0 = 0x98badcfe, d0 = 0x10325476;
        Span<uint> m = stackalloc uint[16];
        var padded = Pad(data, bigEndian: false);
        for (var block = 0; block < padded.Length; block += 64)
        {
            for (var i = 0; i < 16; i++)
            {
                m[i] = BinaryPrimitives.ReadUInt32LittleEndian(padded.AsSpan(block + (i * 4)));
            }
            uint a = a0, b = b0, c = c0, d = d0;
            for (var i = 0; i < 64; i++)
            {
                uint f;
                int g;
                // Each group of 16 steps has its own mixing function and its own order of reading
                // the message words. Step 17 reads word (85 + 1) % 16 = 6, step 32 word (96 + 5) %
                // 16 = 5 and step 49 word 343 % 16 = 7.
                switch (i / 16)
                {
                    case 0:
                        f = (b & c) | (~b & d);
                        g = i;
                        break;
                    case 1:
                        f = (d & b) | (~d & c);
                        g = ((5 * i) + 1) % 16;
                        break;
                    case 2:
                        f = b ^ c ^ d;
                        g = ((3 * i) + 5) % 16;
                        break;
                    default:
                        f = c ^ (b | ~d);
                        g = (7 * i) % 16;
                        break;
                }
                // Has to be summed before a is replaced. Likewise c takes the old b before b grows
                // by the rotated sum.
                f += a + Md5K[i] + m[g];
                a = d;
                d = c;
                c = b;
                b += BitOperations.RotateLeft(f, Md5Shift[i]);
            }
            a0 += a;
            b0 += b;
            c0 += c;
            d0 += d;
        }
        var digest = new byte[16];
        // The four state words go out low byte first, the reverse of what Sha256 does with its
        // eight.
        BinaryPrimitives.WriteUInt32LittleEndian(digest, a0);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(4), b0);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(8), c0);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(12), d0);
        return digest;
    }

    /// <summary>
    /// Bytes from the system's secure source: the kernel's on Linux, read directly, else the framework's generator.
    /// </summary>
    public static void RandomBytes(Span<byte> into)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // A buffer size of 0 turns off the stream's own buffering, so it does not read
                // ahead from the device. A read that ends early throws an EndOfStreamException,
                // which is an IOException and so leads to the fallback.
                using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                source.ReadExactly(into);
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A sandbox without the device: the framework's generator below.
            }
        }
        // Fills the whole span again, so whatever a failed read left in it does not matter.
        FrameworkRandom(into);
    }

    /// <summary>
    /// Kept out of line so that RandomBytes does not itself refer to the crypto library; it is
    /// needed only once this method is called.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FrameworkRandom(Span<byte> into) => System.Security.Cryptography.RandomNumberGenerator.Fill(into);

    /// <summary>Characters drawn evenly from <paramref name="alphabet"/> (at most 256 of them) with <see cref="RandomBytes"/>.</summary>
    public static string RandomText(string alphabet, int count)
    {
        if (alphabet.Length is 0 or > 256)
        {
            throw new ArgumentException("The alphabet needs 1 to 256 characters.", nameof(alphabet));
        }
        var chars = new char[count];
        // Bytes at or above the largest multiple of the alphabet's size are drawn again, so no character is likelier.
        var limit = 256 - (256 % alphabet.Length);
        Span<byte> bytes = stackalloc byte[64];
        var filled = 0;
        // Draws 64 bytes a round until enough have passed the limit and drops the surplus. A count
        // of 0 draws nothing and gives an empty string.
        while (filled < count)
        {
            RandomBytes(bytes);
            foreach (var b in bytes)
            {
                if (b < limit && filled < count)
                {
                    chars[filled++] = alphabet[b % alphabet.Length];
                }
            }
        }
        return new string(chars);
    }

    // ---- AES (decryption only) ----

    private static readonly byte[] SBox = new byte[256];
    private static readonly byte[] InvSBox = new byte[256];

    /// <summary>
    /// All static field initialisers, those of the Mul tables further down included, have run
    /// before this body, so the arrays exist here. Because the constructor is explicit, the first
    /// use of the class for a digest or random text fills the AES tables too.
    /// </summary>
    static ManagedCrypto()
    {
        // The S-box from its definition: the inverse in GF(2^8), then the affine map.
        byte p = 1, q = 1;
        do
        {
            // Multiplies p by 3 in the field while the next lines divide q by 3, so q stays the
            // inverse of p. The first pass gives p = 3 and q = 0xF6, and SBox[3] becomes 0x7B. The
            // powers of 3 reach all 255 non-zero bytes before p is 1 again.
            p = (byte)(p ^ (p << 1) ^ ((p & 0x80) != 0 ? 0x1B : 0));
            q ^= (byte)(q << 1);
            q ^= (byte)(q << 2);
            q ^= (byte)(q << 4);
            if ((q & 0x80) != 0)
            {
                q ^= 0x09;
            }
            var x = (byte)(q ^ Rotl8(q, 1) ^ Rotl8(q, 2) ^ Rotl8(q, 3) ^ Rotl8(q, 4));
            SBox[p] = (byte)(x ^ 0x63);
        }
        while (p != 1);
        // Zero has no inverse and the walk above never visits it, so its entry is set by hand.
        SBox[0] = 0x63;
        for (var i = 0; i < 256; i++)
        {
            // Needs the finished SBox. That table holds each byte value once, so this fills every
            // entry of the inverse.
            InvSBox[SBox[i]] = (byte)i;
            Mul9[i] = Mul((byte)i, 9);
            Mul11[i] = Mul((byte)i, 11);
            Mul13[i] = Mul((byte)i, 13);
            Mul14[i] = Mul((byte)i, 14);
        }
    }

    // The inverse column mix's products, looked up: multiplying bit by bit made the start's read ~50 ms.
    private static readonly byte[] Mul9 = new byte[256];
    private static readonly byte[] Mul11 = new byte[256];
    private static readonly byte[] Mul13 = new byte[256];
    private static readonly byte[] Mul14 = new byte[256];

    /// <summary>
    /// For shifts of 1 to 7. The bits pushed above the eighth are cut off by the cast and come back
    /// in through the right shift.
    /// </summary>
    private static byte Rotl8(byte x, int n) => (byte)((x << n) | (x >> (8 - n)));

    /// <summary>
    /// Multiplies in GF(2^8): adds (by xor) the doublings of a that match the set bits of b. A
    /// doubling that overflows the byte is reduced with 0x1B. Mul(0x80, 9) doubles 0x80 to 0x1B,
    /// 0x36 and 0x6C and gives 0x80 ^ 0x6C = 0xEC.
    /// </summary>
    private static byte Mul(byte a, byte b)
    {
        byte r = 0;
        while (b != 0)
        {
            if ((b & 1) != 0)
            {
                r ^= a;
            }
            a = (byte)((a << 1) ^ ((a & 0x80) != 0 ? 0x1B : 0));
            b >>= 1;
        }
        return r;
    }

    /// <summary>The 15 round keys of AES-256 as 240 bytes.</summary>
    private static byte[] ExpandKey(ReadOnlySpan<byte> key)
    {
        var w = new byte[240];
        key.CopyTo(w);
        byte rcon = 1;
        Span<byte> t = stackalloc byte[4];
        // Works in words of 4 bytes: the first 8 are the key itself, and each later one is the
        // word 8 places back xored with a changed copy of the word just before it. The key must be
        // 32 bytes, which DecryptAes256Cbc checks.
        for (var i = 8; i < 60; i++)
        {
            w.AsSpan((i - 1) * 4, 4).CopyTo(t);
            if (i % 8 == 0)
            {
                // The word is rotated by one byte as it is substituted, so its first byte is saved
                // before it is overwritten. This branch runs for words 8, 16 and so on to 56, with
                // rcon going 1, 2, 4 up to 64.
                var first = t[0];
                t[0] = (byte)(SBox[t[1]] ^ rcon);
                t[1] = SBox[t[2]];
                t[2] = SBox[t[3]];
                t[3] = SBox[first];
                rcon = (byte)((rcon << 1) ^ ((rcon & 0x80) != 0 ? 0x1B : 0));
            }
            else if (i % 8 == 4)
            {
                for (var j = 0; j < 4; j++)
                {
                    t[j] = SBox[t[j]];
                }
            }
            for (var j = 0; j < 4; j++)
            {
                w[(i * 4) + j] = (byte)(w[((i - 8) * 4) + j] ^ t[j]);
            }
        }
        return w;
    }

    /// <summary>
    /// Decrypts one 16-byte block in place, using the round keys of ExpandKey from the last to the
    /// first.
    /// </summary>
    private static void DecryptBlock(Span<byte> s, byte[] w)
    {
        AddRoundKey(s, w, 14);
        Span<byte> tmp = stackalloc byte[16];
        for (var round = 13; round >= 0; round--)
        {
            // Inverse shift rows then inverse substitution; the state is column-major.
            for (var c = 0; c < 4; c++)
            {
                for (var r = 0; r < 4; r++)
                {
                    // Row r moves r columns to the right, wrapping round: the byte at column 3,
                    // row 1 (index 13) lands at index 1. A separate buffer is needed because
                    // writing in place would destroy bytes not yet read.
                    tmp[(((c + r) % 4) * 4) + r] = InvSBox[s[(c * 4) + r]];
                }
            }
            tmp.CopyTo(s);
            AddRoundKey(s, w, round);
            // The round with key 0 has no column mix, so the loop ends here after its key is
            // added.
            if (round == 0)
            {
                break;
            }
            for (var c = 0; c < 4; c++)
            {
                // All four results need the column's old bytes, so these are copied before the
                // first write.
                byte a0 = s[c * 4], a1 = s[(c * 4) + 1], a2 = s[(c * 4) + 2], a3 = s[(c * 4) + 3];
                s[c * 4] = (byte)(Mul14[a0] ^ Mul11[a1] ^ Mul13[a2] ^ Mul9[a3]);
                s[(c * 4) + 1] = (byte)(Mul9[a0] ^ Mul14[a1] ^ Mul11[a2] ^ Mul13[a3]);
                s[(c * 4) + 2] = (byte)(Mul13[a0] ^ Mul9[a1] ^ Mul14[a2] ^ Mul11[a3]);
                s[(c * 4) + 3] = (byte)(Mul11[a0] ^ Mul13[a1] ^ Mul9[a2] ^ Mul14[a3]);
            }
        }
    }

    private static void AddRoundKey(Span<byte> s, byte[] w, int round)
    {
        for (var i = 0; i < 16; i++)
        {
            s[i] ^= w[(round * 16) + i];
        }
    }

    /// <summary>
    /// AES-256-CBC decryption with PKCS#7 padding. A cipher text that is not whole blocks or whose padding is wrong
    /// (a wrong key) throws a <see cref="System.Security.Cryptography.CryptographicException"/>, as the system's
    /// decryption does.
    /// </summary>
    public static byte[] DecryptAes256Cbc(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        if (key.Length != 32 || iv.Length != 16)
        {
            throw new ArgumentException("AES-256 needs a 32-byte key and a 16-byte vector.");
        }
        // Checked before anything is decrypted, so the loop below sees whole blocks only and the
        // last byte of plain exists.
        if (cipher.Length == 0 || cipher.Length % 16 != 0)
        {
            Fail("The cipher text is not a whole number of blocks.");
        }
        var w = ExpandKey(key);
        var plain = new byte[cipher.Length];
        Span<byte> previous = stackalloc byte[16];
        iv.CopyTo(previous);
        for (var block = 0; block < cipher.Length; block += 16)
        {
            var s = plain.AsSpan(block, 16);
            cipher.Slice(block, 16).CopyTo(s);
            DecryptBlock(s, w);
            for (var i = 0; i < 16; i++)
            {
                // Each block was xored with the cipher block before it when encrypted, the first
                // one with the vector. The next line block therefore has to keep the cipher bytes,
                // not the decrypted ones.
                s[i] ^= previous[i];
            }
            cipher.Slice(block, 16).CopyTo(previous);
        }
        // The last byte tells how many bytes to drop, and that many bytes at the end must all hold
        // the same number. A 32-byte text ending in five bytes of 5 gives 27 bytes; one whole
        // block of 16s gives an empty array.
        var pad = plain[^1];
        if (pad is 0 or > 16)
        {
            Fail("The padding is wrong.");
        }
        for (var i = plain.Length - pad; i < plain.Length; i++)
        {
            if (plain[i] != pad)
            {
                Fail("The padding is wrong.");
            }
        }
        return plain[..^pad];
    }

    // Apart, so that the exception's assembly loads only on a failure.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string message) => throw new System.Security.Cryptography.CryptographicException(message);
}
