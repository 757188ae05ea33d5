using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home.profile;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The records that ride inside team messages as JSON (every client writes and reads them, so the key names are a
/// format between players) and the helpers the team screens share.
/// </summary>
public static partial class TeamTool
{
    public const int MaxMembers = 50;

    public enum ChatType
    {
        Chat = 0,
        BuyPassport = 1,
        BuyTeamGift = 2,
        Emote = 3,
        RewardCoin = 4,
        RequestCard = 5,
        DelMsg = 6,
    }

    /// <summary>The sender's card at the time of sending.</summary>
    public sealed class Chat_ExtentMsg
    {
        public int headIconId { get; set; }

        public int headFramId { get; set; }

        public string name { get; set; } = "";

        public bool isBuyPassport { get; set; }

        public int nameIndex { get; set; }

        public int badgeId { get; set; } = -1;
    }

    /// <summary>The chat record, the content of a chat message.</summary>
    public sealed class ChatMsg
    {
        public Chat_ExtentMsg extentMsg { get; set; } = new();

        public string content { get; set; } = "";

        public int chatType { get; set; }

        public long outsideEndTime { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The team's extension, its guild record's extended info.</summary>
    public sealed class Guild_ExtentMsg
    {
        /// <summary>UTC seconds until which the team icon shows its tournament tag.</summary>
        public long teamIconTagEndTime { get; set; }

        public string ToJson() => JsonSerializer.Serialize(this, Options);

        /// <summary>A team's extension; a blank or unreadable text gives the default (no tag).</summary>
        public static Guild_ExtentMsg Read(string? text)
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                return new Guild_ExtentMsg();
            }
            try
            {
                return JsonSerializer.Deserialize<Guild_ExtentMsg>(text, Options) ?? new Guild_ExtentMsg();
            }
            catch (JsonException)
            {
                return new Guild_ExtentMsg();
            }
        }
    }

    /// <summary>The local player's card.</summary>
    public static Chat_ExtentMsg GetMyExtentMsg()
    {
        var ranking = RankingDataMgr.Instance;
        var treasure = TreasureDataMgr.Instance;
        return new Chat_ExtentMsg
        {
            headIconId = ranking.HeadIconId,
            headFramId = ranking.HeadFrameId,
            name = ranking.UseName,
            isBuyPassport = treasure.IsBuy,
            nameIndex = treasure.GetNameColorIndex(),
            badgeId = ProfileRules.SelectedBadge(),
        };
    }

    public static string GetMyExtentMsgStr() => JsonSerializer.Serialize(GetMyExtentMsg(), Options);

    /// <summary>The local player's record as the guild service keeps it and mates read it.</summary>
    public static Guild_PlayerExtenInfo GetMyPlayerExtenInfo() => ProfileRules.Mine();

    /// <summary>A new name, head or frame: the guild service is told, so mates see it.</summary>
    public static void IdentityChanged() => QKGame.QKGuildMgr.Instance.SyncIdentity(LevelManager.Instance.CurrentPlusPassLevel);

    /// <summary>
    /// Sends the player's level, record and score to the guild service (the teams page's start, a passed level);
    /// a refusal is logged only, the next send carries the same.
    /// </summary>
    public static void UpdateCurrentUser()
    {
        if (!QKGame.QKGuildMgr.Instance.m_IsInitSuccess)
        {
            return;
        }
        VHGuildAgent.updateCurrentUser(LevelManager.Instance.CurrentPlusPassLevel, GetMyPlayerExtenInfo().ToJson(), GetScore(),
            (ok, c, _) => EngineLog.Info("Teams: player record " + (ok ? "sent" : "not sent (" + c.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")")));
    }

    /// <summary>A chat record of the local player.</summary>
    public static string WriteChatMsg(ChatType type, string content, long outsideEndTime = 0) =>
        JsonSerializer.Serialize(new ChatMsg { extentMsg = GetMyExtentMsg(), content = content, chatType = (int)type, outsideEndTime = outsideEndTime }, Options);

    /// <summary>The chat record of a message; a missing message or a text that does not read gives an empty record.</summary>
    public static ChatMsg GetChatMsg(VHMessage? message) => ReadChatMsg(message?.content);

    public static ChatMsg ReadChatMsg(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new ChatMsg();
        }
        try
        {
            return JsonSerializer.Deserialize<ChatMsg>(Unescape(text), Options) ?? new ChatMsg();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or RegexParseException)
        {
            return new ChatMsg();
        }
    }

    /// <summary>The sender's card inside an extent; a text that does not read gives an empty card.</summary>
    public static Chat_ExtentMsg ReadExtentMsg(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Chat_ExtentMsg();
        }
        try
        {
            return JsonSerializer.Deserialize<Chat_ExtentMsg>(Unescape(text), Options) ?? new Chat_ExtentMsg();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or RegexParseException)
        {
            // A record straight off the socket still holds its extent escaped once, braces and all.
            return text.StartsWith('{') && text.Contains('\\', StringComparison.Ordinal) ? ReadEscapedExtentMsg(text) : new Chat_ExtentMsg();
        }
    }

    private static Chat_ExtentMsg ReadEscapedExtentMsg(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<Chat_ExtentMsg>(Regex.Unescape(text), Options) ?? new Chat_ExtentMsg();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or RegexParseException)
        {
            return new Chat_ExtentMsg();
        }
    }

    /// <summary>
    /// The text of a team notice: joins, removals and leaves name the member; other notices show the service's text.
    /// </summary>
    public static string NoticeText(VHSystemMessage notice)
    {
        if (notice.Type == CreatedNotice)
        {
            return UtilsString.LanguageText(Language_Key.Team_Create_SuccessTip, notice.Extents ?? "");
        }
        Language_Key? key = (SystemType)notice.Type switch
        {
            SystemType.GUILD_NEW_MEMBERJIONG => Language_Key.Team_Notifi_Approval,
            SystemType.GUILD_REMOVE_MEMBER => Language_Key.Team_Notifi_Kick,
            SystemType.GUILD_QUIT => Language_Key.Team_Notifi_Left,
            _ => null,
        };
        return key is { } k ? UtilsString.LanguageText(k, NoticeName(notice.Extents)) : notice.ShowText ?? "";
    }

    /// <summary>The notice a team window makes for itself when its team was created; its extents are the team's name.</summary>
    public const int CreatedNotice = 350;

    /// <summary>
    /// The member a notice is about: the user name inside its extents, which may still be escaped once; empty when
    /// they do not read.
    /// </summary>
    public static string NoticeName(string? extents)
    {
        if (string.IsNullOrEmpty(extents))
        {
            return "";
        }
        if (UserName(extents) is { } name)
        {
            return name;
        }
        try
        {
            return UserName(Regex.Unescape(extents)) ?? "";
        }
        catch (Exception e) when (e is ArgumentException or RegexParseException)
        {
            return "";
        }
    }

    private static string? UserName(string json) => Item_TeamsTips.ExtentsInfo.Read(json)?.userName;

    /// <summary>
    /// Escaped quotes, backslashes, line breaks and character codes become the characters; a stored extent keeps
    /// its quotes escaped, and no plain JSON object starts with an escaped quote.
    /// </summary>
    private static string Unescape(string text) => text.Contains('\\', StringComparison.Ordinal) && (!text.StartsWith('{') || text.StartsWith("{\\\"", StringComparison.Ordinal)) ? Regex.Unescape(text) : text;

    /// <summary>The player's team score: feathers (cups past the first) and passed levels.</summary>
    public static int GetScore() => Math.Max(LevelDataMgr.Instance.cupCount - 1, 0) + Math.Max(LevelManager.Instance.CurrentPlusPassLevel, 0);

    public static bool IsManager() => VHGuildAgent.isManager();

    public static bool IsPresident() => VHGuildAgent.isPresident();

    /// <summary>The key under which a reward claimed from a message is remembered: sender, message and team.</summary>
    public static string GetMsgOnlyMark(VHMessage message) => (message.fid ?? "") + (message.messageid ?? "") + (message.guildid ?? "");

    /// <summary>
    /// Whether a message's reward is remembered as claimed; marks saved before the sender joined the key (message
    /// and team only) still count.
    /// </summary>
    public static bool IsMarked(Func<string, bool> has, VHMessage message) =>
        has(GetMsgOnlyMark(message)) || has((message.messageid ?? "") + (message.guildid ?? ""));

    public static string GetTypeStr(bool isOpen) => UtilsString.LanguageText(isOpen ? Language_Key.TeamInfo_TeamType_Open : Language_Key.TeamInfo_TeamType_Closed);

    public static string MembersText(uint count) => count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + MaxMembers.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [ThreadStatic]
    private static StringBuilder? m_StrBuilder;

    /// <summary>A team name keeps spaces, digits and ASCII letters only.</summary>
    public static string FilterName(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c == ' ' || char.IsAsciiLetterOrDigit(c))
            {
                kept.Append(c);
            }
        }
        return kept.ToString();
    }

    /// <summary>
    /// A team name as it is created: every run of spaces becomes one and trailing spaces go, so a single leading
    /// space stays.
    /// </summary>
    public static string NormaliseName(string name)
    {
        var text = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (c == ' ' && (text.Length > 0 && text[^1] == ' '))
            {
                continue;
            }
            text.Append(c);
        }
        while (text.Length > 0 && text[^1] == ' ')
        {
            text.Length--;
        }
        return text.ToString();
    }

    /// <summary>
    /// Free text of the description and chat: runs of spaces become one (a leading space stays), and only digits,
    /// letters and fifteen marks stay.
    /// </summary>
    public static string FilterInput(string text)
    {
        const string marks = "!$%&()*+,-.?@[]";
        // Typed text is filtered on every change: one builder serves them all (one per thread, for tools that filter off the main one).
        var kept = m_StrBuilder ??= new StringBuilder();
        kept.Clear();
        foreach (var c in text)
        {
            if (c == ' ')
            {
                if (kept.Length == 0 || kept[^1] != ' ')
                {
                    kept.Append(c);
                }
                continue;
            }
            if (char.IsAsciiLetterOrDigit(c) || marks.Contains(c, StringComparison.Ordinal))
            {
                kept.Append(c);
            }
        }
        return kept.ToString();
    }
}
