using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.hundred;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Closes a won level: the coins the level granted, the offer to triple them for a video, and "Next", which
/// goes straight into the next level in the first ten levels and back otherwise.
/// </summary>
/// <summary>The win panel's open argument: the level won and whether it was won for the first time (the panel reads neither).</summary>
public sealed record GameSuccessPanelData(int level, bool isNewLevel) : IUIData;

public sealed class GameSuccessPanel : HudPanel
{
    public const string VideoNode = "v_levelFinishGetCoinX3";

    /// <summary>What the video multiplies the level's coins by; the button's caption and its video item say the same.</summary>
    public const int CoinFactor = 3;

    /// <summary>The coins of this level win, as the panel and the home screen show them.</summary>
    public static int coinLevelAddCoinCount;

    private bool isAdsShow;
    private bool isClickClose;
    private bool videoTaken;

    public bool VideoShown { get; private set; }

    /// <summary>The win streak this win grew (main levels while the streak counts).</summary>
    public StreakArea? Streak => gameObject?.Find<StreakArea>("Root/Panel/Body/Content/FiveWindsContent");

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Next_btn", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Video_btn", OnClickVideo);
    }

    protected override void OnPanelOpen()
    {
        GameRoot.Instance?.clickToGameSuccessPanel.SetActive(false);
        SoundManager.SetMusicVolume(Global.lowVolume);
        isAdsShow = false;
        isClickClose = false;
        videoTaken = false;
        var manager = LevelManager.Instance;
        var root = gameObject!;
        var difficulty = manager.PlayingLevelConfig?.difficulty ?? 0;
        coinLevelAddCoinCount = manager.playingLevelType == LevelType.Theme ? LevelPass.Coins(difficulty, LevelPass.IsDoubleReward()) : 0;
        HudLook.SetText(root, "Root/Panel/Body/Content/Coins/Count", "+" + coinLevelAddCoinCount.ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(root, "Root/Panel/Body/Content/Level", UtilsString.LanguageText(Language_Key.Difficulty_0) + " "
            + manager.PlayingPlusLevel.ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(root, "Root/Panel/Body/Content/Score",
            UtilsString.LanguageText(Language_Key.GameWin_Pointtitle) + " " + (LevelSession.Current?.Score ?? 0).ToString(CultureInfo.InvariantCulture));
        VideoShown = manager.playingLevelType == LevelType.Theme && manager.targetType != TargetType.Reward && HudVideo.Has(VideoNode);
        HudLook.SetActive(root, "Root/Panel/Body/Content/Btns/Video_btn", VideoShown);
        if (VideoShown)
        {
            HudVideo.Shown(VideoNode);
        }
        HudLook.SetText(root, "Root/Panel/Body/Content/Btns/Video_btn/Text", UtilsString.Times(CoinFactor) + " " + UtilsString.LanguageText(Language_Key.Commons_Coins));
        root.Find<GameDiffictBackground>("Root/Panel/Body/Content")?.Initialize(difficulty);
        var streak = StreakArea.IsOpen();
        Streak?.SceneObject.SetActive(streak);
        if (streak)
        {
            Streak?.ShowWin(difficulty);
        }

        SoundManager.PlayAudioEffect("Completed");
        AlignCoins();
        ShowCups(manager.playingLevelType == LevelType.Theme, difficulty);
    }

    public const string CupRow = "Root/Panel/Body/Content/RewardContent/Cup";
    public const string StarRow = "Root/Panel/Body/Content/RewardContent/StarRace";

    /// <summary>The level's coin multiplier (hard levels, a double-reward time).</summary>
    public static int LevelMultiplier(int difficulty, bool isDouble) => ((difficulty * 2) + 1) * (isDouble ? 2 : 1);

    /// <summary>
    /// The multipliers this win had, each as its cup: the level's own on coins (above one), and the star race's
    /// on the stars it added while the race runs.
    /// </summary>
    private void ShowCups(bool main, int difficulty)
    {
        var root = gameObject!;
        var level = root.Find<GameSuccess_AnimationFunc>(CupRow);
        var star = root.Find<StarAnimatorFunc>(StarRow);
        var multiplier = main ? LevelMultiplier(difficulty, PlayerDataMgr.Instance.IsDouble()) : 1;
        var race = main && StarRankingDataMgr.Instance.isExpire == 0 && StarAnimatorFunc.AddCount > 0;
        var cups = multiplier > 1 || race;
        root.Find(CupRow[..CupRow.LastIndexOf('/')])?.SetActive(cups);
        // The cups take the place of the big star.
        root.Find("Root/Panel/Body/Content/Stars")?.SetActive(!cups);
        if (level != null)
        {
            level.addCount = multiplier;
            Pop(level.SceneObject, multiplier > 1);
        }
        if (star != null)
        {
            star.coinTMP = root.Find<Label>("Root/Panel/Body/Content/Coins/Count");
            Pop(star.SceneObject, race);
        }
    }

    private static void Pop(SceneObject row, bool shown)
    {
        row.SetActive(shown);
        if (shown && row.GetComponent<Animator>() is { } animator)
        {
            animator.Speed = 1f;
            animator.Play(WinCups.Clip);
        }
    }

    protected override void AutoPress() => OnClickClose();

    /// <summary>Once in: the rating prompt when the level-complete node asks for it, else the win's interstitial slot.</summary>
    public override void OnAnimatorIn()
    {
        if (new QKGame.QKOPSNode(null).GetOPSItem("pop_lvComplete") is { m_QKOPSItemModel.ACTION: nameof(QKGame.QKCOPSStyle.rateInGame) } rate)
        {
            rate.ActionClick();
            return;
        }
        FlowHooks.AdNode(LevelManager.Instance.playingLevelType == LevelType.Theme ? "n_lvCompleteScore" : "n_lvCompleteScoreCopy");
    }

    /// <summary>The video triple: twice the level's coins more, once, then on as with "Next"; a cancelled video grants nothing.</summary>
    public void OnClickVideo()
    {
        if (!VideoShown || videoTaken || isClickClose)
        {
            return;
        }

        HudVideo.Show(VideoNode, ok =>
        {
            if (!ok || videoTaken || isClickClose)
            {
                return;
            }

            videoTaken = true;
            AssetDataMgr.GetAssetData(AssetType.Coin).Add(coinLevelAddCoinCount * (CoinFactor - 1), QKCResGetFrom.video);
            coinLevelAddCoinCount *= CoinFactor;
            HudLook.SetText(gameObject, "Root/Panel/Body/Content/Coins/Count", "+" + coinLevelAddCoinCount.ToString(CultureInfo.InvariantCulture));
            AlignCoins();
            OnClickClose();
        });
    }

    public override void OnClickClose()
    {
        if (!IsOpen || isClickClose)
        {
            return;
        }

        var manager = LevelManager.Instance;
        if (manager.playingLevelType != LevelType.Theme)
        {
            isClickClose = true;
            CloseThen(() => GameController.GameExit(true));
            SoundManager.SetMusicVolume(Global.fullVolume);
            return;
        }

        if (!isAdsShow)
        {
            isAdsShow = true;
            FlowHooks.AdNode("n_lvCompleteNext");
        }

        ThemeClose();
    }

    private void ThemeClose()
    {
        if (isClickClose)
        {
            return;
        }

        isClickClose = true;
        var manager = LevelManager.Instance;
        var early = manager.PlayingPlusLevel <= 10 && manager.CurrentPlusPassLevel <= 10;
        void Next()
        {
            if (early && manager.HasNewLevel)
            {
                // The first levels follow each other without a trip back.
                GameController.GameExit(false);
                manager.LoadLevel(LevelType.Theme, manager.CurrentTheme, manager.CurrentPassLevel, false);
            }
            else
            {
                GameController.GameExit(true);
            }
        }
        // A race stage won: the race map shows it, then the solo ladder, before the level road goes on.
        CloseThen(() =>
        {
            void AfterRace()
            {
                if (!SoloChallengeHome.OpenAfterLevel(true, Next))
                {
                    Next();
                }
            }

            if (!HundredBattlesRoad.ShowResult(AfterRace))
            {
                AfterRace();
            }
        });
        SoundManager.SetMusicVolume(Global.fullVolume);
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(GameSuccessPanel), Language_Key.GameWin_Congrats, new Vector2(900, 1160), out var content, PanelKind.Shop);
        content.Components.Add(new GameDiffictBackground());
        // Before the streak and the races open, their rows are away: the panel closes up under its buttons.
        content.Components.Add(new FitPanelColumn { Shrinks = true });
        var coins = new Node("Coins")
        {
            Size = new Vector2(600, 130),
            Components = { new MultiAlignment { space = 16 } },
            Children =
            {
                HudLook.Icon("Icon", HudArt.Get("coin"), new Vector2(110, 110)),
                HudLook.Value("Count", new Vector2(300, 100), Look.TitleSize, align: TextAnchor.MiddleLeft),
            },
            OnBuilt = o =>
            {
                var align = o.GetComponent<MultiAlignment>()!;
                align.assetIconRTrans = o.Find<RectTransform>("Icon");
                align.countTMP = o.Find<Label>("Count");
            },
        };
        content.Children.AddRange(
        [
            HudLook.Value("Level", new Vector2(800, 80), Look.HeadingSize),
            HudLook.Icon("Stars", HudArt.Get("star"), new Vector2(160, 160)),
            HudLook.Value("Score", new Vector2(800, 60), Look.BodySize, bold: false),
            coins,
            HudLook.Row("RewardContent", new Vector2(860, 130), 20,
                WinCups.Row("Cup", HudArt.Get("coin"), new GameSuccess_AnimationFunc()),
                WinCups.Row("StarRace", HudArt.Get("star"), new StarAnimatorFunc(), countsCoins: true)).With(n => n.Active = false),
            StreakArea.Template("FiveWindsContent"),
            HudLook.Row("Btns", new Vector2(820, 160), 30,
                Look.Button("Video_btn", "", ButtonKind.Gold, new Vector2(360, 140)),
                HudLook.Button("Next_btn", Language_Key.GameWin_Nextleveltitle, ButtonKind.Go, new Vector2(400, 140))),
        ]);
        return root;
    }

    private void AlignCoins() => gameObject?.Find<MultiAlignment>("Root/Panel/Body/Content/Coins")?.HorAlignment();
}
