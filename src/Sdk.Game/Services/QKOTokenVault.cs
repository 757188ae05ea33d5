/*
 * Turns a sign-in token into text fit for storing and back again. Protect and Unprotect both get
 * the key from Key, which reads the file in Folder on every call; only Protect may create it. The
 * stored text is the prefix followed by Base64 of nonce, tag and cipher, in that order, and both
 * methods must agree on it. Failures to get a key or to decrypt come back as empty text, so
 * callers see them as being signed out.
 */
using System.Security.Cryptography;
using MarblePuzzle.Engine.Core;

namespace QKGame;

/// <summary>
/// Keeps a sign-in token encrypted (AES-GCM) under a key made once per install and kept in a file only the owner
/// may read. A stored text that cannot be decrypted reads as no token.
/// </summary>
public static class QKOTokenVault
{
    public const string KeyFileName = "sign-in.key";
    private const string Prefix = "v1:";
    private const int NonceSize = 12;
    private const int TagSize = 16;

    /// <summary>The folder of the key file; the SDK's data folder unless a test sets another.</summary>
    public static Func<string> Folder { get; set; } = DefaultFolder;

    /// <summary>
    /// Prefers the configured data folder and falls back to the settings folder. If both are empty,
    /// Key returns null and nothing can be protected.
    /// </summary>
    private static string DefaultFolder()
    {
        var folder = QKSdkHost.IsConfigured ? QKSdkHost.Options.DataFolder : "";
        return string.IsNullOrEmpty(folder) ? QKSdkHost.Settings.Folder ?? "" : folder;
    }

    /// <summary>
    /// Empty text comes back both for an empty token and for a missing key. A 20-byte token becomes
    /// 12 + 16 + 20 = 48 bytes, which is 64 Base64 characters plus the prefix.
    /// </summary>
    public static string Protect(string plain)
    {
        if (plain.Length == 0 || Key(create: true) is not { } key)
        {
            return "";
        }
        var data = System.Text.Encoding.UTF8.GetBytes(plain);
        // Drawn anew for each call: AES-GCM loses its protection when a nonce repeats under the
        // same key.
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var cipher = new byte[data.Length];
        var tag = new byte[TagSize];
        using (var aes = new AesGcm(key, TagSize))
        {
            aes.Encrypt(nonce, data, cipher, tag);
        }
        return Prefix + Convert.ToBase64String([.. nonce, .. tag, .. cipher]);
    }

    /// <summary>The token, or the empty text when none is stored or it cannot be read back.</summary>
    public static string Unprotect(string? stored)
    {
        // No key is created here, since a new one could not open text made with an earlier key.
        if (string.IsNullOrEmpty(stored) || !stored.StartsWith(Prefix, StringComparison.Ordinal) || Key(create: false) is not { } key)
        {
            return "";
        }
        try
        {
            var all = Convert.FromBase64String(stored[Prefix.Length..]);
            // Shorter data cannot hold nonce and tag, and the array size below would turn
            // negative. Exactly 28 bytes is allowed and gives an empty token.
            if (all.Length < NonceSize + TagSize)
            {
                return "";
            }
            var plain = new byte[all.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(key, TagSize))
            {
                // Decrypt takes the cipher before the tag, while the stored order is tag first. It
                // throws a CryptographicException when the text was altered or the key differs.
                aes.Decrypt(all.AsSpan(0, NonceSize), all.AsSpan(NonceSize + TagSize), all.AsSpan(NonceSize, TagSize), plain);
            }
            return System.Text.Encoding.UTF8.GetString(plain);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            QKLog.Log_AppleLogin("stored sign-in token cannot be read; signed out");
            return "";
        }
    }

    private static byte[]? Key(bool create)
    {
        var folder = Folder();
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }
        var path = Path.Combine(folder, KeyFileName);
        try
        {
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path);
                // A key file of another length is left in place and gives no key, so protecting
                // fails until that file is gone.
                return bytes.Length == 32 ? bytes : null;
            }
            if (!create)
            {
                return null;
            }
            Directory.CreateDirectory(folder);
            var key = RandomNumberGenerator.GetBytes(32);
            // CreateNew fails if the file has appeared since the check, so an existing key is not
            // overwritten; the IOException ends as null.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // Set as part of creation, so the file does not exist with wider rights even
                // briefly. Setting this property on Windows throws, hence the check.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var file = new FileStream(path, options))
            {
                file.Write(key);
            }
            return key;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("sign-in key file " + path + " cannot be used: " + ex.Message);
            return null;
        }
    }
}
