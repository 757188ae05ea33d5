/*
 * Asks the player a yes/no question and runs the caller's action only when the answer is yes. The
 * texts, the action and the warning flag arrive as TeamSecondConfirmPanelData in OpenArgs, and
 * OnOpen writes them into the view that Template builds. When the flag is set, OnOpen asks
 * TeamContests for a warning, which reads the battle and tournament managers through replaceable
 * delegates and decides between the two layouts. The node names in Template and the paths in
 * OnAwake and OnOpen must stay in step. Confirming runs nothing but the given action; the panel
 * does not call TeamContests.Left itself.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>What a yes/no question says and does; no button texts give the team's own Yes and No.</summary>
public sealed record TeamSecondConfirmPanelData(string titleStr, string desStr, string? yesStr, string? noStr, Action? yesAction, bool isShowTeamBattleWarning) : IUIData
{
    public TeamSecondConfirmPanelData(string titleStr, string desStr, Action? yesAction, bool isShowTeamBattleWarning)
        : this(titleStr, desStr, null, null, yesAction, isShowTeamBattleWarning)
    {
    }
}

/// <summary>The running team contests a member would leave behind with the team.</summary>
public static class TeamContests
{
    /// <summary>The own team's points in the running team battle.</summary>
    public static Func<long> BattleScore { get; set; } = static () => TeamBattleDataMgr.Instance.myGuildScore;

    /// <summary>Whether the team tournament runs, and its count.</summary>
    public static Func<(bool running, int count)> Tournament { get; set; } = static () =>
    {
        var cup = tournament.TeamTournamentDataMgr.Instance;
        return (cup.IsStart(), cup.count);
    };

    /// <summary>Leaving the team forgets the contests' state: a tournament of a team the player left is over for him.</summary>
    public static Action Left { get; set; } = static () =>
    {
        // One non-empty id is enough to clear; with both empty the tournament data is left
        // untouched.
        if (tournament.TeamTournamentDataMgr.Instance.otherGuildid.Length > 0 || tournament.TeamTournamentDataMgr.Instance.roomId.Length > 0)
        {
            tournament.TeamTournamentDataMgr.Instance.Clear();
        }
    };

    /// <summary>The warning a leave shows, if any: the battle's first, then the tournament's.</summary>
    public static Language_Key? LeaveWarning()
    {
        // A battle score of 5 returns here even while a tournament runs, so the Tournament
        // delegate is not asked and one warning at most is shown.
        if (BattleScore() > 0)
        {
            return Language_Key.TeamEvent_Battle_Desc_QuitTeam;
        }
        var (running, count) = Tournament();
        // A running tournament with a count of 0 gives no warning; a count of 1 is the first that
        // does.
        return running && count >= 1 ? Language_Key.TeamTournament_TeamQuit_Desc : null;
    }
}

/// <summary>The team's yes/no question before leaving, removing a member or changing a member's role.</summary>
public sealed class TeamSecondConfirmPanel : BaseTopPanel
{
    public const string ViewAddress = nameof(TeamSecondConfirmPanel);

    /// <summary>
    /// Set by each OnOpen and emptied by OnClick_Yes; closing by No or the close button leaves it
    /// uninvoked.
    /// </summary>
    private Action? yesAction;

    /// <summary>
    /// Runs before the first instance is created, so the template is registered by the time a panel
    /// opens. Reading the constant ViewAddress alone does not trigger it.
    /// </summary>
    static TeamSecondConfirmPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
        m_CanvasOrder = 500;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/Btns/Btn_Yes", OnClick_Yes);
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/Btns/Btn_No", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    /// <summary>Which layout shows: 1 the question alone, 2 the question with a contest warning.</summary>
    public int Layout { get; private set; }

    protected override void OnOpen()
    {
        // Missing arguments, or ones of another type, give a blank question whose Yes button only
        // closes the panel.
        var data = OpenArgs as TeamSecondConfirmPanelData ?? new TeamSecondConfirmPanelData("", "", null, false);
        yesAction = data.yesAction;
        var root = gameObject;
        HudLook.SetText(root, "Root/Panel/Body/Title/Text", data.titleStr);
        // Only null falls back to the team's own word; an empty string is shown as given.
        HudLook.SetText(root, "Root/Panel/Body/Content/Btns/Btn_Yes/Text", data.yesStr ?? UtilsString.LanguageText(Language_Key.Team_Btn_Yes));
        HudLook.SetText(root, "Root/Panel/Body/Content/Btns/Btn_No/Text", data.noStr ?? UtilsString.LanguageText(Language_Key.Team_Btn_No));
        var warning = data.isShowTeamBattleWarning ? TeamContests.LeaveWarning() : null;
        // With the flag false LeaveWarning is not called and the layout is 1; with the flag true,
        // no battle points and a running tournament of count 1, it is 2.
        Layout = warning == null ? 1 : 2;
        HudLook.SetActive(root, "Root/Panel/Body/Content/showType_1", Layout == 1);
        HudLook.SetActive(root, "Root/Panel/Body/Content/showType_2", Layout == 2);
        if (warning is { } key)
        {
            HudLook.SetText(root, "Root/Panel/Body/Content/showType_2/Desc", data.desStr);
            HudLook.SetText(root, "Root/Panel/Body/Content/showType_2/Warning", UtilsString.LanguageText(key));
        }
        else
        {
            HudLook.SetText(root, "Root/Panel/Body/Content/showType_1/Desc", data.desStr);
        }
    }

    public void OnClick_Yes()
    {
        if (!IsOpen)
        {
            return;
        }
        // The action is taken out and cleared before closing, so a repeated click cannot run it
        // twice, and it is invoked after CloseUI so that it may open another panel.
        var then = yesAction;
        yesAction = null;
        UIManager.Instance.CloseUI(this);
        then?.Invoke();
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    private static Node Template()
    {
        var root = TeamViews.Panel(ViewAddress, new Vector2(860, 820), out var content);
        content.Children.AddRange(
        [
            new Node("showType_1")
            {
                Size = new Vector2(760, 380),
                Children = { Wrapped("Desc", new Vector2(740, 360), Look.Text) },
            },
            new Node("showType_2")
            {
                Size = new Vector2(760, 380),
                Active = false,
                Children =
                {
                    Wrapped("Desc", new Vector2(740, 200), Look.Text).With(n => n.Position = new Vector2(0, 90)),
                    Wrapped("Warning", new Vector2(740, 160), Look.TextWarning).With(n => n.Position = new Vector2(0, -100)),
                },
            },
            HudLook.Row("Btns", new Vector2(780, 150), 40,
                Look.Button("Btn_Yes", " ", ButtonKind.Go, new Vector2(320, 130)),
                Look.Button("Btn_No", " ", ButtonKind.Neutral, new Vector2(320, 130))),
        ]);
        return root;
    }

    private static Node Wrapped(string name, Vector2 size, Color color) =>
        Look.Label(name, " ", Look.BodySize, color).With(n =>
        {
            n.Size = size;
            var label = n.Components.OfType<Label>().First();
            label.Wrap = true;
            // Markup characters inside desStr appear as typed instead of styling the text.
            label.RichText = false;
        });
}
