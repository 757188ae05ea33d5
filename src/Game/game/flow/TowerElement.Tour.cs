using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

// The opening tour of a level with several bases: the shooter hops over every base, last to first, and ends on
// the first. Only what is drawn tours: the shooter of the logic stays on the first base, so a level plays the
// same whether or not the tour ran (tools and tests run no scene and see none).
public sealed partial class TowerElement
{
    public const float TourStartSeconds = 0.5f;
    public const float TourOutSeconds = 0.2f;
    public const float TourStaySeconds = 0.7f;

    private bool openingHeard;

    /// <summary>The base the tour shows the shooter on; none outside the tour.</summary>
    public TowerBase? TourBase { get; private set; }

    /// <summary>Bases the tour has shown the shooter on, in order.</summary>
    public List<int> TourVisits { get; } = [];

    /// <summary>Where the shooter is drawn: its tour base while the tour runs, else where it stands.</summary>
    public Vector3 ShownTowerPosition => TourBase?.LogicPosition ?? Tower?.LogicPosition ?? Vector3.Zero;

    private void ReleaseTrack() => towerPath?.Release();

    private void HearOpening()
    {
        if (!openingHeard)
        {
            openingHeard = true;
            TypeEventSystem.Register<EventType.OpeningStageChange>(OnOpeningStage);
        }
    }

    private void StopHearingOpening()
    {
        if (openingHeard)
        {
            openingHeard = false;
            TypeEventSystem.UnRegister<EventType.OpeningStageChange>(OnOpeningStage);
        }

        StateLog.StopAll(this);
        TourBase = null;
    }

    private void OnOpeningStage(EventType.OpeningStageChange e)
    {
        if (e.stage != OpeningStage.TowerAnim || MoveType != TowerMoveType.Default || towerBases.Count < 2 || Tower == null)
        {
            return;
        }

        TourVisits.Clear();
        StateLog.StopAll(this);
        StateLog.Run(OpeningTour(), this);
    }

    private IEnumerator OpeningTour()
    {
        yield return Wait.RealSeconds(TourStartSeconds);
        for (var i = towerBases.Count - 1; i >= 0; i--)
        {
            if (!Touring())
            {
                break;
            }

            Tower?.PlayOutAnim();
            yield return Wait.RealSeconds(TourOutSeconds);
            if (!Touring())
            {
                break;
            }

            TourBase = towerBases[i];
            TourVisits.Add(i);
            Tower?.PlaySwitchAnim(false);
            yield return Wait.RealSeconds(TourStaySeconds);
        }

        TourBase = null;
    }

    // Once play begins the shooter is drawn where it stands, tour or not.
    private bool Touring() => Tower != null && towerBases.Count >= 2
        && (m_PlayerData.StateEquals(GameData.StateOpening) || m_PlayerData.StateEquals(GameData.StateReady) || m_PlayerData.StateEquals(GameData.StateGrant));
}
