using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// The round won: the player's place reward (none without a place or without gold), granted with the round's end
/// in one save; after a won final with gold, the grand prize and the team's badge tag.
/// </summary>
public sealed class TeamTournamentWinPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentWinPanel";
    private const string C = "Root/Panel/Body/Content/";

    static TeamTournamentWinPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Victory, new Vector2(900, 1200), out var content);
        content.Children.Add(HudLook.Value("Round", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        // The own badge beside the defeated team's.
        content.Children.Add(HudLook.Row("Badges", new Vector2(800, 130), 60, TeamViews.Badge("Mine", null, 120), TeamViews.Badge("Other", null, 120)));
        content.Children.Add(HudLook.Value("Other", new Vector2(800, 70), Look.BodySize, Look.Text));
        content.Children.Add(TournamentLook.MemberRow("Line"));
        content.Children.Add(HudLook.Text("Reward", Language_Key.TeamTournament_Victory_RewardDesc, new Vector2(800, 120), Look.BodySize));
        content.Children.Add(TournamentLook.PlaceReward().With(n => n.Name = "Place"));
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    });

    /// <summary>The place reward shown and granted; empty for no place (-1), no row, or no gold.</summary>
    public static int[] PlaceReward()
    {
        var data = TeamTournamentDataMgr.Instance;
        return data.count >= 1 ? data.RankReward() : [];
    }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, C + "BtnOk", OnClick_Background);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClick_Background);
    }

    protected override void OnOpen()
    {
        var data = TeamTournamentDataMgr.Instance;
        TournamentLook.ShowRound(gameObject, C + "Round", data.round);
        HudLook.SetText(gameObject, C + "Other", data.otherGuildName);
        TeamViews.SetBadge(gameObject, C + "Badges/Mine", data.myGuildBadgeIcon);
        TeamViews.SetBadge(gameObject, C + "Badges/Other", data.otherGuildBadgeIcon);
        HudLook.SetActive(gameObject, C + "Reward", false);
        TournamentLook.ShowPlaceReward(gameObject?.Find(C + "Place"), null);
        // The player's own line of the team's list: a player not placed stands first, with no reward to claim.
        infoItem ??= gameObject?.Find(C + "Line");
        TeamViews.ShowMyHead(infoItem, "Head");
        TournamentLook.ShowMember(infoItem, Math.Max(data.rankIndex, 0), RankingDataMgr.Instance.UseName, data.count, PlaceReward());
        SoundManager.PlayAudioEffect("TournamentVictory");
        isShowReward = false;
        Lock(LockSeconds);
    }

    /// <summary>Taps are refused for the first seconds, so the win is seen, and a moment after the reward shows.</summary>
    public const float LockSeconds = 3f, ShowLockSeconds = 0.8f;

    public bool isCanClick, isShowReward;

    /// <summary>The player's own line, drawn as a line of the tournament's member list.</summary>
    public SceneObject? infoItem;
    private int lockId;

    private void Lock(float seconds)
    {
        isCanClick = false;
        var id = ++lockId;
        Tweens.DelayedCall(seconds, () =>
        {
            if (id == lockId)
            {
                isCanClick = true;
            }
        });
    }

    /// <summary>A first tap shows the place reward, the next claims it; without one the first tap claims.</summary>
    public void OnClick_Background()
    {
        if (!isCanClick)
        {
            return;
        }
        if (PlaceReward() is { Length: > 0 } reward && !isShowReward)
        {
            isShowReward = true;
            HudLook.SetActive(gameObject, C + "Reward", true);
            TournamentLook.ShowPlaceReward(gameObject?.Find(C + "Place"), reward);
            Lock(ShowLockSeconds);
            return;
        }
        isCanClick = false;
        Claim();
    }

    /// <summary>
    /// Grants the place reward and, after a won final with gold, the grand prize, with the round's end in one
    /// save. The place reward's pictures fly from the player's line to the coin counter, which holds its old
    /// amount until the last of the tournament's pictures land; a second later the round closes.
    /// </summary>
    private void Claim()
    {
        var data = TeamTournamentDataMgr.Instance;
        var prize = PlaceReward();
        var final = data.round >= 2;
        var grand = final && data.count >= 1 ? TeamTournamentConfig.GetData(TournamentPrize.PrizeRow)?.RankingReward ?? [] : [];
        var from = gameObject?.Find(C + "Line/Reward")?.Transform.Position;
        if (prize.Length + grand.Length > 0)
        {
            TournamentCoins.Hold();
        }
        if (prize.Length > 0)
        {
            SoundManager.PlayAudioEffect("Claim");
        }
        if (grand.Length > 0 && TeamTournamentDataMgr.MyGuild() != null)
        {
            // The team's badge tag is part of the prize: saved with it, sent until the service takes it.
            data.pendingBadgeTag = data.BadgeTagEndTime();
        }
        data.EndRound(final, (prize, QKCResGetFrom.teamTournamentRewards), (grand, QKCResGetFrom.teamTournamentRound3Rewards));
        data.SendBadgeTag();
        if (prize.Length == 0)
        {
            Complete(grand.Length > 0);
            return;
        }
        Tool_Animation.PlayGetPropAnimation(prize, MainExplorePanel.MainCoinResPanel?.Transform, () =>
        {
            // With a grand prize the counter waits for its pictures too.
            if (grand.Length == 0)
            {
                TournamentCoins.Release();
            }
        }, from);
        Tweens.DelayedCall(CompleteDelay, () => Complete(grand.Length > 0));
    }

    /// <summary>The round closes this long after the place reward's pictures set off.</summary>
    public const float CompleteDelay = 1f;

    private static void Complete(bool grand)
    {
        UIManager.Instance.CloseAllPanel();
        if (grand)
        {
            UIManager.Instance.OpenUI<TeamTournamentRewardPanel>();
        }
        else if (!TeamTournamentDataMgr.Instance.IsFinish() && TeamTournamentDataMgr.Instance.CurRound <= 2)
        {
            // Also after a final won without the player's gold: the season's record was cleared, and the match
            // panel finds out from the service where the team stands.
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
    }

    public override void OnClickClose() => OnClick_Background();
}
