using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>
/// The home page: the coin and life counters, the chapter map and the level button, and the queue of
/// actions that run after a level once the home page is in front and nothing masks it.
/// </summary>
public sealed class MainExplorePanel : Component
{
    public static ResPanel? MainCoinResPanel;
    public static ResPanel? lifePanel;
    public static MainLevelBtn? levelBtn;

    /// <summary>Whether leaving a level comes back to the home screen.</summary>
    public static bool isReturnMain = true;

    private static readonly List<Action> passLevelActions = new();

    public MainMapPanel? mapPanel;
    public HomeOfferColumn? offerColumn;
    public ChapterBtn? chapterBtn;
    public LevelWindowStar? starCounter;

    public override void Awake()
    {
        MainCoinResPanel = SceneObject.Find("Top/CoinPanel")?.GetComponent<ResPanel>();
        lifePanel = SceneObject.Find("Top/LifePanel")?.GetComponent<ResPanel>();
        levelBtn = SceneObject.Find("LevelBtn")?.GetComponent<MainLevelBtn>();
        mapPanel = SceneObject.Find("Map")?.GetComponent<MainMapPanel>();
        MapPanel.WireButton(SceneObject.Find(MapPanel.ButtonName));
        offerColumn = SceneObject.Find("OfferColumn")?.GetComponent<HomeOfferColumn>();
        chapterBtn = SceneObject.Find("ChapterBtn")?.GetComponent<ChapterBtn>();
        starCounter = SceneObject.Find("ChapterBtn/StarCounter")?.GetComponent<LevelWindowStar>();
    }

    public override void OnDestroy()
    {
        if (MainCoinResPanel?.SceneObject.IsDestroyed != false)
        {
            MainCoinResPanel = null;
        }
        if (lifePanel?.SceneObject.IsDestroyed != false)
        {
            lifePanel = null;
        }
    }

    public void OnOpen()
    {
        MainCoinResPanel?.RefreshUI();
        lifePanel?.RefreshUI();
        mapPanel?.InitData();
        levelBtn?.InitData();
        offerColumn?.Refresh();
        LevelWindowStar.Refresh(starCounter);
        HomeButtons.Open(this);
        CheckChapterChest();
        HomeChecks.Detection();
        MilepostPannel.QueueIfDue();
        TreasureSeason.QueueAtHome();
    }

    /// <summary>After a level that completed a chest segment, the chest opens once the home page is free.</summary>
    private void CheckChapterChest()
    {
        if (chapterBtn is null)
        {
            return;
        }
        chapterBtn.UpdateUI();
        if (chapterBtn.IsOpenChest())
        {
            AddPassLevelAction(chapterBtn.UpdateByAnimation);
        }
        else
        {
            Global.isRefreshLevelBtn = false;
        }
    }

    public void OnShow(bool fromLevel)
    {
        MainCoinResPanel?.RefreshUI();
        lifePanel?.RefreshUI();
        levelBtn?.InitData();
        offerColumn?.Refresh();
        HomeButtons.Show(this);
    }

    public static void AddPassLevelAction(Action action) => passLevelActions.Add(action);

    public static void InsertPassLevelAction(Action action) => passLevelActions.Insert(0, action);

    public static void ClearPassLevelActions() => passLevelActions.Clear();

    public static int PendingPassLevelActions => passLevelActions.Count;

    /// <summary>Runs the queued after-level actions one a frame while the home page is in front and unmasked.</summary>
    public override void Update()
    {
        if (passLevelActions.Count == 0 || !CanRunActions())
        {
            return;
        }
        RunNextPassLevelAction();
    }

    /// <summary>Runs the first queued after-level action; false when none waits.</summary>
    public static bool RunNextPassLevelAction()
    {
        if (passLevelActions.Count == 0)
        {
            return false;
        }
        var next = passLevelActions[0];
        passLevelActions.RemoveAt(0);
        next();
        return true;
    }

    private static bool CanRunActions() =>
        UIRoot.Instance?.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }
        && UIManager.Instance.TopView() is MainWindow { selecId: MainWindow.HomePage };

    public static Node Template() => new("MainExplorePanel")
    {
        Components = { new MainExplorePanel() },
        Children =
        {
            MainMapPanel.Template(),
            RankBtn.Template(),
            new Node("Top")
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(1, 1),
                Pivot = new Vector2(0.5f, 1),
                Size = new Vector2(0, 140),
                Children =
                {
                    ResPanel.Template("LifePanel", AssetType.Life, new Vector2(-200, -110)),
                    ResPanel.Template("CoinPanel", AssetType.Coin, new Vector2(200, -110)),
                    HomeProfileButtons.Template(),
                },
            },
            MainLevelBtn.Template(),
            MapPanel.ButtonTemplate(),
            HomeOfferColumn.Template(),
            ChapterBtn.Template(),
            MainTreasureBtn.Template(),
            StarRankingIcon.Template(),
        },
    };
}
