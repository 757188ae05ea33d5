/*
 * Looks up the home page's buttons and event icons by node name, so callers need not know which
 * column holds one. The properties go through one helper, which searches the columns with Icon and
 * takes the typed component from the node found. Nothing is cached: reading a property searches
 * the page again, and gives null when the node or its component is missing.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.events.hundred;
using MarblePuzzle.Game.meta.events.seabed;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.treasure;
using MarblePuzzle.Game.social.teams.tree;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The home page's buttons and event icons by their roles, wherever their column placed them.</summary>
public sealed partial class MainExplorePanel
{
    public MainTreasureBtn? mainTreasureBtn => IconOf<MainTreasureBtn>("TreasureBtn");

    public DailyTaskMain? DailyTaskMainBtn => IconOf<DailyTaskMain>(DailyTaskMain.NodeName);

    /// <summary>
    /// A non-null result does not mean the button shows: OnOpen also tests ActiveSelf before it
    /// tells the guides the button is there.
    /// </summary>
    public MainTaskBtn? mainTaskBtn => IconOf<MainTaskBtn>(MainTaskBtn.NodeName);

    public StarRankingIcon? starRankingIcon => IconOf<StarRankingIcon>("StarRankingIcon");

    public SoloChallengeIcon? soloChallengeIcon => IconOf<SoloChallengeIcon>(SoloChallengeIcon.ObjectName);

    public EventMainIcon? eventMainIcon => IconOf<EventMainIcon>("EventMainIcon");

    public HundredBattlesIcon? hundredBattlesIcon => IconOf<HundredBattlesIcon>("HundredBattlesIcon");

    public JigsawIcon? jigsawIcon => IconOf<JigsawIcon>("JigsawIcon");

    public MineMissoinIcon? mineMissoinIcon => IconOf<MineMissoinIcon>("MineMissoinIcon");

    public BouncyBallIcon? bouncyBallIcon => IconOf<BouncyBallIcon>("BouncyBallIcon");

    public TeamTreasureIcon? teamTreasureIcon => IconOf<TeamTreasureIcon>("TeamTreasureIcon");

    public GuildTeamingIcon? guildTeamingIcon => IconOf<GuildTeamingIcon>(GuildTeamingIcon.NodeName);

    public TeamTournamentIcon? teamTournamentIcon => IconOf<TeamTournamentIcon>(TeamTournamentIcon.NodeName);

    public TeamBattleIcon? teamBattleIcon => IconOf<TeamBattleIcon>(TeamBattleIcon.NodeName);

    /// <summary>
    /// The class name doubles as the node name here, so renaming the class also changes the name
    /// searched for.
    /// </summary>
    public BalloonIcon? balloonIcon => IconOf<BalloonIcon>(nameof(BalloonIcon));

    public BalloonTwoIcon? balloonTwoIcon => IconOf<BalloonTwoIcon>(nameof(BalloonTwoIcon));

    /// <summary>The balloon rides' icons draw their state again (a ride's panel closed over the page).</summary>
    public void UpdateBalloonIcon()
    {
        // Each ride is redrawn on its own: a missing icon is skipped without stopping the other.
        balloonIcon?.Initialize();
        balloonTwoIcon?.Initialize();
    }

    /// <summary>
    /// Left, inner and right columns are tried in that order and the first match wins; a name under
    /// the offer column is not found.
    /// </summary>
    private T? IconOf<T>(string name) where T : Component => Icon(SceneObject, name)?.GetComponent<T>();
}
