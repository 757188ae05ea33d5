using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.core;

/// <summary>Shared helpers: geometry of shots, curves, reward lists, texts and small routines. Those that need
/// assets, data managers or panels come with those subsystems (this class is partial).</summary>
public static partial class Tool
{
    /// <summary>A circle: centre and radius.</summary>
    public readonly record struct Sphere(Vector2 c, float r);

    private const float VerticalEpsilon = 0.0001f;

    /// <summary>Colour of doubled reward numbers ("+N" while rewards are doubled).</summary>
    public static Color doubleTMPColor = Color.FromHex("#35C759");

    private static ShaderMaterial? doubleTMPMaterial;

    /// <summary>The text material of doubled reward numbers, made once.</summary>
    public static ShaderMaterial GetDoubleTMPMaterial() => doubleTMPMaterial ??= new ShaderMaterial(MaterialShader.Default, "U_Green");

    /// <summary>The event head-frame ids, in order.</summary>
    public static readonly IReadOnlyList<int> activeHeadFrame = BuildActiveHeadFrames();

    private static IReadOnlyList<int> BuildActiveHeadFrames()
    {
        var ids = new List<int>();
        for (var id = 50; id <= 68; id++)
        {
            ids.Add(id);
        }

        ids.Add(10000);
        return ids;
    }

    public static Sphere MakeSphere(Vector2 c, float r) => new(c, r);

    /// <summary>
    /// The first point where the ray from <paramref name="p"/> along the unit vector <paramref name="d"/> meets
    /// the circle (p itself when p lies inside). With b = d·(p − c) and k = |p − c|² − r²: a miss when b > 0
    /// and k > 0 or when b² − k < 0; else t = max(0, −b − √(b² − k)) and q = p + d t.
    /// </summary>
    public static bool RaySphere(Vector2 p, Vector2 d, Sphere s, out Vector2 q)
    {
        q = Vector2.Zero;
        var m = p - s.c;
        var b = Vector2.Dot(d, m);
        var k = m.LengthSquared() - (s.r * s.r);
        if (b > 0f && k > 0f)
        {
            return false;
        }

        var disc = (b * b) - k;
        if (disc < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(disc);
        if (t < 0f)
        {
            t = 0f;
        }

        q = p + (d * t);
        return true;
    }

    /// <summary>
    /// The intersection of the line through p1 along d1 with the line through p2 along d2. A direction with
    /// |x| ≤ 0.0001 counts as vertical; both vertical, or equal slopes: false.
    /// </summary>
    public static bool RayLine(Vector2 p1, Vector2 d1, Vector2 p2, Vector2 d2, out Vector2 q)
    {
        q = Vector2.Zero;
        var v1 = MathF.Abs(d1.X) <= VerticalEpsilon;
        var v2 = MathF.Abs(d2.X) <= VerticalEpsilon;
        if (v1 && v2)
        {
            return false;
        }

        if (v1)
        {
            var k2 = d2.Y / d2.X;
            q = new Vector2(p1.X, p2.Y + (k2 * (p1.X - p2.X)));
            return true;
        }

        if (v2)
        {
            var k1 = d1.Y / d1.X;
            q = new Vector2(p2.X, p1.Y + (k1 * (p2.X - p1.X)));
            return true;
        }

        var s1 = d1.Y / d1.X;
        var s2 = d2.Y / d2.X;
        if (s1 == s2)
        {
            return false;
        }

        var x = (p2.Y - p1.Y + (s1 * p1.X) - (s2 * p2.X)) / (s1 - s2);
        q = new Vector2(x, p1.Y + (s1 * (x - p1.X)));
        return true;
    }

    /// <summary>The foot of the perpendicular from p1 onto the line through p2 along d2.</summary>
    public static Vector2 VerticalLine(Vector2 p1, Vector2 p2, Vector2 d2)
    {
        if (MathF.Abs(d2.X) <= VerticalEpsilon)
        {
            return new Vector2(p2.X, p1.Y);
        }

        if (MathF.Abs(d2.Y) <= VerticalEpsilon)
        {
            return new Vector2(p1.X, p2.Y);
        }

        var k = d2.Y / d2.X;
        var kp = -d2.X / d2.Y;
        var x = (p1.Y - p2.Y + (k * p2.X) - (kp * p1.X)) / (k - kp);
        return new Vector2(x, p2.Y + (k * (x - p2.X)));
    }

    /// <summary>The quadratic Bézier point (1 − t)² p0 + 2t(1 − t) p1 + t² p2; t is not clamped.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2) =>
        Bezier.GetBesierPoint(QuadraticWeights, [p0, p1, p2], t);

    private static readonly int[] QuadraticWeights = Bezier.CountPascalTriangle(3);

    /// <summary>The curve's points at t = i / segmentNum for i = 1 … segmentNum (the start is left out).</summary>
    public static Vector3[] GetBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
    {
        if (segmentNum <= 0)
        {
            return [];
        }

        var points = new Vector3[segmentNum];
        for (var i = 1; i <= segmentNum; i++)
        {
            points[i - 1] = CalculateCubicBezierPoint(i / (float)segmentNum, startPoint, controlPoint, endPoint);
        }

        return points;
    }

    /// <summary>
    /// Order of two sprite names: split at "_", pieces compared pairwise as decimal integers (a piece that is
    /// not one counts as int.MaxValue); the first differing pair decides; then fewer pieces first.
    /// </summary>
    public static int CompareSpriteNames(string nameA, string nameB)
    {
        var a = (nameA ?? string.Empty).Split('_');
        var b = (nameB ?? string.Empty).Split('_');
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            var x = PieceValue(a[i]);
            var y = PieceValue(b[i]);
            if (x != y)
            {
                return x.CompareTo(y);
            }
        }

        return a.Length.CompareTo(b.Length);
    }

    private static int PieceValue(string piece) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : int.MaxValue;

    /// <summary>Minutes shown rounded up: 0 below 1 s, 1 below 61 s, else s / 60 + 1.</summary>
    public static int GetMinuteBySecond_U(long second) => second < 1 ? 0 : second < 61 ? 1 : (int)((second / 60) + 1);

    /// <summary>Minutes shown rounded down: 0 below 1 s, 1 below 61 s, else s / 60.</summary>
    public static int GetMinuteBySecond_B(long second) => second < 1 ? 0 : second < 61 ? 1 : (int)(second / 60);

    /// <summary>Waits that many seconds of game time, then calls <paramref name="func"/> once.</summary>
    public static IEnumerator IE_DelayTimeFunc(float delayTime, Action? func)
    {
        yield return Wait.Seconds(delayTime);
        func?.Invoke();
    }

    /// <summary>Waits one frame, then calls <paramref name="actionFunc"/> once.</summary>
    public static IEnumerator IE_WaitFrameFunc(Action? actionFunc)
    {
        yield return null;
        actionFunc?.Invoke();
    }

    /// <summary>Waits two frames, then calls <paramref name="actionFunc"/> once.</summary>
    public static IEnumerator IE_WaitTwoFrameFunc(Action? actionFunc)
    {
        yield return null;
        yield return null;
        actionFunc?.Invoke();
    }

    public static bool IsChest(int kind) => kind is >= 30 and <= 34;

    public static bool IsBadge(int kind) => kind is >= 10000 and < 20000;

    /// <summary>Card packs as this test counts them: asset types 650 to 653.</summary>
    public static bool IsCardPacks(int assetType) => assetType is >= 650 and <= 653;

    /// <summary>The card-pack range of reward lists: 650 to 654.</summary>
    public static bool IsCardPackReward(int kind) => kind is >= 650 and <= 654;

    public static bool IsLegalHeadFrame(int id) => id < 50 || id is <= 68 or 10000;

    public static bool IsActivityHeadFrame(int id) => id > 49;

    /// <summary>Random text of letters and digits, from the system's secure generator (ids must not repeat).</summary>
    public static string GetRandomCode(int count)
    {
        if (count <= 0)
        {
            return string.Empty;
        }

        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        return new string(RandomNumberGenerator.GetItems<char>(alphabet, count));
    }

    /// <summary>Random decimal digits, as many as asked.</summary>
    public static string GetRandomDigits(int count) =>
        count <= 0 ? string.Empty : new string(RandomNumberGenerator.GetItems<char>("0123456789", count));

    /// <summary>The MD5 digest of the UTF-8 text in upper-case hexadecimal (callers lower-case it).</summary>
    public static string MD5Encrypt(string value) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(value ?? string.Empty)));

    /// <summary>
    /// The team-gift chat cipher that every client speaks: DES (CBC, PKCS7) of the UTF-8 text under the
    /// shared key and vector, as Base64. It hides nothing from a determined reader; it is a wire format.
    /// </summary>
    public static string Md5Encrypt(string text)
    {
        using var des = CreateChatCipher();
        var bytes = Encoding.UTF8.GetBytes(text ?? string.Empty);
        return Convert.ToBase64String(des.EncryptCbc(bytes, ChatCipherIV, PaddingMode.PKCS7));
    }

    /// <summary>Reverse of <see cref="Md5Encrypt"/>; throws on text that is not Base64 or not a whole cipher text.</summary>
    public static string Md5Decrypt(string text)
    {
        using var des = CreateChatCipher();
        var bytes = Convert.FromBase64String(text ?? string.Empty);
        return Encoding.UTF8.GetString(des.DecryptCbc(bytes, ChatCipherIV, PaddingMode.PKCS7));
    }

    /// <summary>Settings that carry the chat cipher's key and vector (8 characters each).</summary>
    public const string ChatCipherKeySetting = "chat_cipher_key";

    public const string ChatCipherIVSetting = "chat_cipher_iv";

    /// <summary>The values every installation uses unless its settings say otherwise, so peers agree.</summary>
    public const string DefaultChatCipherKey = "mPz7Rq2k";

    public const string DefaultChatCipherIV = "Vx4nL9sT";

    /// <summary>The chat cipher's 8-byte key and vector, from <see cref="ReadChatCipher"/>.</summary>
    public static byte[] ChatCipherKey { get; set; } = Encoding.UTF8.GetBytes(DefaultChatCipherKey);

    public static byte[] ChatCipherIV { get; set; } = Encoding.UTF8.GetBytes(DefaultChatCipherIV);

    /// <summary>
    /// Takes the key and vector from the settings; a missing value means the default, one that is not
    /// 8 bytes long is refused with one error and the default is kept. The values themselves are never logged.
    /// </summary>
    public static void ReadChatCipher(SettingsStore settings)
    {
        ChatCipherKey = CipherSetting(settings, ChatCipherKeySetting, DefaultChatCipherKey);
        ChatCipherIV = CipherSetting(settings, ChatCipherIVSetting, DefaultChatCipherIV);
    }

    private static byte[] CipherSetting(SettingsStore settings, string key, string fallback)
    {
        var bytes = Encoding.UTF8.GetBytes(settings.HasKey(key) ? settings.GetString(key) : fallback);
        if (bytes.Length == 8)
        {
            return bytes;
        }
        Log.E("Setting " + key + " must be 8 bytes long, not " + bytes.Length + "; using the default");
        return Encoding.UTF8.GetBytes(fallback);
    }

#pragma warning disable CA5351 // the peers' wire format is DES; nothing secret depends on it
    private static DES CreateChatCipher()
    {
        var des = DES.Create();
        des.Key = ChatCipherKey;
        return des;
    }
#pragma warning restore CA5351

    /// <summary>Shuffles in place: each index i from 0 in turn swaps with an index drawn from the whole list.</summary>
    public static void UpsetList<T>(IList<T> list, IRandomSource? random = null)
    {
        random ??= CosmeticRandomSource.Shared;
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Reward vectors to flat triples: x, y and z cut to integers.</summary>
    public static int[] GetRewards(IReadOnlyList<Vector3> vecs)
    {
        var result = new int[vecs.Count * 3];
        for (var i = 0; i < vecs.Count; i++)
        {
            result[i * 3] = (int)vecs[i].X;
            result[(i * 3) + 1] = (int)vecs[i].Y;
            result[(i * 3) + 2] = (int)vecs[i].Z;
        }

        return result;
    }

    /// <summary>Merges triples of the same asset type and unlimited flag, adding their counts, in the order of
    /// first appearance. A trailing incomplete triple is ignored.</summary>
    public static List<int> AssetHeap(IReadOnlyList<int> rewards)
    {
        var result = new List<int>();
        for (var i = 0; i + 2 < rewards.Count; i += 3)
        {
            var merged = false;
            for (var j = 0; j < result.Count; j += 3)
            {
                if (result[j] == rewards[i] && result[j + 1] == rewards[i + 1])
                {
                    result[j + 2] += rewards[i + 2];
                    merged = true;
                    break;
                }
            }

            if (!merged)
            {
                result.Add(rewards[i]);
                result.Add(rewards[i + 1]);
                result.Add(rewards[i + 2]);
            }
        }

        return result;
    }

    /// <summary>The card-pack kinds (650 to 654) among the triples, one per triple, in order.</summary>
    public static List<int> GetCardPacks(IReadOnlyList<int> rewards)
    {
        var result = new List<int>();
        for (var i = 0; i + 2 < rewards.Count; i += 3)
        {
            if (IsCardPackReward(rewards[i]))
            {
                result.Add(rewards[i]);
            }
        }

        return result;
    }

    /// <summary>The triples that are not card packs, in order, as flat triples.</summary>
    public static List<int> GetNoCardPackRewards(IReadOnlyList<int> rewards)
    {
        var result = new List<int>();
        for (var i = 0; i + 2 < rewards.Count; i += 3)
        {
            if (!IsCardPackReward(rewards[i]))
            {
                result.Add(rewards[i]);
                result.Add(rewards[i + 1]);
                result.Add(rewards[i + 2]);
            }
        }

        return result;
    }

    /// <summary>
    /// Card packs the full collection cannot take become their exchange rewards (the table's list for each pack,
    /// times the packs); other triples keep their place. Not full, or nothing to exchange: the array itself.
    /// </summary>
    public static int[] CardPackExchangeOtherAsset(int[] rewards, bool collectionFull, ExchangeSource source = ExchangeSource.Other)
    {
        if (!collectionFull || !HasCardPack(rewards))
        {
            return rewards;
        }
        var result = new List<int>(rewards.Length);
        for (var i = 0; i + 2 < rewards.Length; i += 3)
        {
            if (!RewardList.IsCardPack(rewards[i]))
            {
                result.AddRange([rewards[i], rewards[i + 1], rewards[i + 2]]);
                continue;
            }
            if (CardPackExchangeOtherRewardConfig.CardPackReplacement(rewards[i], source) is not { Length: >= 3 } swap)
            {
                continue;
            }
            var packs = Math.Max(rewards[i + 2], 1);
            for (var k = 0; k + 2 < swap.Length; k += 3)
            {
                result.AddRange([swap[k], swap[k + 1], swap[k + 1] == 1 ? swap[k + 2] : swap[k + 2] * packs]);
            }
        }
        return result.ToArray();
    }

    private static bool HasCardPack(int[] rewards)
    {
        for (var i = 0; i + 2 < rewards.Length; i += 3)
        {
            if (RewardList.IsCardPack(rewards[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The rewards without card-pack triples when <paramref name="collectionFull"/>; else the array itself.</summary>
    public static int[] RemoveExcessCardPacks(int[] rewards, bool collectionFull) =>
        collectionFull ? GetNoCardPackRewards(rewards).ToArray() : rewards;
}
