using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// The tournament's home icon: shown while a season runs for a team member, with its time left and the round.
/// A tap opens the start panel until an opponent is known (it checks the team's size), then the match while it
/// was never seen, else the window. Gold won since it last showed rises as "+N" and fills its stage bar.
/// </summary>
public sealed class TeamTournamentIcon : TeamGainIcon
{
    public const string NodeName = "TeamTournamentIcon";
    public const string Full = "full";
    public const int FullEffect = 10507;
    private const float EmptyFill = 0.16f, FullFill = 0.86f, FillTime = 0.3f;

    private Image? progressImg;
    private Routine? fillRoutine;

    /// <summary>The stage bar's fill, for tests.</summary>
    public float Fill => progressImg?.FillAmount ?? 0f;

    /// <summary>Stages the last gain completed (a "full" each), for tests and the log.</summary>
    public int Fulls { get; private set; }

    public override void Awake()
    {
        progressImg = SceneObject.Find("Bar/Fill")?.GetComponent<Image>();
        base.Awake();
    }

    protected override QKOPSItem? Item => TeamTournamentDataMgr.qKOPSItem;

    protected override void Tapped() => OnClick();

    protected override void ListenToData()
    {
        // A fetch's answer only redraws: looking again from it would fetch without end.
        On<EventType.TeamTournamentDataChange>(_ => Draw());
        On<EventType.TeamTournamentProgressChange>(_ => Initialize());
        // Joining or leaving a team shows or hides the icon at once.
        ChatMsgMgr.AttachListener(ChatMsgCode.GuildStateChange, GuildStateChange);
    }

    private void GuildStateChange()
    {
        if (!SceneObject.IsDestroyed)
        {
            Initialize();
        }
    }

    public override void OnDestroy()
    {
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GuildStateChange, GuildStateChange);
        base.OnDestroy();
    }

    public static bool Shown() =>
        TeamTournamentDataMgr.qKOPSItem is { } item && EventServices.Joined(item) && !TeamTournamentDataMgr.Instance.IsFinish() && TeamTournamentDataMgr.MyGuild() != null;

    /// <summary>Shows or hides the icon and draws it; then asks for the round, or joins or looks at the room once it is known.</summary>
    public void Initialize()
    {
        if (!Draw())
        {
            return;
        }
        var data = TeamTournamentDataMgr.Instance;
        if (fillRoutine is not { IsRunning: true })
        {
            // Gold not animated yet is left out: the gain's animation fills it in.
            SetFill(StageFill(data.count - data.animationAddCount));
        }
        // A team too small to take part is matched only through the start panel's check, never from here.
        if (!TeamTournamentStartPanel.BigEnough())
        {
            return;
        }
        if (data.round < 0)
        {
            data.GetGuildDetail(null);
        }
        else
        {
            data.Join();
        }
    }

    private bool Draw()
    {
        var shown = Shown();
        SceneObject.SetActive(shown);
        if (shown)
        {
            var data = TeamTournamentDataMgr.Instance;
            WriteStrip();
            HudLook.SetText(SceneObject, "Place/Text", PlaceText(data.rankIndex));
        }
        return shown;
    }

    /// <summary>The time strip: the time left until the round is known, then the round's name.</summary>
    public override void RefreshPerSecond() => WriteStrip();

    private void WriteStrip()
    {
        var round = TeamTournamentDataMgr.Instance.round;
        if (round < 0)
        {
            WriteTime();
        }
        else
        {
            HudLook.SetText(SceneObject, "Time/Text", TournamentLook.RoundText(round));
        }
    }

    /// <summary>The player's place among the team's players; "?" until the team's list has placed him.</summary>
    public static string PlaceText(int rankIndex) => rankIndex < 0 ? "?" : TournamentLook.Number(rankIndex + 1);

    /// <summary>The fill of a stage's progress: empty shows a sliver, full stops short of the end.</summary>
    public static float GetProgress(int progress, int totalProgress) =>
        totalProgress <= 0 ? EmptyFill : EmptyFill + (0.70000005f * progress / totalProgress);

    private static float StageFill(int gold)
    {
        var (x, y) = TeamTournamentDataMgr.Instance.GetCurProgress(gold);
        return GetProgress(x, y);
    }

    private void SetFill(float v)
    {
        if (progressImg != null)
        {
            progressImg.FillAmount = v;
        }
    }

    private IWait TweenFill(float target)
    {
        if (progressImg is not { } bar)
        {
            return Wait.Seconds(0f);
        }
        var tween = Tweens.Float(bar.FillAmount, target, FillTime, v => bar.FillAmount = v);
        return Wait.While(() => tween.IsActive);
    }

    /// <summary>The gold gained since the last animation: "+N", then the bar moves, through "full" when a stage completes.</summary>
    public void PlayAnimationAdd(int count)
    {
        PlayGain(count);
        fillRoutine?.Stop();
        fillRoutine = StartRoutine(FillAfterGain(count));
    }

    private System.Collections.IEnumerator FillAfterGain(int gained)
    {
        yield return Wait.Seconds(1f);
        var data = TeamTournamentDataMgr.Instance;
        var c = data.count;
        if (data.GetRewardIndex(c - gained) == data.GetRewardIndex(c))
        {
            yield return TweenFill(StageFill(c));
            yield break;
        }
        yield return TweenFill(FullFill);
        SetFill(EmptyFill);
        Fulls++;
        Tool.PlayAnimarion(this, animator, Full);
        SoundManager.PlayAudioEffect("TreasureFull");
        EffectMgr.Play(FullEffect, Transform.Position, Vector3.Zero, Transform);
        yield return Wait.Seconds(0.2f);
        yield return TweenFill(StageFill(c));
    }

    protected override void AddMoreClips(Animator a) =>
        a.AddState(Full, new AnimationClip(Full, 0.5f)
            .Rotate("Icon", 0f, 0f, 0.1f, 12f).Rotate("Icon", 0.1f, 12f, 0.3f, -12f).Rotate("Icon", 0.3f, -12f, 0.5f, 0f).Event(0.5f, nameof(AnimatirPlayed)));

    public void OnClick()
    {
        if (TeamTournamentDataMgr.Instance.otherGuildid.Length == 0)
        {
            UIManager.Instance.OpenUI<TeamTournamentStartPanel>();
        }
        else if (PlayerDataMgr.Instance.isFirstOpenTeamTournamentMatch)
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
        }
    }

    public static Node Template() => GainFrame(NodeName, "event_boss", new TeamTournamentIcon(),
        new Node("Place")
        {
            Anchor = new Vector2(0, 1),
            Position = new Vector2(26, -20),
            Size = new Vector2(56, 44),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Text, RaycastTarget = false } },
            Children = { HudLook.Value("Text", new Vector2(50, 40), Look.SmallSize, Color.White) },
        },
        new Node("Bar")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 40),
            Size = new Vector2(120, 18),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.ButtonGo, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = EmptyFill, RaycastTarget = false } } } },
        });
}

/// <summary>What the home page does for the tournament when it opens: a new season, a finished one, a round over.</summary>
public static class TeamTournamentHome
{
    public static void OnHomeOpen(TeamTournamentIcon? homePageIcon)
    {
        TeamTournamentDataMgr.UpdateQKOPSItem();
        var icon = homePageIcon;
        var data = TeamTournamentDataMgr.Instance;
        if (TeamTournamentDataMgr.MyGuild() == null || !GuildTeamingHome.GuildReady())
        {
            icon?.Initialize();
            return;
        }
        // A won badge tag the service has not taken yet goes again, before a season's end clears the record.
        data.SendBadgeTag();
        // The very first season is announced once: the mark goes when its window opens, so a window that waits
        // for a later visit (or a later start of the game) still comes.
        if (TeamTournamentDataMgr.StartSeason() || (PlayerDataMgr.Instance.isFirstOpenTeamTournament && SeasonRuns()))
        {
            if (PlayerDataMgr.Instance.isFirstOpenTeamTournament)
            {
                MainExplorePanel.AddEventWindow(HomeWindowTurn.TournamentStart, OpenFirstStart);
            }
        }
        else if (TeamTournamentDataMgr.qKOPSItem != null && data.IsFinish() && data.count > 0)
        {
            data.EndSeason();
        }
        else if (data.IsGameOver() && !data.IsHaveReward())
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.TournamentRoundOver, OpenRoundOver);
        }
        TeamTournamentDataMgr.Instance.GetCurGuildDetail();
        icon?.Initialize();
        if (icon != null && !data.IsFinish() && data.animationAddCount > 0)
        {
            var gained = data.animationAddCount;
            data.animationAddCount = 0;
            icon.PlayAnimationAdd(gained);
        }
    }

    private static bool SeasonRuns() =>
        TeamTournamentDataMgr.qKOPSItem is { } item && EventServices.Joined(item) && EventServices.SecondsLeft(item) > 0;

    private static readonly Action OpenFirstStart = static () =>
    {
        if (!PlayerDataMgr.Instance.isFirstOpenTeamTournament || !SeasonRuns())
        {
            return;
        }
        PlayerDataMgr.Instance.isFirstOpenTeamTournament = false;
        UIManager.Instance.OpenUI<TeamTournamentStartPanel>(new TeamTournamentStartPanelData(true));
    };

    // Checked again when its turn comes.
    private static readonly Action OpenRoundOver = static () =>
    {
        var data = TeamTournamentDataMgr.Instance;
        if (data.IsGameOver() && !data.IsHaveReward())
        {
            UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
        }
    };
}
