using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// The level window's strip of a ranking level (miner, christmas, mole, dragon): what this level collected, the
/// round's best, the place, and in a dragon level the duel's hearts and counters. Each collected event item is
/// written to the ranking's record as it comes, so the round keeps its highest level count.
/// </summary>
public sealed class GameEventRanking : Component
{
    private Label? countText, bestText, duelText;
    private SceneObject? duel;
    private DragonQuestGame? game;

    /// <summary>The count of this level (the miner's in gold units; dragons in a dragon level).</summary>
    public int GoldCount { get; private set; }

    public override void Awake()
    {
        countText = SceneObject.Find("Count")?.GetComponent<Label>();
        bestText = SceneObject.Find("Best")?.GetComponent<Label>();
        duel = SceneObject.Find("Duel");
        duelText = SceneObject.Find("Duel/Text")?.GetComponent<Label>();
    }

    public override void OnEnable() => TypeEventSystem.Register<EventType.TargetValueChange>(TargetValueChange);

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.TargetValueChange>(TargetValueChange);
        Bind(null);
    }

    public static EventRanking? ModeOf(LevelType type) => type switch
    {
        LevelType.MinerChallenge => EventRanking.Miner,
        LevelType.Christmas => EventRanking.Christmas,
        LevelType.Mole => EventRanking.Mole,
        LevelType.Dragon => EventRanking.Dragon,
        _ => null,
    };

    /// <summary>Called each time the level window opens, for every level.</summary>
    public void OnOpen()
    {
        var type = LevelManager.Instance.playingLevelType;
        var mode = ModeOf(type);
        SceneObject.SetActive(mode != null);
        if (mode == null)
        {
            return;
        }
        GoldCount = 0;
        duel?.SetActive(type == LevelType.Dragon);
        Bind(type == LevelType.Dragon ? GameData.MyGameData.m_AdornmentElement.DragonQuestGame : null);
        Show();
    }

    // The level makes its duel on its first step, after the window opened.
    public override void Update()
    {
        if (game == null && duel is { ActiveSelf: true } && GameData.MyGameData.m_AdornmentElement.DragonQuestGame is { } made)
        {
            Bind(made);
            Show();
        }
    }

    private void Bind(DragonQuestGame? duelGame)
    {
        if (game != null)
        {
            game.Changed -= Show;
        }
        game = duelGame;
        if (game != null)
        {
            game.Changed += Show;
        }
    }

    /// <summary>What a collected item adds: the mole's elite and plain moles 30, its small ones 10, a present 10, else 1.</summary>
    public static int Gain(LevelType type, BallStyle kind) => (type, kind) switch
    {
        (LevelType.MinerChallenge, BallStyle.GoldBall) => 1,
        (LevelType.Christmas, BallStyle.ChristmasBox) => 10,
        (LevelType.Mole, BallStyle.DiglettBall) => 10,
        (LevelType.Mole, BallStyle.Mole or BallStyle.DiglettEliteBall) => 30,
        (LevelType.Dragon, BallStyle.Dragon) => 1,
        _ => 0,
    };

    private void TargetValueChange(EventType.TargetValueChange e)
    {
        var type = LevelManager.Instance.playingLevelType;
        var gain = Gain(type, (BallStyle)e.subType);
        if (gain == 0)
        {
            return;
        }
        GoldCount += gain;
        Commit(type, GoldCount);
        SoundManager.PlayAudioEffect(type == LevelType.MinerChallenge ? "CollectGold" : "TargetCollect");
        Show();
    }

    /// <summary>Keeps the round's highest level count in the ranking's record.</summary>
    public static void Commit(LevelType type, int count)
    {
        switch (type)
        {
            case LevelType.MinerChallenge:
                if (MinerRankingDataMgr.Instance.goldCount < count)
                {
                    MinerRankingDataMgr.Instance.goldCount = count;
                }
                break;
            case LevelType.Christmas:
                ChristmasRankingDataMgr.Instance.SaveMoleCount(count);
                break;
            case LevelType.Mole:
                MoleRankingDataMgr.Instance.SaveMoleCount(count);
                break;
            case LevelType.Dragon:
                DragonRankingDataMgr.Instance.SaveMoleCount(count);
                break;
        }
    }

    private void Show()
    {
        var type = LevelManager.Instance.playingLevelType;
        if (ModeOf(type) is not { } mode)
        {
            return;
        }
        countText?.Text = mode.ScoreText(GoldCount);
        bestText?.Text = UtilsString.LanguageText(Language_Key.Expert_You) + " " + EventRankingIcon.RankText(mode) + "  ·  " + mode.ScoreText(mode.Score);
        if (game != null && duelText != null)
        {
            duelText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}  {2}  ·  {3}/{4}  {5}", game.m_Hp, DragonQuestGame.HeroHp, game.ShowCount,
                Math.Max(game.m_DragonHp, 0), game.GetDragonHP(), game.dragonShowCount);
        }
    }

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0),
        Position = new Vector2(120, -50),
        Size = new Vector2(560, 76),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false }, new GameEventRanking() },
        Children =
        {
            HudLook.Value("Count", new Vector2(150, 60), Look.BodySize).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(90, 0); }),
            HudLook.Value("Best", new Vector2(330, 56), HudLook.LabelSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-180, 0); }),
            new Node("Duel")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, -40),
                Size = new Vector2(560, 60),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children = { HudLook.Value("Text", new Vector2(520, 52), HudLook.LabelSize, Look.Text) },
            },
        },
    };
}
