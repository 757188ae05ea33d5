/*
 * Builds, steps and releases the objects standing on a level's board. GenerateAllAdornments
 * empties the board, places each path's holes and the level file's records, then subscribes to the
 * event bus. CreateAdornment enters an object in the main list and, through Keep, in the list of
 * its kind; DeleteAdornment undoes both, so the two must change together. Paths must exist first,
 * because holes and mines are placed from their positions and lengths.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

// The level's board objects: those of the level file, each path's exit and entry holes, and the mines of the
// landmine prop; stepped with the level, asked by other parts, and released with the level's scene.
public sealed partial class AdornmentElement
{
    /// <summary>
    /// A killed object stays here until it is deleted or the board is released, so lookups that
    /// want live ones test m_IsKilled themselves.
    /// </summary>
    private readonly List<BaseAdornment> m_Adornments = new(16);

    // The kinds other parts ask for, each in the order it was placed (a deleted one leaves its list at once).
    private readonly List<SceneSnow> m_SceneSnow = new(2);
    private readonly List<BearItem> m_BearItem = new(2);
    /// <summary>
    /// One slot, not a list: a barrel placed later replaces the earlier one here.
    /// </summary>
    private ScenePirateBucket? m_PrirateBucket;
    private readonly List<SceneDriftShip> m_SceneDriftShip = new(2);
    private readonly List<Painting> m_ListPainting = new(2);
    private readonly List<DragonQuest> m_DragonQuestList = new(1);
    private readonly List<SceneStatue> m_SceneStatue = new(2);
    private readonly List<SceneTyre> m_SceneTyre = new(2);
    /// <summary>
    /// Kept so that Release can unregister the same delegates; a non-null openingHandler also marks
    /// the element as already listening.
    /// </summary>
    private Action<EventType.OpeningStageChange>? openingHandler;
    private Action<EventType.ClearBall>? clearHandler;

    /// <summary>
    /// Hands out the live list: adding or removing through it would bypass Keep and leave the kind
    /// lists stale.
    /// </summary>
    public List<BaseAdornment> GetAdornment() => m_Adornments;

    /// <summary>
    /// Counts killed objects still in the list too, and subclasses of T.
    /// </summary>
    public int CountOf<T>()
        where T : BaseAdornment
    {
        var n = 0;
        foreach (var a in m_Adornments)
        {
            if (a is T)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Places the holes of every path and the level file's adornments (after the paths are built).</summary>
    public void GenerateAllAdornments()
    {
        // Comes before the level test, so generating without a level leaves an empty board rather
        // than the previous objects.
        ReleaseAdornments();
        var level = m_PlayerData.Level;
        if (level == null)
        {
            return;
        }

        foreach (var path in m_PlayerData.PathElement.Paths)
        {
            CreateHoles(path, level);
            path.PlaceNodeObjects(this);
        }

        foreach (var info in level.adornmentInfos)
        {
            // The record's number is cast unchecked, so one without a named enum member still
            // reaches the factory, which switches on the integer.
            CreateAdornment((AdornmentStyle)info.style, info.FixX, info.FixY, info.layer, info.r, info.param1, info.param2, false,
                info.Fixparam3, info.Fixparam4, info.paramList, info.multParamList);
        }

        CreateMapDecorations(level);
        Listen();
    }

    /// <summary>
    /// Both holes are given path.Index as param1, the key by which EnterHoleOf later finds the
    /// entry hole.
    /// </summary>
    private void CreateHoles(BallPath path, LevelInfo level)
    {
        var start = path.GetPositionAtDis(0f);
        // The heading is sampled 45 along the path, not at its first point, and rounded because
        // the factory takes a whole angle.
        var first = path.GetDirectionAtDis(45f);
        var exitAngle = (int)MathF.Round(UtilsPhysics.UpRotation(first));
        var exit = CreateAdornment(AdornmentStyle.ExitHole, start.X, start.Y, 80, exitAngle, path.Index, 0, false, 0f, 0f, null, null);
        BaseAdornment? made = null;
        // Exit types 1 and 2 hide the plain hole and put a second object on the same spot; for
        // other types made stays null.
        if (path.ExitType is 1 or 2)
        {
            exit.Visible = false;
            made = CreateAdornment(path.ExitType == 2 ? AdornmentStyle.ExitUp_Puppet : AdornmentStyle.ExitHoleTitan, start.X, start.Y, 80,
                exitAngle, path.Index, 0, false, 0f, 0f, null, null);
            (made as ExitHoleTitan)?.InitData(path);
        }

        // The casts sort the second object by class: a parameter whose class does not match
        // receives null.
        path.SetHoles(exit as ExitHole, made as ExitHoleTitan, made as ExitDragon);

        var end = path.GetPositionAtDis(path.TotalDistance);
        // The end objects turn with the path only for path style 11 or exit type 2; otherwise they
        // stand at angle 0.
        var endAngle = level.pathStyle == 11 || path.ExitType == 2
            ? (int)MathF.Round(UtilsPhysics.UpRotation(path.GetDirectionAtDis(path.TotalDistance)))
            : 0;
        // The hard cast relies on the factory answering this style with an EnterHole; any other
        // class would throw here.
        var hole = (EnterHole)CreateAdornment(AdornmentStyle.EnterHole, end.X, end.Y, 2, endAngle, path.Index, 0, false, 0f, 0f, null, null);
        var eater = level.pathStyle == EnterTarget.FoodPathStyle
            ? (EnterTarget)CreateAdornment((AdornmentStyle)EnterTarget.StyleNumber, end.X, end.Y, 2, endAngle, path.Index, 0, false,
                0f, 0f, null, null)
            : null;
        hole.SetEnterTargetInfo(path.PathInfo?.enterTargetInfo, path, endAngle, eater);
    }

    /// <summary>The general factory: the class that serves a style, placed and initialised.</summary>
    public BaseAdornment CreateAdornment(AdornmentStyle style, float x, float y, int layer, int r, int param1, int param2,
        bool isOverturn, float param3, float param4, List<BallInfo>? paramList, List<ParamList>? multParamList)
    {
        // Fixed numbers win first; the rest ask GuideKind, AdornmentKinds and MakeLaterKind in
        // turn, and the first non-null answer is used. So 1036 becomes a Painting unless GuideKind
        // claims it, and a number nobody knows becomes a plain Adornment.
        BaseAdornment a = (int)style switch
        {
            3 => AdornmentPool.Get<ExitHole>(),
            4 or 104 or 204 or 304 or 404 or 504 => AdornmentPool.Get<EnterHole>(),
            90 or 91 or 92 or 93 or 190 or 191 or 192 => AdornmentPool.Get<MapDecoration>(),
            99 => AdornmentPool.Get<Landmine>(),
            390 => AdornmentPool.Get<LavaLava>(),
            2810 => AdornmentPool.Get<ExitDragon>(),
            var other => GuideKind(other, multParamList) ?? AdornmentKinds.Make(other) ?? MakeLaterKind(other) ?? AdornmentPool.Get<Adornment>(),
        };
        // Initialised before it is listed, so a list search made during InitData does not find the
        // new object yet.
        a.InitData(m_PlayerData, style, x, y, layer, r, param1, param2, param3, param4, isOverturn, paramList, multParamList);
        m_Adornments.Add(a);
        Keep(a, true);
        return a;
    }

    /// <summary>
    /// Kinds without a case pass through untouched. A new kind list needs a case here and a Clear
    /// in ReleaseAdornments.
    /// </summary>
    private void Keep(BaseAdornment a, bool add)
    {
        switch (a)
        {
            case SceneSnow snow:
                KeepIn(m_SceneSnow, snow, add);
                break;
            case BearItem bear:
                KeepIn(m_BearItem, bear, add);
                break;
            case ScenePirateBucket bucket:
                // Removal empties the slot only if it still holds this barrel: after placing A
                // then B, deleting A keeps B, and deleting B leaves none.
                m_PrirateBucket = add ? bucket : ReferenceEquals(m_PrirateBucket, bucket) ? null : m_PrirateBucket;
                break;
            case SceneDriftShip ship:
                KeepIn(m_SceneDriftShip, ship, add);
                break;
            case Painting painting:
                KeepIn(m_ListPainting, painting, add);
                break;
            case DragonQuest duel:
                KeepIn(m_DragonQuestList, duel, add);
                break;
            case SceneStatue statue:
                KeepIn(m_SceneStatue, statue, add);
                break;
            case SceneTyre tyre:
                KeepIn(m_SceneTyre, tyre, add);
                break;
        }
    }

    private static void KeepIn<T>(List<T> list, T item, bool add)
    {
        if (add)
        {
            list.Add(item);
        }
        else
        {
            list.Remove(item);
        }
    }

    /// <summary>An entry hole at the same place for another path, if one is there already.</summary>
    public BaseAdornment? GetIsStyleAdornment(AdornmentStyle style, Vector3 at, int pathIndex)
    {
        foreach (var a in m_Adornments)
        {
            // Works for any style, not just holes. The limit is on the squared distance, so 1e-10
            // means closer than 0.00001, in effect the same point.
            if (!a.m_IsKilled && a.Style == style && a.Param1 != pathIndex && Vector3.DistanceSquared(a.LogicPosition, at) < 1e-10f)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns the first match, killed or not, and null when the path has no entry hole.
    /// </summary>
    public EnterHole? EnterHoleOf(int pathIndex) =>
        m_Adornments.Find(a => a is EnterHole && a.Param1 == pathIndex) as EnterHole;

    /// <summary>Whether a path has a mine (a killed mine still in the list counts).</summary>
    public bool IsPathLandmine(int pathIndex) => m_Adornments.Exists(a => a is Landmine && a.Param1 == pathIndex);

    public void DeleteAdornment(BaseAdornment a)
    {
        // The result of Remove guards the release: deleting the same object twice releases it
        // once.
        if (m_Adornments.Remove(a))
        {
            Keep(a, false);
            a.Release();
        }
    }

    /// <summary>Lays one mine 200 before the end of each path (the landmine prop).</summary>
    public void LayLandmines()
    {
        foreach (var path in m_PlayerData.PathElement.Paths)
        {
            // A path 3000 long gets its mine at 2800; its index goes in as param1, which
            // IsPathLandmine compares.
            var at = path.GetPositionAtDis(path.TotalDistance - 200f);
            CreateAdornment(AdornmentStyle.Landmine, at.X, at.Y, 2, 0, path.Index, 0, false, 0f, 0f, null, null);
        }
    }

    /// <summary>A path entered or left its danger zone: its entry hole warns.</summary>
    public void NearDeath(BallPath path, bool entered) => EnterHoleOf(path.Index)?.NearDeath(entered);

    public void UpdateLogic()
    {
        // Runs from the back so an object can delete itself while stepping: only entries already
        // visited shift down.
        for (var i = m_Adornments.Count - 1; i >= 0; i--)
        {
            // The bounds test covers a step that removed several entries: with i at 4 and three
            // left, the index is passed over. Killed objects are skipped unless they implement
            // IStepsWhileOutOfPlay.
            if (i < m_Adornments.Count && (!m_Adornments[i].m_IsKilled || m_Adornments[i] is IStepsWhileOutOfPlay))
            {
                m_Adornments[i].UpdateLogic();
            }
        }

        // Reading this property can create the duel on a dragon level, so the first step may also
        // be what starts it.
        DragonLevelGame?.UpdateLogic();
    }

    /// <summary>
    /// A second pass after the main step's rules, but here killed objects are left out without
    /// exception.
    /// </summary>
    public void LateUpdateLogic()
    {
        for (var i = m_Adornments.Count - 1; i >= 0; i--)
        {
            if (i < m_Adornments.Count && !m_Adornments[i].m_IsKilled)
            {
                m_Adornments[i].LateUpdateLogic();
            }
        }
    }

    public void RenderUpdate()
    {
        // Killed objects are updated too. The index is not rechecked, so an UpdateRender must
        // remove no entry but its own.
        for (var i = m_Adornments.Count - 1; i >= 0; i--)
        {
            m_Adornments[i].UpdateRender();
        }
    }

    public void StateRevive()
    {
        // Enumerates the live list, so a StateRevive must not place or delete objects, or the loop
        // throws.
        foreach (var a in m_Adornments)
        {
            a.StateRevive();
        }

        DragonLevelGame?.StateRevive();
    }

    // Only a player's level hears the bus (a tool's or test's board is stepped by its caller).
    private void Listen()
    {
        // A handler already set means an earlier generation subscribed; regenerating must not
        // register twice, or each event would be handled twice.
        if (openingHandler != null || GameData.PlayerListCount == 0 || !ReferenceEquals(GameData.PlayerData(0), m_PlayerData))
        {
            return;
        }

        openingHandler = OpeningIsOverCallback;
        clearHandler = OnClearBall;
        TypeEventSystem.Register(openingHandler);
        TypeEventSystem.Register(clearHandler);
    }

    private void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        // The subscription outlasts ReleaseAdornments, so an event can arrive after a generation
        // that found no level.
        if (m_PlayerData.Level == null)
        {
            return;
        }

        // Each prop needs both its own opening stage and its entry among the player's off-site
        // props; otherwise nothing happens.
        switch (e.stage)
        {
            case OpeningStage.PropLandmine when m_PlayerData.m_BeforeElement.ContainsOffSite(OffSitePropType.Landmine):
                LayLandmines();
                break;
            case OpeningStage.PropBomb when m_PlayerData.m_BeforeElement.ContainsOffSite(OffSitePropType.ThreeBombs):
                PreLevelProps.LoadBomb(m_PlayerData);
                break;
        }
    }

    // A stone that rolled into the end explodes at the hole.
    private void OnClearBall(EventType.ClearBall e)
    {
        if (e.clearType != ClearType.Stone || e.style is not (BallStyle.Stone or BallStyle.DesertStone))
        {
            return;
        }

        var at = new Vector3(e.x, e.y, 0f);
        EnterHole? nearest = null;
        foreach (var a in m_Adornments)
        {
            // The event gives a position but no path, so the nearest hole is taken; the strict
            // comparison keeps the earlier placed of two equally near.
            if (a is EnterHole h && (nearest == null
                                     || Vector3.DistanceSquared(h.LogicPosition, at) < Vector3.DistanceSquared(nearest.LogicPosition, at)))
            {
                nearest = h;
            }
        }

        nearest?.PlayBoomEffect(true, at);
    }

    /// <summary>The creature at a path's end in a food level.</summary>
    public EnterTarget? EnterTargetOf(int pathIndex) =>
        m_Adornments.Find(a => a is EnterTarget { m_IsKilled: false } t && t.Param1 == pathIndex) as EnterTarget;

    private void ReleaseAdornments()
    {
        // Loops over a copy, so an object that changes the main list in its Release cannot break
        // the enumeration.
        foreach (var a in m_Adornments.ToArray())
        {
            a.Release();
        }

        m_Adornments.Clear();
        m_SceneSnow.Clear();
        m_BearItem.Clear();
        m_SceneDriftShip.Clear();
        m_ListPainting.Clear();
        m_DragonQuestList.Clear();
        m_SceneStatue.Clear();
        m_SceneTyre.Clear();
        m_PrirateBucket = null;
        // Reads the plain property, not DragonLevelGame, which could create a duel during release.
        // It must stop listening before the reference is dropped.
        DragonQuestGame?.Listen(false);
        DragonQuestGame = null;
    }

    /// <summary>
    /// Ends the bus subscription as well, which ReleaseAdornments leaves in place for the next
    /// level. A second call finds empty lists and null handlers.
    /// </summary>
    public override void Release()
    {
        ReleaseAdornments();
        if (openingHandler != null)
        {
            // Both handlers are set and cleared together, so testing the first vouches for the
            // second.
            TypeEventSystem.UnRegister(openingHandler);
            TypeEventSystem.UnRegister(clearHandler!);
            openingHandler = null;
            clearHandler = null;
        }
    }
}
