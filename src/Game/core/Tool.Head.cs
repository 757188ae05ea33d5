using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The one general action bubble, made under the interface root on first use (null without one).</summary>
    public static GeneralTips? generalTips => GeneralTips.Instance();

    /// <summary>The portrait picture of an id; an id the portrait table does not list shows portrait 0.</summary>
    public static Sprite GetHeadIcon(int id) => GetHeadIcon(id.ToString(CultureInfo.InvariantCulture));

    public static Sprite GetHeadIcon(string id)
    {
        var key = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && IsHaveHeadIcon(n) ? n : 0;
        return ProfileArt.Portrait(key);
    }

    /// <summary>The plain frame picture: frames 1 to 8 have their own, any other id shows frame 1.</summary>
    public static Sprite GetHeadFrame(int id)
    {
        return ProfileArt.Frame(id is >= 1 and <= 8 ? id : 1);
    }

    /// <summary>
    /// A fresh template of the effect drawn with a frame (its effect table row's look), or null for a frame
    /// without a row; a template builds one object, so each widget keeps what it built.
    /// </summary>
    public static Node? GetHeadFrameEffect(int id) =>
        HeadPortraitEffectConfig.Instance.GetDataByID(id) is { path.Length: > 0 } row ? HeadPortraitBox.EffectTemplate(row.path, id) : null;

    /// <summary>Whether the portrait table lists the id.</summary>
    public static bool IsHaveHeadIcon(int id) => AvatarConfig.Instance.dataArray.Any(r => r.picId == id);

    /// <summary>Every portrait counts as gained; the bought ones are gated by their own set.</summary>
    public static bool IsGainHeadIcon(int id) => true;

    /// <summary>A random portrait of the ordinary set (1 when the table lists none).</summary>
    public static int GetRandHeadIconId()
    {
        var ids = AvatarConfig.Instance.dataArray.Where(r => r.picId is > 0 and <= 99).Select(r => r.picId).ToArray();
        return ids.Length == 0 ? 1 : ids[CosmeticRandom.Range(0, ids.Length)];
    }

    /// <summary>A team's badge picture (the badge sheet's, tinted by the caller with <see cref="TeamArt.Tint"/>).</summary>
    public static Sprite GetTeamIcon(string? id) => TeamArt.Badge(id);

    private static readonly Dictionary<string, Sprite> passportSprites = new(StringComparer.Ordinal);

    /// <summary>A season-pass picture by name: the chest closed or open, any other name the pass's gift.</summary>
    public static Sprite GetPassportSp(string name)
    {
        if (!passportSprites.TryGetValue(name, out var sprite))
        {
            passportSprites[name] = sprite = name switch
            {
                "chest" => WidgetArt.Get(WidgetArt.ChestClosed),
                "chest_open" => WidgetArt.Get(WidgetArt.ChestOpen),
                _ => GameIcons.Sprite(GameIcons.Gift),
            };
        }
        return sprite;
    }
}
