using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>The tournament's match panel: the frame of <see cref="TeamTournamentMatch"/>, which it opens and closes.</summary>
public sealed class TeamTournamentMatchPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentMatchPanel";
    public const int MaxTries = 8;
    public const float FirstWait = 2f, LongestWait = 16f;

    /// <summary>One turn of the loading spin; the opponent shows when a turn ends, then the window follows.</summary>
    public const float SpinSeconds = 1.5f, RevealSeconds = 1f;

    /// <summary>The spin's sound starts a second after the opening's fanfare.</summary>
    public const float SpinSoundDelay = 1f;

    public const string OpenSound = "TournamentStart", SpinSound = "SpinRotate", RevealSound = "MainStars";
    private const string C = "Root/Panel/Body/Content/";

    /// <summary>The matching itself, on the panel's content.</summary>
    public TeamTournamentMatch teamTournamentMatch = null!;

    static TeamTournamentMatchPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Title, new Vector2(900, 1250), out var content);
        content.Components.Add(new TeamTournamentMatch());
        content.Children.Add(TeamViews.Badge("MineBadge", null, 170));
        content.Children.Add(HudLook.Value("Mine", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(MatchReel.Template());
        content.Children.Add(HudLook.Value("Other", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(HudLook.Value("Status", new Vector2(800, 160), Look.BodySize, Look.Text, bold: false, wrap: true));
        root.Components.Add(new TournamentTicker());
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        teamTournamentMatch = gameObject!.Find(C.TrimEnd('/'))!.GetComponent<TeamTournamentMatch>()!;
        teamTournamentMatch.Bind(this);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen() => teamTournamentMatch.OnOpen();

    /// <summary>The entry animation is over: the spinner starts rolling.</summary>
    public override void OnAnimatorIn() => teamTournamentMatch.Call_InAnimationComplete();

    /// <summary>The opponent's name while it is not known.</summary>
    public const string UnknownName = "?";

    public override void OnClickClose() => teamTournamentMatch.OnClick_Close();

    public override void OnClose()
    {
        teamTournamentMatch.OnClosed();
        base.OnClose();
    }
}

/// <summary>
/// The matching: the round is asked for, a room joined or fetched, until an opponent is known. It asks a bounded
/// number of times, waiting longer each time, and then says no opponent was found. A known opponent is revealed
/// when a turn of the loading spin completes and shown for a moment before the window opens, so the match is always seen.
/// </summary>
public sealed class TeamTournamentMatch : Component
{
    private const string C = "";
    private float wait, nextAt, spinEnd, revealEnd;
    private double now;
    private SoundItem? spinItem;
    private bool spinStarted;
    private BaseView? host;

    public int Tries { get; private set; }

    /// <summary>"searching", "found" or "none".</summary>
    public string State { get; private set; } = "searching";

    /// <summary>While true the spin's sound starts again each time it ends.</summary>
    public bool isPlaySpinRotateSound { get; private set; }

    /// <summary>The badges rolling past in the spinner while the opponent is looked for.</summary>
    public MatchReel Reel { get; } = new();

    private SceneObject? gameObject => SceneObject;

    private bool IsOpen => host is { IsOpen: true };

    public void Bind(BaseView host) => this.host = host;

    public void OnOpen()
    {
        PlayerDataMgr.Instance.isFirstOpenTeamTournamentMatch = false;
        SoundManager.PlayAudioEffect(TeamTournamentMatchPanel.OpenSound);
        Tries = 0;
        wait = TeamTournamentMatchPanel.FirstWait;
        now = 0;
        nextAt = 0;
        spinEnd = TeamTournamentMatchPanel.SpinSeconds;
        State = "searching";
        isPlaySpinRotateSound = false;
        spinStarted = false;
        spinItem = null;
        var mine = TeamTournamentDataMgr.MyGuild();
        HudLook.SetText(gameObject, C + "Mine", mine?.Name ?? string.Empty);
        TeamViews.SetBadge(gameObject, C + "MineBadge", mine?.Badge);
        HudLook.SetText(gameObject, C + "Other", TeamTournamentMatchPanel.UnknownName);
        Reel.Start(gameObject?.Find(C + MatchReel.NodeName), FirstBadge());
        Draw();
    }

    private static int FirstBadge() => TeamArt.BadgeId(TeamTournamentDataMgr.MyGuild()?.Badge) + 1;

    private void Draw() => HudLook.SetText(gameObject, C + "Status", UtilsString.LanguageText(State == "none" ? Language_Key.TeamTournament_CompetedDesc : Language_Key.TeamTournament_Searching));

    /// <summary>One step of the matching per frame of the panel.</summary>
    public void Step(float dt)
    {
        if (!IsOpen || State == "none")
        {
            return;
        }
        now += dt;
        Reel.Step(dt);
        StepSpinSound();
        var data = TeamTournamentDataMgr.Instance;
        if (State == "found")
        {
            if (now >= revealEnd)
            {
                OnClick_Close();
                UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
            }
            return;
        }
        if (data.round >= 3)
        {
            OnClick_Close();
            return;
        }
        var spun = now >= spinEnd;
        if (spun)
        {
            spinEnd += TeamTournamentMatchPanel.SpinSeconds;
            Call_LoadingAnimationComplete();
        }
        if (State != "searching" || data.otherGuildid.Length > 0)
        {
            return;
        }
        if (now < nextAt)
        {
            return;
        }
        if (Tries >= TeamTournamentMatchPanel.MaxTries)
        {
            State = "none";
            isPlaySpinRotateSound = false;
            Reel.Stop();
            Draw();
            return;
        }
        Tries++;
        if (data.round < 0)
        {
            data.GetGuildDetail(null);
        }
        else
        {
            data.Join();
        }
        nextAt = (float)now + wait;
        wait = Math.Min(wait * 2, TeamTournamentMatchPanel.LongestWait);
    }

    private void Reveal(TeamTournamentDataMgr data)
    {
        State = "found";
        revealEnd = (float)now + TeamTournamentMatchPanel.RevealSeconds;
        isPlaySpinRotateSound = false;
        SoundManager.PlayAudioEffect(TeamTournamentMatchPanel.RevealSound);
        Reel.Settle(data.otherGuildBadgeIcon);
        HudLook.SetText(gameObject, C + "Other", data.otherGuildName);
        HudLook.SetText(gameObject, C + "Status", TournamentLook.RoundText(Math.Max(0, data.round)));
    }

    /// <summary>A second after the opening the spin's sound starts, and repeats as it ends until the spin stops.</summary>
    private void StepSpinSound()
    {
        if (State == "searching" && !spinStarted && now >= TeamTournamentMatchPanel.SpinSoundDelay)
        {
            spinStarted = true;
            isPlaySpinRotateSound = true;
        }
        // Ended sound handles go back to a pool and may carry another sound: the name tells ours.
        if (isPlaySpinRotateSound && spinItem is not { isPlaying: true, clipName: TeamTournamentMatchPanel.SpinSound })
        {
            spinItem = SoundManager.PlayAudioEffect(TeamTournamentMatchPanel.SpinSound);
        }
    }

    /// <summary>The entry animation completed: the spinner rolls.</summary>
    public void Call_InAnimationComplete()
    {
        if (State == "searching")
        {
            Reel.Start(gameObject?.Find(C + MatchReel.NodeName), FirstBadge());
        }
    }

    /// <summary>A turn of the loading spin completed: nothing while no opponent is known, else he is revealed.</summary>
    public void Call_LoadingAnimationComplete()
    {
        var data = TeamTournamentDataMgr.Instance;
        if (State == "searching" && data.otherGuildid.Length > 0)
        {
            Reveal(data);
        }
    }

    public void OnClick_Close()
    {
        if (host != null)
        {
            UIManager.Instance.CloseUI(host);
        }
    }

    public void OnClosed() => isPlaySpinRotateSound = false;
}


/// <summary>
/// The match panel's spinner: team badges roll down through a window while the opponent is looked for, and the
/// opponent's badge settles in its middle. Cosmetic only: it runs on frame time and changes nothing of the match.
/// </summary>
public sealed class MatchReel
{
    public const string NodeName = "Reel";
    public const float Cell = 190f;

    /// <summary>Seconds a badge takes to pass one cell at full speed.</summary>
    public const float CellSeconds = 0.12f;

    private SceneObject? root;
    private float offset;
    private int next, low;

    /// <summary>True while the badges roll.</summary>
    public bool Rolling { get; private set; }

    /// <summary>The badge id shown in the window's middle once settled.</summary>
    public string? Settled { get; private set; }

    public static Node Template() => new(NodeName)
    {
        Size = new Vector2(Cell, Cell),
        Components = { new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = false }, new Mask { ShowMaskGraphic = false } },
        Children = { TeamViews.Badge("Badge0", null, Cell - 20), TeamViews.Badge("Badge1", null, Cell - 20) },
    };

    public void Start(SceneObject? reel, int firstBadge)
    {
        root = reel;
        offset = 0;
        low = 0;
        next = firstBadge;
        Rolling = true;
        Settled = null;
        Place(0, Next());
        Place(1, Next());
    }

    public void Step(float dt)
    {
        if (!Rolling || root == null)
        {
            return;
        }
        offset += dt / CellSeconds * Cell;
        while (offset >= Cell)
        {
            // The lower badge has left the window: it comes back above with the next badge.
            offset -= Cell;
            low ^= 1;
            Place(low ^ 1, Next());
        }
        Move();
    }

    /// <summary>Stops the roll with the given badge in the middle.</summary>
    public void Settle(string? badge)
    {
        Rolling = false;
        Settled = badge ?? string.Empty;
        offset = 0;
        low = 0;
        Place(0, badge);
        Place(1, null);
        Move();
    }

    /// <summary>Stops the roll where it is, when no opponent came.</summary>
    public void Stop() => Rolling = false;

    private string Next()
    {
        var id = 1 + (next++ % CreateTeam.BadgeCount);
        return id.ToString(CultureInfo.InvariantCulture);
    }

    private RectTransform? Badge(int i) => root?.Find("Badge" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<RectTransform>();

    private void Place(int i, string? badge) => TeamViews.SetBadge(root, "Badge" + i.ToString(CultureInfo.InvariantCulture), badge);

    private void Move()
    {
        // The lower badge sits in the middle at offset 0 and moves down; the other follows a cell above it.
        Badge(low)?.AnchoredPosition = new Vector2(0, -offset);
        Badge(low ^ 1)?.AnchoredPosition = new Vector2(0, Cell - offset);
    }
}

/// <summary>Runs the match panel's steps on the home page's frames.</summary>
public sealed class TournamentTicker : Component
{
    public override void Update()
    {
        var dt = SceneObject.Scene.Time.DeltaTime;
        UIManager.Instance.GetOpenView<TeamTournamentMatchPanel>()?.teamTournamentMatch.Step(dt);
        UIManager.Instance.GetOpenView<TeamTournamentInfoPanel>()?.teamTournamentInfo.Step(dt);
    }
}
