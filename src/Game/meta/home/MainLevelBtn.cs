using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.adapters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The home page's level button: shows the next level and its difficulty, starts it, or sends a player
/// without lives to the lives panel. A refill of lives that asks to start the level repeats the tap.
/// </summary>
public sealed class MainLevelBtn : Component
{
    /// <summary>The button's three looks by difficulty, each with its level label.</summary>
    public SceneObject? normalGo;
    public SceneObject? hardGo;
    public SceneObject? supperHardGo;
    public Label? levelnormaText;
    public Label? levelhardText;
    public Label? levelsupperHardText;

    /// <summary>The level label of the look shown now.</summary>
    public Label? levelButtonText;

    /// <summary>Chapter and level of an event level the button shows.</summary>
    public int m_theme;
    public int m_passLevel;

    /// <summary>The colours of the three looks: normal green, hard red, super hard violet.</summary>
    public static readonly Color[] DifficultyColors = [Look.ButtonGo, Color.FromHex("#F0303A"), Color.FromHex("#A64BFF")];

    public const string NormalPath = "Content/normal_bg", HardPath = "Content/hard_bg", SupperHardPath = "Content/supperhard_bg";
    public const string LevelLabel = "level_text", DifficultyLabel = "difficulty_text";

    public SceneObject? rankingBtn;
    public SceneObject? rankingLoading;
    public Label? ranking2_4;
    public Label? levelRoundText;
    public Label? time;
    public SceneObject? MapBtn;
    public MainLevelBtn_Double? doubleScript;
    public MainBossItem? bossItem;
    public bool isReplayGame;

    /// <summary>Seconds left in the league round; <see cref="RunOutHandled"/> once its end was handled.</summary>
    public long m_time;

    public const long RunOutHandled = -9999;

    private Routine? autoTap;

    public override void Awake()
    {
        normalGo = SceneObject.Find(NormalPath);
        hardGo = SceneObject.Find(HardPath);
        supperHardGo = SceneObject.Find(SupperHardPath);
        levelnormaText = normalGo?.Find(LevelLabel)?.GetComponent<Label>();
        levelhardText = hardGo?.Find(LevelLabel)?.GetComponent<Label>();
        levelsupperHardText = supperHardGo?.Find(LevelLabel)?.GetComponent<Label>();
        levelButtonText = levelnormaText;
        levelRoundText = SceneObject.Find("Round")?.GetComponent<Label>();
        rankingBtn = SceneObject.Find("RankingBtn");
        rankingLoading = rankingBtn?.Find("Loading");
        ranking2_4 = rankingBtn?.Find("Badge/Text")?.GetComponent<Label>();
        time = rankingBtn?.Find("Time")?.GetComponent<Label>();
        MapBtn = SceneObject.Parent?.Find("MapBtn");
        doubleScript = SceneObject.Find("Double")?.GetComponent<MainLevelBtn_Double>();
        bossItem = SceneObject.Find("Boss")?.GetComponent<MainBossItem>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickLevel);
        rankingBtn?.GetComponent<Button>()?.OnClick.AddListener(OpenRanking);
        TypeEventSystem.Register<EventType.LifeToStartGame>(LifeToStartGame);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);
        TypeEventSystem.Register<EventType.LeagueRankingDataChange>(ReflushRankingLoadingVisible);
        TypeEventSystem.Register<EventType.UpdateDoubleCardEff>(UpdateDoubleCardEff);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.LifeToStartGame>(LifeToStartGame);
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);
        TypeEventSystem.UnRegister<EventType.LeagueRankingDataChange>(ReflushRankingLoadingVisible);
        TypeEventSystem.UnRegister<EventType.UpdateDoubleCardEff>(UpdateDoubleCardEff);
    }

    private static long ServerTime() => QKGame.QKGameSDK.UTGetUtcTime();

    /// <summary>The league button, its countdown and streak badge while a round runs; hidden otherwise.</summary>
    private void InitLeague()
    {
        var league = LeagueRound.On;
        if (!LevelManager.Instance.HasNewLevel && !league)
        {
            rankingBtn?.SetActive(false);
            return;
        }
        var now = ServerTime();
        m_time = now < 1 ? 0 : Math.Max(0, LeagueRound.LeagueEndTime() - now);
        if (league)
        {
            if (levelRoundText != null)
            {
                levelRoundText.Text = RoundText();
            }
            rankingBtn?.SetActive(true);
            MapBtn?.SetActive(false);
            if (ranking2_4 != null)
            {
                var wins = LevelDataMgr.Instance.winningCount - (LeagueRound.AnimationFeather() > 0 ? 1 : 0);
                ranking2_4.Text = Math.Max(0, wins).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        else
        {
            rankingBtn?.SetActive(false);
        }
        UpdateTime(default);
    }

    private static string RoundText() =>
        UtilsString.LanguageText(Language_Key.InfinityMode_level) + " " + LevelDataMgr.Instance.RoundLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The league countdown, once a second; at the round's end the league panel opens once.</summary>
    public void UpdateTime(EventType.RefreshPerSecond e)
    {
        if (time is null || rankingBtn is not { ActiveSelf: true })
        {
            return;
        }
        if (m_time > 0)
        {
            m_time--;
            time.Text = UtilsTime.GetTimeStr(m_time);
            return;
        }
        if (m_time == RunOutHandled)
        {
            return;
        }
        m_time = RunOutHandled;
        time.Text = UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
        if (RankingEnd())
        {
            MainExplorePanel.ClearPassLevelActions();
            TimerManager.Delay(20, () => LeagueRound.OpenRankingPanel(false));
        }
    }

    public static bool RankingEnd() => LeagueRound.RankingEnd(LeagueRound.IsExpire(), ServerTime(), LeagueRound.LeagueEndTime(),
        LevelManager.Instance.CurrentPlusPassLevel, LevelManager.LevelCount);

    /// <summary>Whether the round runs and its waiting cups reach a reward of the track.</summary>
    public bool GetIsRankingReward()
    {
        if (m_time <= 0)
        {
            return false;
        }
        var d = RankingDataMgr.Instance;
        return LeagueRound.HasTrackReward(RankingV5RewadConfig.Instance.dataArray, d.stage, d.subCount + d.stageExp, League.GetRankV5Stage());
    }

    /// <summary>Opens the player's league board, which pays the reached reward, while the round runs.</summary>
    public void GetRankingReward()
    {
        if (m_time >= 1 && GetIsRankingReward())
        {
            LeagueRound.OpenRankingPanel(true);
        }
    }

    /// <summary>The league's guide, while a round runs.</summary>
    public void RankingV5Guide()
    {
        if (LeagueRound.IsExpire() == LeagueRound.Running && m_time > 0)
        {
            GuideManager.Instance.Begin(LeagueRound.GuideId);
        }
    }

    /// <summary>Whether a round runs and its guide is still to be shown.</summary>
    public bool isFinishedRankingV5() => LeagueRound.IsExpire() == LeagueRound.Running && m_time >= 1 && !GuideManager.Instance.IsFinish(LeagueRound.GuideId);

    /// <summary>The league button's tap: the panel while the round runs, else the time-out effect.</summary>
    public void OpenRanking()
    {
        if (m_time < 1)
        {
            RoundOverEffect();
            return;
        }
        LeagueRound.OpenRankingPanel(true);
    }

    private void RoundOverEffect() => EffectManager.PlayByWorldPos(10203, Vector3.Zero, new Vector2(0, -190));

    /// <summary>While the round's table loads the league button shows its marker and takes no taps.</summary>
    public void ReflushRankingLoadingVisible(EventType.LeagueRankingDataChange e)
    {
        if (rankingBtn is not { ActiveSelf: true })
        {
            return;
        }
        var loading = LeagueRound.RankingsEmpty();
        rankingLoading?.SetActive(loading);
        if (rankingBtn.GetComponent<Button>() is { } button)
        {
            button.Interactable = !loading;
        }
        // The final table came after the countdown ran out: the finished league opens now.
        if (m_time == RunOutHandled && LeagueRound.IsExpire() == LeagueRound.Ended && !UIManager.Instance.IsOpen<RankingPanel>())
        {
            LeagueRound.OpenRankingPanel(false);
        }
    }

    /// <summary>The flash over the button when a double card arrives.</summary>
    public const int DoubleCardEffect = 91004;

    /// <summary>A double-card reward arrived: redraw and shake the double mark.</summary>
    public void UpdateDoubleCardEff(EventType.UpdateDoubleCardEff e)
    {
        InitData();
        EffectMgr.Play(DoubleCardEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
        if (doubleScript?.SceneObject is { } mark)
        {
            mark.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
            mark.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutElastic);
        }
    }

    /// <summary>The text the button shows now.</summary>
    public string Shown => levelButtonText?.Text ?? "";

    public void InitData()
    {
        InitLeague();
        ReflushRankingLoadingVisible(default);
        doubleScript?.UpdateUI();
        var manager = LevelManager.Instance;
        var league = LeagueRound.On;
        levelRoundText?.SceneObject.SetActive(league);
        if (!manager.HasNewLevel && !league)
        {
            // Every level played: the button promises more instead of repeating the last level's number.
            SetDiffcult((int)LevelDifficulty.Normal);
            if (levelnormaText != null)
            {
                levelnormaText.Text = UtilsString.LanguageText(Language_Key.Home_Morelevelcoming);
            }
            bossItem?.Refresh(0);
            return;
        }
        var (theme, level) = LevelEntry.Next();
        bossItem?.Refresh(!league && IsBossLevel(theme, level) ? manager.CurrentPlusPassLevel : 0);
        // No configuration for the level: the look and label stay as they were.
        if (manager.GetThemeLevelConfigSafe(theme, level) is { } info)
        {
            SetDiffcult(info.difficulty);
            SetLevelTx(info.difficulty, theme, level);
        }
    }

    /// <summary>Shows the look of a difficulty (0 normal, 1 hard, 2 super hard); another value changes nothing.</summary>
    public void SetDiffcult(int difficulty)
    {
        if (difficulty is < 0 or > 2)
        {
            return;
        }
        normalGo?.SetActive(difficulty == 0);
        hardGo?.SetActive(difficulty == 1);
        supperHardGo?.SetActive(difficulty == 2);
        levelButtonText = difficulty switch
        {
            0 => levelnormaText,
            1 => levelhardText,
            _ => levelsupperHardText,
        };
    }

    /// <summary>The level label of the look: "Level 12" (the league's round instead while one runs), with the difficulty's name beside it above normal.</summary>
    public void SetLevelTx(int difficulty, int passLevel) => SetLevelTx(difficulty, LevelManager.Instance.CurrentTheme, passLevel);

    private void SetLevelTx(int difficulty, int theme, int passLevel)
    {
        var look = difficulty switch
        {
            0 => normalGo,
            1 => hardGo,
            2 => supperHardGo,
            _ => null,
        };
        if (look is null)
        {
            return;
        }
        var word = UtilsString.LanguageText(Language_Key.Home_level);
        var number = LevelManager.PlusLevelText(LevelType.Theme, theme, passLevel);
        if (LeagueRound.On)
        {
            word = UtilsString.LanguageText(Language_Key.InfinityMode_level);
            number = LevelDataMgr.Instance.RoundLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (look.Find(LevelLabel)?.GetComponent<Label>() is { } text)
        {
            text.Text = word + " " + number;
        }
        if (difficulty > 0 && look.Find(DifficultyLabel)?.GetComponent<Label>() is { } label)
        {
            label.Text = UtilsString.LanguageText("Difficulty_" + difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Dresses the button for a level of an event: the look of its difficulty, and one label with the difficulty's
    /// name above the level's number (the hard look repeats the word "level" after its name in Chinese).
    /// </summary>
    public void EventSetLevelTx(int theme, int passLevel)
    {
        m_theme = theme;
        m_passLevel = passLevel;
        var d = LevelManager.Instance.GetLevelInfo(LevelType.Event, theme, passLevel)?.difficulty ?? 0;
        SetDiffcult(d);
        var label = UtilsString.LanguageText("Difficulty_" + d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var word = UtilsString.LanguageText(Language_Key.Home_level);
        var number = LevelManager.PlusLevelText(LevelType.Event, theme, passLevel);
        if (levelButtonText is not { } text)
        {
            return;
        }
        text.Text = d switch
        {
            0 => "<size=70>" + label + " " + number,
            1 => label + (PlayerDataMgr.Instance.LangUage == LangUageEnum.CN ? word : "") + "\n<size=70>" + word + " " + number,
            _ => label + "\n<size=70>" + word + " " + number,
        };
        // The label's rim takes the difficulty's colour, as its look does.
        if (d is >= 0 and <= 2)
        {
            text.Shadow = Color.Lerp(DifficultyColors[d], Color.Black, 0.45f);
        }
    }

    /// <summary>Starts the event level the button shows.</summary>
    public void OnClickEventLevel(int theme, int level) =>
        UIManager.Instance.OpenUI<GameStartPanel>(new GameStartPanelData(LevelType.Event, theme, level, false, null));

    public void SetPassLevel(int level) => m_passLevel = level;

    /// <summary>A level with a boss on its board (a chapter's last).</summary>
    public static bool IsBossLevel(int theme, int level) => LevelManager.Instance.GetThemeLevelConfig(theme, level)?.bossInfos is { Count: > 0 };

    /// <summary>"Level 12": the language text and the overall level number.</summary>
    public static string LevelText(int overall) =>
        UtilsString.LanguageText(Language_Key.Home_level) + " " + overall.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The tap: no lives and no unlimited time opens the lives panel; a next level starts.</summary>
    public void OnClickLevel()
    {
        StopAutoTap();
        var manager = LevelManager.Instance;
        var league = LeagueRound.On;
        RandomLevel? endless = null;
        if (league)
        {
            if (m_time < 1)
            {
                RoundOverEffect();
                return;
            }
            endless = PickEndless();
            isReplayGame = false;
        }
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        if (life.count <= 0 && life.GetSurplusUnlimitedTime() <= 0)
        {
            TypeEventSystem.Send<EventType.HideExplorePanelEffect>();
            var info = endless is { } e ? manager.GetThemeLevelConfig(e.theme, e.LevelIndex) : manager.GetThemeLevelConfigSafe(manager.CurrentTheme, manager.CurrentPassLevel);
            UIManager.Instance.OpenUI<LifePanel>(new LifePanelData(true, false, endless?.theme ?? manager.CurrentTheme, info, null));
            return;
        }
        if (league)
        {
            if (endless is null)
            {
                return;
            }
            isReplayGame = false;
            LevelEntry.Start(endless.theme, endless.LevelIndex);
            TypeEventSystem.Send<EventType.HideExplorePanelEffect>();
            return;
        }
        if (!manager.HasNewLevel)
        {
            // Every level played and no round running: the league starts from the home page's checks, not here.
            if (!OfferPop.ShowNode("pop_lvTop"))
            {
                UIManager.Instance.OpenUI<FBFollowPanel>();
            }
            return;
        }
        isReplayGame = false;
        LevelEntry.StartNext();
        TypeEventSystem.Send<EventType.HideExplorePanelEffect>();
    }

    /// <summary>Room a league needs on its operations item before it may start: more than a day.</summary>
    public const long MinLeagueSeconds = 86399;

    /// <summary>
    /// The league's operations item when a new league may start now: every level played, the server time known,
    /// the last league's end behind it, no league on, and the item with more than a day left; else none.
    /// </summary>
    public static QKOPSItem? GetRankingQKOPSNode()
    {
        var now = EventServices.ServerTime();
        if (LevelManager.Instance.HasNewLevel || now <= 0 || LeagueRound.LeagueEndTime() >= now || LeagueRound.IsExpire() != LeagueRound.NoLeague)
        {
            return null;
        }
        var item = EventServices.FindItem(LeagueNode);
        var left = item is null ? -1 : EventServices.SecondsLeft(item);
        return left > MinLeagueSeconds && now + left > 0 ? item : null;
    }

    public const string LeagueNode = "ps_mainLeaderboard";

    /// <summary>Starts a league that ends with its operations item and announces it.</summary>
    public void RankingStart(QKOPSItem item)
    {
        var now = ServerTime();
        var end = item.GetOutsideEndTime();
        item.ActionShow("");
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?>
        {
            ["event_node"] = "League",
            ["event_value"] = string.Join("+", now, item.m_QKOPSItemModel?.ID, item.m_QKOPSItemModel?.GROUP, now + item.GetEndTime(), item.GetStartTime(), end),
        });
        isReplayGame = false;
        League.Start(end);
        UIManager.Instance.OpenUI<RankingStartPanel>();
    }

    /// <summary>The level a tap would start: the league's endless level while a round runs, else the next main level.</summary>
    public LevelInfo? GetCurLevelInfo()
    {
        var manager = LevelManager.Instance;
        if (!LeagueRound.On || m_time < 1)
        {
            return manager.GetThemeLevelConfigSafe(manager.CurrentTheme, manager.CurrentPassLevel);
        }
        return PickEndless() is { } e ? manager.GetThemeLevelConfig(e.theme, e.LevelIndex) : null;
    }

    /// <summary>A random endless level that has a configuration; the pool is drawn afresh once when it has none.</summary>
    private static RandomLevel? PickEndless()
    {
        var data = LevelDataMgr.Instance;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            data.RandomEndless();
            var pick = data.currentRandomLevel;
            if (pick.theme >= 0 && LevelManager.Instance.GetThemeLevelConfig(pick.theme, pick.LevelIndex) is not null)
            {
                return pick;
            }
            data.ClearLevel();
        }
        return null;
    }

    private void LifeToStartGame(EventType.LifeToStartGame e)
    {
        isReplayGame = e.isReplayGame;
        if (SceneObject.ActiveInHierarchy && UIManager.Instance.IsOpen<MainWindow>())
        {
            OnClickLevel();
        }
    }

    private void OnHomeShown(EventType.HomeShown e)
    {
        InitData();
        if (!LevelEntry.AutoTapFromHome)
        {
            return;
        }
        StopAutoTap();
        autoTap = StartRoutine(AutoTap());
    }

    private System.Collections.IEnumerator AutoTap()
    {
        yield return Wait.RealSeconds(LevelEntry.AutoTapSeconds);
        // A chapter's unlock sequence may run first; the bot waits for the home page to be free again.
        for (var waited = 0f; waited < 30f && !HomeFree(); waited += 0.25f)
        {
            yield return Wait.RealSeconds(0.25f);
        }
        autoTap = null;
        if (HomeFree())
        {
            OnClickLevel();
        }
    }

    /// <summary>
    /// The home page is on top and takes taps (no animation mask, no guide). A guide lies over the home as a tip, not
    /// as a window: while it starts and while it shows, the level button is under it, and a panel it opened would
    /// come up beneath the guide.
    /// </summary>
    internal static bool HomeFree() =>
        UIManager.Instance.TopView() is MainWindow { selecId: MainWindow.HomePage }
        && UIRoot.Instance?.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }
        && !GuideManager.Instance.isGuiding;

    private void StopAutoTap()
    {
        autoTap?.Stop();
        autoTap = null;
    }

    public static Node Template() => new("LevelBtn")
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(0, MainWindowView.TabBarHeight + 190),
        Size = new Vector2(560, 170),
        Components =
        {
            new DummyImage(),
            new Button { PressScale = Look.PressScale },
            new MainLevelBtn(),
        },
        Children =
        {
            new Node("Content")
            {
                Stretch = 0,
                Children = { LookNode("normal_bg", 0, true), LookNode("hard_bg", 1, false), LookNode("supperhard_bg", 2, false) },
            },
            new Node("Round")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, -24),
                Size = new Vector2(400, 50),
                Active = false,
                Components = { new Label { FontSize = Look.SmallSize + 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } },
            },
            MainLevelBtn_Double.Template(),
            MainBossItem.Template(),
            new Node("RankingBtn")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(110, 0),
                Size = new Vector2(150, 150),
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#3D7BE0") }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("Time") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -20), Size = new Vector2(220, 44), Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } },
                    new Node("Rank") { Stretch = 24, Components = { new Label { Text = "?", FontSize = Look.TitleSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = Look.SmallSize, FontSizeMax = Look.TitleSize, Wrap = false, RaycastTarget = false } } },
                    new Node("Loading") { Stretch = 0, Active = false, Components = { new Image { Color = new Color(0, 0, 0, 0.35f), RaycastTarget = false } } },
                    new Node("Badge")
                    {
                        Anchor = new Vector2(1, 1),
                        Position = new Vector2(-16, -16),
                        Size = new Vector2(60, 60),
                        Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF8A00"), RaycastTarget = false } },
                        Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } } },
                    },
                },
            },
        },
    };

    /// <summary>One look of the button: its face in the difficulty's colour, the level label, and above normal the difficulty's name.</summary>
    private static Node LookNode(string name, int difficulty, bool active)
    {
        var node = new Node(name)
        {
            Stretch = 0,
            Active = active,
            Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Go), Type = ImageType.Sliced, Color = difficulty == 0 ? Color.White : DifficultyColors[difficulty], RaycastTarget = false } },
            Children =
            {
                new Node(LevelLabel)
                {
                    Stretch = 0,
                    Position = new Vector2(0, 6),
                    Size = new Vector2(-40, -30),
                    Components = { new Label { FontSize = Look.TitleSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = Look.BodySize, FontSizeMax = Look.TitleSize, Wrap = false, RaycastTarget = false } },
                },
            },
        };
        if (difficulty > 0)
        {
            node.Children.Add(new Node(DifficultyLabel)
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, 20),
                Size = new Vector2(300, 56),
                Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } },
            });
        }
        return node;
    }
}
