using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams;

public static partial class TeamTool
{
    /// <summary>The longest chat text a player may send; a longer one from another client is cut to it.</summary>
    public const int MaxChatLength = 250;

    /// <summary>The longest name shown from another player's record.</summary>
    public const int MaxNameLength = 40;

    /// <summary>
    /// Another player's text as a card shows it: cut to <paramref name="max"/> characters with "..." after, line
    /// breaks and other control characters as spaces, so a hostile message can neither grow a card without end nor
    /// break its layout. Shown in labels that read no markup.
    /// </summary>
    public static string ShownText(string? text, int max = MaxChatLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var cut = text.Length > max ? text[..max] : text;
        if (char.IsHighSurrogate(cut[^1]))
        {
            cut = cut[..^1];
        }
        var shown = new System.Text.StringBuilder(cut.Length + 3);
        foreach (var c in cut)
        {
            shown.Append(char.IsControl(c) || c is '\u2028' or '\u2029' ? ' ' : c);
        }
        return text.Length > max ? shown.Append("...").ToString() : shown.ToString();
    }

    /// <summary>1 high (active within a day), 2 medium, 3 low (idle for more than three days).</summary>
    public static int GetActive(ulong time, long? now = null)
    {
        var d = (now ?? QKGameSDK.UTGetUtcTime()) - (long)Math.Min(time, (ulong)long.MaxValue);
        return d < 86401 ? 1 : d > 259200 ? 3 : 2;
    }

    public static Language_Key ErrorCodeKey(int code) => code switch
    {
        305 or 810 or -1 => Language_Key.Team_Join_Tip_Reject,
        306 => Language_Key.Team_Change_Closed_Tip,
        801 => Language_Key.Team_JoinTip_Full,
        814 => Language_Key.Team_Join_Tip_Wait,
        _ => Language_Key.Game_NoInternet,
    };

    public static void ShowErrorCodeTips(int code) => Tool_Display.ShowLableTips(UtilsString.LanguageText(ErrorCodeKey(code)));

    /// <summary>The one team bubble (the menu on a player's portrait), made on first use.</summary>
    public static TeamTips? teamTips => TeamTips.Instance();

    public static bool IsManager(Player player) => player.Role is 2 or 3;

    public static bool IsPresident(Player player) => player.Role == 2;

    /// <summary>
    /// Refreshes the lives team mates sent and that wait to be taken. A failed or empty answer keeps the list;
    /// gifts already taken (their deletion still owed to the service) are left out.
    /// </summary>
    public static void GetGiftsMsgList() => VHGuildAgent.getGiftsMsgList((ok, code, _, list) =>
    {
        if (!ok || list is not { Count: > 0 })
        {
            if (!ok)
            {
                EngineLog.Info("Teams: the received lives did not load (" + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            }
            return;
        }
        var data = TeamDataMgr.Instance;
        data.helpInfos.Clear();
        foreach (var gift in list)
        {
            if (gift.Id != null && !data.helpedIds.Contains(gift.Id) && !gift.HasCollected)
            {
                data.helpInfos.Add(TeamDataMgr.HelpInfo(gift));
            }
        }
        SyncTeamLives();
        TypeEventSystem.Send<EventType.HelpCountChange>();
    });

    /// <summary>The lives panel's copy of the waiting lives follows the saved list.</summary>
    public static void SyncTeamLives()
    {
        TeamLives.helpInfos.Clear();
        TeamLives.helpInfos.AddRange(TeamDataMgr.Instance.helpInfos.Select(h => new TeamHelpLife(h.id)));
        TeamLives.helpedIds.Clear();
        TeamLives.helpedIds.AddRange(TeamDataMgr.Instance.helpedIds);
    }

    /// <summary>Deletes a taken gift at the service; a failure keeps its id for the retry at the next start.</summary>
    public static void DelHelpMsg(string id) => VHGuildAgent.delMsg(id, (ok, _, _) =>
    {
        if (ok)
        {
            TeamDataMgr.Instance.helpedIds.Remove(id);
            TeamLives.helpedIds.Remove(id);
        }
    });
}
