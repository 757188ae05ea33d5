/*
 * Resolves a jigsaw stage to a sprite, trying the week's remote picture first and a shipped asset
 * second. Stages are zero-based in calls, while the numbers in picture names start at one.
 * GetStageSpriteFrame builds the address, asks RemoteImageCache for the sprite and turns to
 * LoadDefaultPic when the address is empty or the sprite comes back null. PreCacheWeekPics does
 * the fetching ahead of time, so a later request can be met from disk or memory. Shipped sprites,
 * once loaded, stay in one shared array until ResetStatics.
 */
using System.Globalization;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.jigsaw;

/// <summary>
/// The five pictures of a jigsaw week: their addresses on the picture host, warmed and fetched through the
/// image cache, with the shipped pictures whenever no host is set, no week is set or a fetch fails.
/// </summary>
public static class JigsawPicCacheMgr
{
    /// <summary>Settings key of the picture host (an https base address); empty plays with the shipped pictures.</summary>
    public const string HostSetting = "jigsaw_picture_host";

    public const string WeekPicPath = "/RiLo/Jigsaw/Jigsaw_";

    public const int StageCount = 5;

    /// <summary>The shipped picture of stage n (1 to 5).</summary>
    public const string DefaultPicAddress = "Assets/Arts/Textures/Jigsaw/tex_0{0}.png";

    /// <summary>
    /// Indexed by zero-based stage. A failed load leaves its slot null, so the next request tries
    /// again.
    /// </summary>
    private static readonly Sprite?[] defaultPics = new Sprite?[StageCount];

    internal static SettingsStore? Settings { get; set; }

    /// <summary>The week addresses' stem, or empty without a picture host.</summary>
    public static string BASE_WEEK_PIC_URL
    {
        get
        {
            // Trailing slashes are cut because WeekPicPath begins with one; a setting of slashes
            // alone counts as no host.
            var host = (Settings ?? DataServices.Store).GetString(HostSetting).Trim().TrimEnd('/');
            return host.Length == 0 ? string.Empty : host + WeekPicPath;
        }
    }

    public static IReadOnlyList<Sprite?> DefaultPics => defaultPics;

    public static string GetWeekPicUrl(string? weekId, int stage)
    {
        var stem = BASE_WEEK_PIC_URL;
        if (string.IsNullOrEmpty(weekId) || stage is < 0 or >= StageCount || stem.Length == 0)
        {
            return string.Empty;
        }
        // Week "12" with stage 0 gives the stem followed by "12_1.png".
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}_{2}.png", stem, weekId, stage + 1);
    }

    public static void PreCacheWeekPics(string? weekId, int stage, Action? onComplete = null)
    {
        if (string.IsNullOrEmpty(weekId) || BASE_WEEK_PIC_URL.Length == 0)
        {
            LoadDefaultPic(stage == -1 ? 0 : stage, null);
            return;
        }
        if (stage != -1)
        {
            var url = GetWeekPicUrl(weekId, stage);
            RemoteImageCache.Preload(url, ok =>
            {
                if (ok)
                {
                    // Preload only puts the file on disk; this call also decodes it into the
                    // memory cache, which the whole-week loop below leaves out.
                    RemoteImageCache.GetSprite(url, null);
                }
                else
                {
                    LoadDefaultPic(stage, null);
                }
            });
            return;
        }
        for (var s = 0; s < StageCount; s++)
        {
            // The callback can run after the loop has moved on, so it needs its own copy; a
            // captured s could read 5 by then, which LoadDefaultPic rejects.
            var each = s;
            RemoteImageCache.Preload(GetWeekPicUrl(weekId, each), ok =>
            {
                if (!ok)
                {
                    LoadDefaultPic(each, null);
                }
            });
        }
    }

    public static void GetStageSpriteFrame(string? weekId, int stage, Action<Sprite?>? onComplete)
    {
        if (stage is < 0 or >= StageCount)
        {
            onComplete?.Invoke(null);
            return;
        }
        var url = GetWeekPicUrl(weekId, stage);
        // The stage was range-checked above, so an empty address here means no week or no host.
        if (url.Length == 0)
        {
            LoadDefaultPic(stage, onComplete);
            return;
        }
        Log.I("jigsaw picture address " + url);
        RemoteImageCache.GetSprite(url, sprite =>
        {
            if (sprite == null)
            {
                LoadDefaultPic(stage, onComplete);
            }
            else
            {
                onComplete?.Invoke(sprite);
            }
        });
    }

    public static void LoadDefaultPic(int stage, Action<Sprite?>? onComplete)
    {
        if (stage < 0 || stage >= defaultPics.Length)
        {
            onComplete?.Invoke(null);
            return;
        }
        // A held sprite is handed over before this method returns, so callers must be ready for an
        // immediate callback.
        if (defaultPics[stage] is { } held)
        {
            onComplete?.Invoke(held);
            return;
        }
        AssetLoader.LoadSpriteAsync(string.Format(CultureInfo.InvariantCulture, DefaultPicAddress, stage + 1), sprite =>
        {
            if (sprite != null)
            {
                defaultPics[stage] = sprite;
            }
            onComplete?.Invoke(sprite);
        });
    }

    internal static void ResetStatics()
    {
        Array.Clear(defaultPics);
        Settings = null;
    }
}
