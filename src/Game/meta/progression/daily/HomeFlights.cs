using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.daily;

/// <summary>
/// The home's after-level flights: the coins a level paid pour into the coin counter, and the league's streak
/// feathers fly into the league button, whose label then shows the player's place. Cosmetic, on frame time.
/// </summary>
public static class HomeFlights
{
    public const int MaxFeathers = 10;
    public const float StartWait = 0.1f;

    // Where the feathers rise before they fly, around the middle of the screen (the name is the art's: yumao, a feather).
    public static readonly Vector2[] yumaoVector3s =
    [
        new(-260, 180), new(-130, 260), new(0, 300), new(130, 260), new(260, 180),
        new(-260, 20), new(-130, -60), new(0, -100), new(130, -60), new(260, 20),
    ];

    private static readonly List<SceneObject> m_yumaoList = new();

    /// <summary>Feathers made so far; a later flight reuses them and makes only those it lacks.</summary>
    public static int FeathersMade
    {
        get
        {
            m_yumaoList.RemoveAll(f => f.IsDestroyed);
            return m_yumaoList.Count;
        }
    }

    /// <summary>Whether a flight is under way (for runs that wait for the home to settle).</summary>
    public static bool Flying { get; private set; }

    /// <summary>A new run starts with no flight under way and no feathers kept.</summary>
    public static void Reset()
    {
        Flying = false;
        m_yumaoList.Clear();
        // A won level's coins fly in at that run's next home; a new run (a later boot in one process) has none
        // to fly, and the flight's mask would otherwise hold its home queue.
        GameSuccessPanel.coinLevelAddCoinCount = 0;
    }

    /// <summary>Feathers for a streak: one per win up to 3, then 5, and 10 from 5 wins on.</summary>
    public static int FeatherCount(int streak) => streak switch
    {
        < 1 => 0,
        <= 3 => streak,
        4 => 5,
        _ => MaxFeathers,
    };

    /// <summary>A feather's flight time and the wait between two feathers: a full flight is quicker.</summary>
    public static (float cup, float gap) Timing(int feathers) => feathers < MaxFeathers ? (1.0f, 0.16f) : (0.6f, 0.1f);

    /// <summary>The league button's place label: the place from 1, or "?" without a row of one's own.</summary>
    public static string RankText(int index) => index < 0 ? "?" : (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Queues the home's two flights around the daily task's own after-level step.</summary>
    public static void QueueBefore() => MainExplorePanel.AddPassLevelAction(PassLevelAnimation);

    public static void QueueAfter() => MainExplorePanel.AddPassLevelAction(StarCurrency);

    /// <summary>The level's coins fly from the screen's middle into the coin counter, which holds until they land.</summary>
    public static void PassLevelAnimation()
    {
        var coins = GameSuccessPanel.coinLevelAddCoinCount;
        if (coins <= 0)
        {
            return;
        }
        GameSuccessPanel.coinLevelAddCoinCount = 0;
        if (MainExplorePanel.MainCoinResPanel is not { IsDestroyed: false } counter || !counter.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var root = UIRoot.Instance;
        root?.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        Flying = true;
        // The counter shows what it had before the level and counts the coins in as they land.
        counter.RefreshUI();
        counter.isUpdateUI = false;
        counter.AddShown(-coins);
        counter.GetCoinAnim(coins, root?.EffectRoot?.SceneObject.Transform.Position ?? Vector3.Zero, () =>
        {
            counter.isUpdateUI = true;
            if (!counter.IsDestroyed)
            {
                counter.RefreshUI();
            }
            Flying = false;
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        });
    }

    /// <summary>The streak's feathers fly into the league button once per streak win; without any the label is set at once.</summary>
    public static void StarCurrency()
    {
        var streak = LevelDataMgr.Instance.winningCount;
        var button = MainExplorePanel.mainLevelBtn;
        var target = button?.rankingBtn;
        if (LeagueRound.AnimationFeather() < 1 || streak < 1 || target is not { ActiveInHierarchy: true } || UIRoot.Instance?.EffectRoot is not { } layer)
        {
            LeagueRankingDataChange();
            UpdateRed();
            button?.GetRankingReward();
            return;
        }
        var count = FeatherCount(streak);
        UIRoot.Instance.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        Flying = true;
        RankingDataMgr.Instance.animationFeather = 0;
        UIRoot.RunRoutine(Fly(layer, target, count));
    }

    private static IEnumerator Fly(RectTransform layer, SceneObject target, int count)
    {
        yield return Wait.RealSeconds(StartWait);
        EffectManager.PlayByWorldPos(10201, Vector3.Zero, Vector2.Zero);
        var feathers = Take(layer, count);
        var (cup, gap) = Timing(count);
        var landed = 0;
        for (var i = 0; i < count; i++)
        {
            var feather = feathers[i];
            if (!feather.IsDestroyed && !target.IsDestroyed)
            {
                feather.SetActive(true);
                GetPropAnimation.PlayGetPropAnimation2(feather.Transform, target.Transform, () => landed++, 0.7f, cup);
            }
            else
            {
                landed++;
            }
            if (i < count - 1)
            {
                yield return Wait.RealSeconds(gap);
            }
        }
        yield return Wait.Until(() => landed >= count || target.IsDestroyed);
        MainExplorePanel.mainLevelBtn?.InitData();
        RankButton()?.UpdateWinning();
        LeagueRankingDataChange();
        yield return Wait.RealSeconds(0.4f);
        Flying = false;
        UpdateRed();
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
        MainExplorePanel.mainLevelBtn?.GetRankingReward();
    }

    /// <summary>The pool's first <paramref name="count"/> feathers, each back at its start, hidden and at full size.</summary>
    private static List<SceneObject> Take(RectTransform layer, int count)
    {
        m_yumaoList.RemoveAll(f => f.IsDestroyed);
        while (m_yumaoList.Count < count)
        {
            m_yumaoList.Add(yumaoClone(m_yumaoList.Count).Build(layer.SceneObject, layer.SceneObject.Scene));
        }
        for (var i = 0; i < m_yumaoList.Count; i++)
        {
            var f = m_yumaoList[i];
            f.SetActive(false);
            f.Transform.LocalScale = Vector3.One;
            if (f.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = yumaoVector3s[i % yumaoVector3s.Length];
            }
        }
        return m_yumaoList.GetRange(0, count);
    }

    private static Node yumaoClone(int i) => new("Feather" + i.ToString(CultureInfo.InvariantCulture))
    {
        Size = new Vector2(90, 90),
        Active = false,
        Components = { new Image { Sprite = GameIcons.Sprite("ranking"), PreserveAspect = true, RaycastTarget = false } },
    };

    /// <summary>The league button's place label follows the league's table.</summary>
    public static void LeagueRankingDataChange()
    {
        if (MainExplorePanel.mainLevelBtn?.rankingBtn?.Find(RankLabel)?.GetComponent<Label>() is { } label)
        {
            label.Text = RankText(League.GetLeagueRankingIndex());
        }
    }

    public const string RankLabel = "Rank";

    private static RankBtn? RankButton() => RankBtn.Home();

    /// <summary>The league button's red dot, then its background for the league's state.</summary>
    public static void UpdateMainRankingBg()
    {
        UpdateRed();
        RankButton()?.SetMainBg();
    }

    public static void NextMainBg() => RankButton()?.SetNextMainBg();

    public static void UpdateRed() => RankButton()?.UpdateRed();
}
