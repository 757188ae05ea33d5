/*
 * Draws a team's badge together with a time-limited tag that doubles as a button, and holds a
 * small component for season-pass pictures. A team record enters through UpdateUI, which sets the
 * badge through id and then the tag through tagEffectiveTime; a plain badge id sets the badge and
 * hides the tag. The tag's end time is parsed from the team's extended info and kept in a static
 * dictionary shared between icons. The season-pass component works on its own and picks its sprite
 * whenever it is enabled.
 */
using System.Numerics;
using System.Text.Json;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// A team's badge with its tournament tag: the tag shows (and its button answers) until the team's tag end
/// time, read from the team's extended info, which every icon parses once per distinct text.
/// </summary>
public sealed class TeamIcon : Component
{
    public Image? iconImg;
    public Image? tagImg;
    public PassportNameTMPSmooth? tMPSmooth;
    public Button? button;
    private long _tagEffectiveTime;
    private string _id = "";

    /// <summary>The team's extended-info texts parsed so far, shared by every icon.</summary>
    public static readonly Dictionary<string, long> Guild_ExtentMsgDict = new(StringComparer.Ordinal);

    /// <summary>
    /// References assigned beforehand are kept, and only the missing ones are looked up by child
    /// name. The button is taken from the tag's own object, so without a tag image no click is
    /// wired unless a button was assigned.
    /// </summary>
    public override void Awake()
    {
        iconImg ??= SceneObject.Find("Icon")?.GetComponent<Image>();
        tagImg ??= SceneObject.Find("Tag")?.GetComponent<Image>();
        button ??= tagImg?.SceneObject.GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    public bool TagShown => tagImg?.SceneObject.ActiveSelf == true;

    /// <summary>
    /// Setting it redraws at once: sprite and tint both derive from the id, and null is stored as
    /// an empty id. Without an image the id is still remembered.
    /// </summary>
    public string id
    {
        get => _id;
        set
        {
            _id = value ?? "";
            if (iconImg != null)
            {
                iconImg.Sprite = Tool.GetTeamIcon(_id);
                iconImg.Color = TeamArt.Tint(_id);
            }
        }
    }

    public long tagEffectiveTime
    {
        get => _tagEffectiveTime;
        set
        {
            _tagEffectiveTime = value;
            // The clock is compared when the value is assigned, and strictly: with an end of 1000
            // the tag shows at 999 and is gone at 1000. Picture, name style and button follow this
            // one result so that they agree.
            var shown = QKGameSDK.UTGetUtcTime() < value;
            tagImg?.SceneObject.SetActive(shown);
            tMPSmooth?.SetIndex(shown ? 1 : 0);
            button?.Interactable = shown;
        }
    }

    /// <summary>
    /// A null record hides the tag but leaves the previous badge in place. The name style goes back
    /// to 0 first because HideTag does not touch it on the early returns.
    /// </summary>
    public void UpdateUI(GuildInfo? guildInfo)
    {
        tMPSmooth?.SetIndex(0);
        if (guildInfo == null)
        {
            HideTag();
            return;
        }
        id = guildInfo.Badge;
        if (string.IsNullOrEmpty(guildInfo.ExtendedInfo))
        {
            HideTag();
            return;
        }
        if (!Guild_ExtentMsgDict.TryGetValue(guildInfo.ExtendedInfo, out var end))
        {
            // A result of 0 is stored as well, so a text that cannot be parsed is tried and logged
            // once, not at each refresh.
            Guild_ExtentMsgDict[guildInfo.ExtendedInfo] = end = TagEnd(guildInfo.ExtendedInfo);
        }
        tagEffectiveTime = end;
    }

    public void UpdateUI(string teamIcon)
    {
        id = teamIcon;
        HideTag();
    }

    private void HideTag()
    {
        tagImg?.SceneObject.SetActive(false);
        button?.Interactable = false;
    }

    /// <summary>The tag's end time of an extended-info text; 0 for a text that is no such record.</summary>
    public static long TagEnd(string extended)
    {
        try
        {
            using var doc = JsonDocument.Parse(extended);
            // Valid JSON that is no object, or has no such property, gives 0 without an exception;
            // only malformed text reaches the catch below.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("teamIconTagEndTime", out var v) && v.TryGetInt64(out var end) ? end : 0;
        }
        catch (JsonException)
        {
            // Only the first 40 characters are logged, which keeps a long text from flooding the
            // log.
            Log.W("team icon: an extended info that is not a record: " + (extended.Length > 40 ? extended[..40] : extended));
            return 0;
        }
    }

    public void OnClick()
    {
        if (tagImg is { } tag)
        {
            PublicLableTips.Show(UtilsString.LanguageText(Language_Key.TeamTournament_BadgeInfoTip), tag.SceneObject.Transform.Position, new Vector2(0, 70), tag.SceneObject, 0, PublicLableTips.E_Color.Blur);
        }
    }

    /// <summary>The badge with its tag at the upper right (the tag a button, off until a tag is shown).</summary>
    public static Node Template(string name, float size) => new(name)
    {
        Size = new Vector2(size, size),
        Components = { new TeamIcon() },
        Children =
        {
            new Node("Icon") { Stretch = 0, Components = { new Image { Sprite = Tool.GetTeamIcon(""), PreserveAspect = true, RaycastTarget = false } } },
            new Node("Tag")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-size * 0.1f, -size * 0.1f),
                Size = new Vector2(size * 0.5f, size * 0.5f),
                Active = false,
                Components = { new Image { Sprite = GameIcons.Sprite("tab_rank"), PreserveAspect = true }, new Button { PressScale = Look.PressScale, Interactable = false } },
            },
        },
    };
}

/// <summary>A season-pass picture chosen by name, set each time it shows.</summary>
public sealed class PassportChestIcon : Component
{
    /// <summary>
    /// Read on enabling, so a name changed while the picture is visible takes effect the next time
    /// it is enabled.
    /// </summary>
    public string nameStr = "chest";

    public override void OnEnable()
    {
        if (SceneObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = Tool.GetPassportSp(nameStr);
            image.PreserveAspect = true;
        }
    }

    public static Node Template(string name, string picture, Vector2 size) => new(name)
    {
        Size = size,
        Components = { new Image { RaycastTarget = false }, new PassportChestIcon { nameStr = picture } },
    };
}
