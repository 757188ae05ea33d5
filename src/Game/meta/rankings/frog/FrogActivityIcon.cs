using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.rankings.frog;

/// <summary>The frog race's home icon: time left, rank, a red point before the race is entered, a prize mark after a win.</summary>
public sealed class FrogActivityIcon : Component
{
    public Label? rankTMP, timeTMP;
    public SceneObject? tipGObj, rewardObj;
    public Image? bar;

    public override void Awake()
    {
        rankTMP = SceneObject.Find("Rank/Text")?.GetComponent<Label>();
        timeTMP = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        tipGObj = SceneObject.Find("Red");
        rewardObj = SceneObject.Find("Prize");
        bar = SceneObject.Find("Bar/Fill")?.GetComponent<Image>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.FrogRankingDataChang>(OnData);
        TypeEventSystem.Register<EventType.Frog_FinishActivityMessage>(OnFinished);
    }

    public override void Start() => Initialize();

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.FrogRankingDataChang>(OnData);
        TypeEventSystem.UnRegister<EventType.Frog_FinishActivityMessage>(OnFinished);
    }

    private void OnHomeShown(EventType.HomeShown e) => Initialize();

    private void OnData(EventType.FrogRankingDataChang e) => Initialize();

    private void OnFinished(EventType.Frog_FinishActivityMessage e) => SceneObject.SetActive(false);

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveSelf != Shown() && SceneObject.Parent is { ActiveInHierarchy: true })
        {
            Initialize();
        }
        if (SceneObject.ActiveInHierarchy)
        {
            // The round's time left whether the player has joined it or not: one not joined yet is not finished.
            timeTMP?.Text = Tool.GetTimeStr(FrogActivityDataMgr.qKOPSItem, true);
        }
    }

    /// <summary>A race on or decided, or a period or next race waiting to be offered.</summary>
    public static bool Shown() => FrogActivityDataMgr.IsShowHomeIcon() || FrogRoad.Offers();

    public void Initialize()
    {
        FrogActivityDataMgr.UpdateQKOPSItem();
        var m = FrogActivityDataMgr.Instance;
        var shown = Shown();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var red = FrogActivityDataMgr.IsShowRedPoint();
        tipGObj?.SetActive(red);
        rewardObj?.SetActive(m.PlayerStatus == FrogPlayerStatus.Win);
        timeTMP?.Text = Tool.GetTimeStr(FrogActivityDataMgr.qKOPSItem, true);
        rankTMP?.Text = FrogRaceRules.RankText(m.roomID, red, m.MyRank);
        bar?.FillAmount = Math.Clamp(m.MyScore / (float)m.GetStageLevelNum(-1), 0f, 1f);
        if (shownScore >= 0 && m.MyScore > shownScore && SceneObject.ActiveInHierarchy)
        {
            PlayGain();
        }
        shownScore = m.MyScore;
    }

    // The score the icon last showed, so a level won since knocks the icon once.
    private static int shownScore = -1;
    private const string GainState = "FrogIcon_add";

    private void PlayGain() => RaceIcons.PlayGain(this, GainState);

    // Hooks the gain clip calls by name.
    public void PlayInAudio() => SoundManager.PlayAudioEffect("Gain02");

    public void PlayDaJiAudio()
    {
        SoundManager.PlayAudioEffect("HitIn01");
        Utils.Vibrate(1);
    }

    /// <summary>The gain has played: one or three wins from the stage's goal, the icon says the player is almost there.</summary>
    public void AnimatirPlayed()
    {
        var m = FrogActivityDataMgr.Instance;
        RaceIcons.ShowAlmostTip(SceneObject, FrogRaceRules.AlmostThere(m.GetStageLevelNum(-1), m.MyScore));
        if (m.PlayerStatus == FrogPlayerStatus.Win)
        {
            // A race just won: the prize chest shakes open on the icon.
            RaceIcons.ShowWonChest(SceneObject, rewardObj, static () => FrogActivityDataMgr.Instance.PlayerStatus == FrogPlayerStatus.Win);
        }
    }

    public void TreasureIn()
    {
        SoundManager.PlayAudioEffect("TreasureIn");
        Utils.Vibrate(1);
    }

    public void OnClick()
    {
        var m = FrogActivityDataMgr.Instance;
        if (m.PlayerStatus is FrogPlayerStatus.In or FrogPlayerStatus.Win or FrogPlayerStatus.Lose)
        {
            UIManager.Instance.OpenUI<FrogActivityPanel>();
        }
        else if (FrogActivityDataMgr.IsOpen())
        {
            UIManager.Instance.OpenUI<FrogRankingStartPanel>(null, FrogRoad.Offers() ? FrogRoad.Activate : null);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    public static Node Template()
    {
        var node = BalloonIcon.EventIconTemplate("FrogActivityIcon", FrogArt.Frog, new Vector2(Look.SafeMargin + 80, -260), false, new FrogActivityIcon());
        node.Children.Add(new Node("Rank")
        {
            Anchor = new Vector2(0, 1),
            Position = new Vector2(24, -20),
            Size = new Vector2(52, 52),
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral, RaycastTarget = false } },
            Children = { Look.Label("Text", "?", Look.SmallSize - 4, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
        });
        node.Children.Add(RaceIcons.PrizeMark("gift"));
        return node;
    }
}
