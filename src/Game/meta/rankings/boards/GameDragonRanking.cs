using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.rankings.dragon;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// The dragon level's display: it counts the dragons slain in the level beside the duel of the hero and the
/// dragon; it has no race. A slain dragon flies from the duel's dragon to the collect icon.
/// </summary>
public sealed partial class GameDragonRanking : GameEventRanking
{
    public const string NodeName = "dragon";

    private readonly Image?[] heroHearts = new Image?[DragonQuestGame.HeroHp], dragonHearts = new Image?[DragonQuestGame.HeroHp];
    private const float HeartRowX = 175f, HeartGap = 54f, FiveHeartsX = 231f;
    private static readonly Color LostHeart = new(0.42f, 0.42f, 0.45f, 1f);
    private SceneObject? duel;
    private DragonQuestGame? dragonQuestGame;
    private int shownHeroBalls = -1, shownHeroHp = -1;

    public override LevelType LevelType => LevelType.Dragon;

    /// <summary>Dragons of this level whose flight reached the collect icon; the count shows these at once.</summary>
    public int DragonCount { get; private set; }

    /// <summary>The hero's ball charged, and the hero down.</summary>
    public const int HeroChargedEffect = 10769, HeroDownEffect = 10770;

    /// <summary>Where the duel's effects are warmed up once, far off the board, so the first real one does not stall.</summary>
    public static readonly Vector3 PreloadPosition = new(5000f, 5000f, 0f);

    public override void Awake()
    {
        base.Awake();
        duel = SceneObject.Find("Duel");
        FindDuel();
        for (var i = 0; i < DragonQuestGame.HeroHp; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            heroHearts[i] = SceneObject.Find("Duel/HeroHP/Heart" + n)?.GetComponent<Image>();
            dragonHearts[i] = SceneObject.Find("Duel/DragonHP/Heart" + n)?.GetComponent<Image>();
        }
    }

    protected override void Subscribed(bool on) => SubscribeDuel(on);

    public override void OnDisable()
    {
        base.OnDisable();
        Bind(null);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        DragonCount = 0;
        Bind(GameData.MyGameData.m_AdornmentElement.DragonQuestGame);
        Draw(0f);
    }

    public override void Update()
    {
        // The level makes its duel on its first step, after the window opened.
        if (dragonQuestGame == null && GameData.MyGameData.m_AdornmentElement.DragonQuestGame is { } made)
        {
            Bind(made);
        }
        base.Update();
    }

    private void Bind(DragonQuestGame? duelGame)
    {
        var old = dragonQuestGame;
        dragonQuestGame = duelGame;
        BindDuel(old, duelGame);
        if (duelGame != null && duel is { } d)
        {
            EffectMgr.Play(HeroDownEffect, PreloadPosition, Vector3.Zero, d.Transform);
        }
    }

    // A slain dragon flies from the duel's dragon, in its own colour.
    protected override Vector2? FlightStart(EventType.TargetValueChange e) =>
        dragonFigure is { ActiveInHierarchy: true } d ? d.Transform.Position2 : null;

    protected override Color FlightTint(EventType.TargetValueChange e) => BallTrailLook.SkinColour((BallStyle)e.extraType);

    protected override void Landed(int gain) => DragonCount += gain;

    protected override void Draw(float seconds)
    {
        countText?.Text = Mode.ScoreText(dragonQuestGame != null ? DragonCount : GoldCount);
        if (dragonQuestGame == null)
        {
            return;
        }
        DuelEffects(dragonQuestGame);
        DrawDuel(dragonQuestGame);
        DrawHearts(heroHearts, dragonQuestGame.m_HpUI, -HeartRowX);
        DrawHearts(dragonHearts, dragonQuestGame.m_DragonHpUI, HeartRowX);
    }

    // The hero's count running out charges his ball; his last heart lost puts him down.
    private void DuelEffects(DragonQuestGame duelGame)
    {
        if (duel is { } d)
        {
            if (shownHeroBalls > 0 && duelGame.ShowCount == 0 && d.Find("Hero/Ball") is { } hero)
            {
                EffectMgr.Play(HeroChargedEffect, hero.Transform.Position, Vector3.Zero, d.Transform);
            }
            if (shownHeroHp > 0 && duelGame.m_Hp <= 0)
            {
                EffectMgr.Play(HeroDownEffect, d.Transform.Position, Vector3.Zero, d.Transform);
            }
        }
        shownHeroBalls = duelGame.ShowCount;
        shownHeroHp = duelGame.m_Hp;
    }

    // A heart per shown entry of the row: its own colour while full, grey once lost.
    private static void DrawHearts(Image?[] hearts, DragonQuestHP row, float x)
    {
        // The row's place centres the hearts it shows: 25 units of the row's own scale per heart fewer than five.
        if (row.LocalPosition.X > 0f && hearts[0]?.SceneObject.Parent?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x + ((row.LocalPosition.X - FiveHeartsX) * HeartGap / 50f), 0f);
        }
        for (var i = 0; i < hearts.Length; i++)
        {
            if (hearts[i] is not { } heart)
            {
                continue;
            }
            var (enabled, full) = i < row.ListHP.Count ? row.ListHP[i] : (false, false);
            heart.SceneObject.SetActive(enabled);
            heart.Color = full ? Color.White : LostHeart;
        }
    }

    public static Node Template() => Frame(NodeName, new GameDragonRanking(),
        new Node("Duel")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 58),
            Size = new Vector2(920, 100),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { HeartRow("HeroHP", -HeartRowX), HeartRow("DragonHP", HeartRowX), DuelSide("Hero", true), DuelSide("Dragon", false) },
        });

    private static Node HeartRow(string name, float x)
    {
        var row = new Node(name) { Position = new Vector2(x, 0), Size = new Vector2(280, 56) };
        for (var i = 0; i < DragonQuestGame.HeroHp; i++)
        {
            row.Children.Add(new Node("Heart" + i.ToString(CultureInfo.InvariantCulture))
            {
                Position = new Vector2((i - 2) * HeartGap, 0),
                Size = new Vector2(48, 48),
                Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } },
            });
        }
        return row;
    }
}
