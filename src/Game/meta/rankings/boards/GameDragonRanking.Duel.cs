/*
 * Shows the dragon duel by reading a DragonQuestGame and turning its changes into movement.
 * BindDuel attaches the board to a duel and resets what has been shown; once the level's interface
 * is in, OpeningIsOverCallback brings the figures on through EnterDuel after a short delay.
 * DrawDuel copies the duel's state to the nodes that DuelSide built and FindDuel looked up, and
 * calls Strike when the state has changed. Cleared balls take their own path, from the duel's Flew
 * event through OnDuelFlight. The fields shownState and shownDragonColour remember what was last
 * drawn, so that animations and new sprites come once per change.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.rankings.dragon;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using static MarblePuzzle.Game.meta.rankings.dragon.DragonQuestGame;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// The dragon duel as the player sees it: the hero and the dragon in the dragon's colour, each beside the ball it
/// collects with the count still needed for its next strike, the cleared balls flying to those balls, the strikes,
/// a slain dragon leaving and the next coming in, and the downed hero's mark while he waits for a continue. Looks
/// only: everything that counts runs in the duel's logic step.
/// </summary>
public sealed partial class GameDragonRanking
{
    /// <summary>The figures come in this long after the level's interface has come in.</summary>
    public const float EntrySeconds = 0.7f;

    /// <summary>
    /// Distances from the middle: the hero's side uses them negated, the dragon's as they are.
    /// Strike passes the same FigureX to Lunge as the place to return to, so the layout and the
    /// animation can't drift apart.
    /// </summary>
    private const float FigureX = 405f, BallX = 322f;

    private SceneObject? heroSide, dragonSide, heroFigure, dragonFigure, heroBall, dragonBall, heroDown;
    private Image? heroBallImage, dragonBallImage, dragonFigureImage, downBar;
    private Label? heroBallCount, dragonBallCount;
    /// <summary>
    /// Entering is true from the interface stage until the delayed entry runs, entered from then
    /// on. DrawDuel and the callback test both, so the entry isn't started a second time during the
    /// delay.
    /// </summary>
    private bool duelEntered, duelEntering;
    private DragonQuestType shownState;
    /// <summary>
    /// Starts at -1 so that the first DrawDuel finds a different colour and paints the dragon.
    /// </summary>
    private BallStyle shownDragonColour = (BallStyle)(-1);

    /// <summary>Whether the hero and the dragon have come in for this level.</summary>
    public bool DuelEntered => duelEntered;

    /// <summary>Cleared balls on their way to the duel's balls.</summary>
    public int DuelFlying { get; private set; }

    /// <summary>
    /// The paths must match the names given in DuelSide. A node that isn't found stays null, and
    /// its part of the duel is then silently left out.
    /// </summary>
    private void FindDuel()
    {
        heroSide = SceneObject.Find("Duel/Hero");
        dragonSide = SceneObject.Find("Duel/Dragon");
        heroFigure = SceneObject.Find("Duel/Hero/Figure");
        dragonFigure = SceneObject.Find("Duel/Dragon/Figure");
        dragonFigureImage = dragonFigure?.GetComponent<Image>();
        heroBall = SceneObject.Find("Duel/Hero/Ball");
        dragonBall = SceneObject.Find("Duel/Dragon/Ball");
        heroBallImage = heroBall?.GetComponent<Image>();
        dragonBallImage = dragonBall?.GetComponent<Image>();
        heroBallCount = SceneObject.Find("Duel/Hero/Count")?.GetComponent<Label>();
        dragonBallCount = SceneObject.Find("Duel/Dragon/Count")?.GetComponent<Label>();
        heroDown = SceneObject.Find("Duel/Hero/Down");
        downBar = SceneObject.Find("Duel/Hero/Down/GreenHp")?.GetComponent<Image>();
    }

    /// <summary>
    /// Keeps no record of whether the callback is registered, so each call with true needs one
    /// matching call with false.
    /// </summary>
    private void SubscribeDuel(bool on)
    {
        if (on)
        {
            TypeEventSystem.Register<EventType.OpeningStageChange>(OpeningIsOverCallback);
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.OpeningStageChange>(OpeningIsOverCallback);
        }
    }

    /// <summary>A new duel: the figures wait for the level's opening; the balls show the colours collected.</summary>
    private void BindDuel(DragonQuestGame? old, DragonQuestGame? duelGame)
    {
        // Detached first, or a duel that has been replaced would go on sending balls to this
        // board.
        old?.Flew -= OnDuelFlight;
        duelEntered = duelEntering = false;
        // The first DrawDuel compares with idle, so a duel that is already striking when it is
        // bound plays that strike at once.
        shownState = DragonQuestType.idle;
        shownDragonColour = (BallStyle)(-1);
        if (duelGame == null)
        {
            return;
        }
        duelGame.Flew += OnDuelFlight;
        // The hero's ball is set once for the whole duel, while the dragon's is left to DrawDuel,
        // because its colour can change during the duel.
        heroBallImage?.Sprite = BallSprite(duelGame.needStyle);
        DrawDuel(duelGame);
    }

    /// <summary>The level's interface came in: the hero and the dragon follow a moment later.</summary>
    private void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        if (e.stage == OpeningStage.UI && dragonQuestGame != null && !duelEntered && !duelEntering)
        {
            duelEntering = true;
            // Remembers which duel the delay was started for. If another is bound before it ends,
            // the call does nothing, and the new duel, whose flags BindDuel has reset, waits for
            // its own entry.
            var bound = dragonQuestGame;
            Tweens.DelayedCall(EntrySeconds, () =>
            {
                if (ReferenceEquals(bound, dragonQuestGame) && !SceneObject.IsDestroyed)
                {
                    EnterDuel();
                }
            });
        }
    }

    /// <summary>
    /// Sets the flags and plays the pop from 0.3 to full size; the sides themselves become visible
    /// in DrawDuel, which reads duelEntered.
    /// </summary>
    private void EnterDuel()
    {
        duelEntered = true;
        duelEntering = false;
        SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
        foreach (var figure in new[] { heroFigure, dragonFigure })
        {
            if (figure != null)
            {
                figure.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
                figure.Transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack);
            }
        }
    }

    /// <summary>
    /// Makes a new Sprite on every call, which is why DrawDuel asks for one only when the colour
    /// has changed.
    /// </summary>
    private static Sprite BallSprite(BallStyle style) => new(GeneratedArt.Get(KindLooks.SpriteName(style, 0, 1)));

    private void DrawDuel(DragonQuestGame g)
    {
        // A level played on without the opening (a continue, a restart) shows the figures at once.
        if (!duelEntered && !duelEntering && GameData.PlayerListCount > 0 && GameData.MyGameData.IsPlaying)
        {
            EnterDuel();
        }
        // While the next dragon is on its way, the dragon's side and its health bar are hidden and
        // the hero's stay. The bars are switched by path because they lie outside the two side
        // nodes.
        var dragonAway = g.m_type == DragonQuestType.dragonReviveAnim;
        heroSide?.SetActive(duelEntered);
        dragonSide?.SetActive(duelEntered && !dragonAway);
        HudLook.SetActive(SceneObject, "Duel/HeroHP", duelEntered);
        HudLook.SetActive(SceneObject, "Duel/DragonHP", duelEntered && !dragonAway);
        if (g.dragonNeedStyle != shownDragonColour)
        {
            shownDragonColour = g.dragonNeedStyle;
            dragonBallImage?.Sprite = BallSprite(g.dragonNeedStyle);
            dragonFigureImage?.Color = BallTrailLook.SkinColour(g.dragonNeedStyle);
        }
        heroBallCount?.Text = g.ShowCount.ToString(CultureInfo.InvariantCulture);
        dragonBallCount?.Text = g.dragonShowCount.ToString(CultureInfo.InvariantCulture);
        // The downed mark takes the place of the hero's figure, so exactly one of the two is
        // active, and the bar's opacity follows the duel's fadeAmount.
        var down = g.m_type == DragonQuestType.die;
        heroFigure?.SetActive(!down);
        heroDown?.SetActive(down);
        downBar?.Color = new Color(0.3f, 0.85f, 0.35f, g.fadeAmount);
        // Without this test every redraw during a strike would start its animation again.
        if (g.m_type != shownState)
        {
            Strike(shownState, g.m_type, g.m_DragonHp);
            shownState = g.m_type;
        }
    }

    // A strike starts: the striker lunges at the other, who flinches; the last blow fells the dragon.
    private void Strike(DragonQuestType from, DragonQuestType to, int dragonHp)
    {
        // Only a step out of idle starts a strike; a change straight from atk to dragonAtk, or
        // back to idle, plays nothing here.
        if (from != DragonQuestType.idle)
        {
            return;
        }
        if (to == DragonQuestType.atk)
        {
            Lunge(heroFigure, -FigureX, 60f);
            // The health is read as the strike begins: at 1 this blow is the last and the dragon
            // falls, at 2 or more it flinches.
            if (dragonHp < 2)
            {
                Fell(dragonFigure);
            }
            else
            {
                Flinch(dragonFigure);
            }
        }
        else if (to == DragonQuestType.dragonAtk)
        {
            Lunge(dragonFigure, FigureX, -60f);
            Flinch(heroFigure);
        }
    }

    /// <summary>
    /// Moves out in 0.15 seconds and back in 0.25: the hero goes from -405 to -345 and home again,
    /// the dragon from 405 to 345. Both moves have the rect as their target, so the Kill at the
    /// start of the next lunge stops either of them.
    /// </summary>
    private static void Lunge(SceneObject? figure, float homeX, float reach)
    {
        if (figure?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        Tweens.Kill(rect);
        // A lunge cut short leaves the figure somewhere on its way, so it is put back home before
        // the new one starts.
        rect.AnchoredPosition = rect.AnchoredPosition with { X = homeX };
        Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, homeX + reach, 0.15f)
            .SetEase(Ease.OutQuad).SetTarget(rect)
            .OnComplete(() => Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, homeX, 0.25f).SetEase(Ease.InOutSine).SetTarget(rect));
    }

    private static void Flinch(SceneObject? figure)
    {
        if (figure == null)
        {
            return;
        }
        Tweens.Kill(figure.Transform);
        // The tween just killed may have stopped at any size, so the flinch starts again from full
        // size.
        figure.Transform.LocalScale = Vector3.One;
        // The wait equals the outward part of the lunge, so the figure shrinks as the striker
        // arrives. It may be destroyed in the meantime, hence the test inside.
        Tweens.DelayedCall(0.15f, () =>
        {
            if (!figure.IsDestroyed)
            {
                figure.Transform.TweenScale(new Vector3(0.85f, 0.85f, 1f), 0.08f).OnComplete(() => figure.Transform.TweenScale(Vector3.One, 0.12f));
            }
        });
    }

    /// <summary>
    /// Shrinks the dragon to 0.6 of its size, ending 0.8 seconds after the strike began. The same
    /// figure serves for the next dragon, so the scale is put back to full at the end; hiding it is
    /// left to DrawDuel.
    /// </summary>
    private static void Fell(SceneObject? figure)
    {
        if (figure == null)
        {
            return;
        }
        Tweens.Kill(figure.Transform);
        Tweens.DelayedCall(0.2f, () =>
        {
            if (!figure.IsDestroyed)
            {
                figure.Transform.TweenScale(new Vector3(0.6f, 0.6f, 1f), 0.6f).SetEase(Ease.InBack)
                    .OnComplete(() => figure.Transform.LocalScale = Vector3.One);
            }
        });
    }

    // A cleared ball of a colour the duel collects flies to its side's ball; the highest of a step lands first.
    private void OnDuelFlight(BallStyle style, bool hero, float x, float y, int place)
    {
        var target = hero ? heroBall : dragonBall;
        // No ball is sent while the target is hidden, as before the entry or while the dragon is
        // away, nor when the board point has no place on the interface.
        if (target is not { ActiveInHierarchy: true } || TargetFlight.BoardToUi(new Vector2(x, y)) is not { } start)
        {
            return;
        }
        // Counted after the early return, so each increase has a landing that takes it back.
        DuelFlying++;
        var flight = new SceneObject("DuelFlight", SceneObject);
        flight.AddComponent<RectTransform>().SizeDelta = new Vector2(44, 44);
        flight.AddComponent(new Image { Sprite = BallSprite(style), PreserveAspect = true, RaycastTarget = false });
        // The target's position is passed as a function, so the flight can ask for it again if the
        // ball moves. The factor grows with the place, 1 for place 0 and 1.3 for place 3, which
        // spreads the landings out.
        flight.AddComponent<TargetFlight>().Begin(start, () => target.Transform.Position2, 1f + (0.1f * place), () =>
        {
            // Lowered before the target is tested, so the count comes out right even if the ball
            // it flew to is gone.
            DuelFlying--;
            if (!target.IsDestroyed)
            {
                // Balls can land in quick succession; stopping the last pulse and going back to
                // full size keeps the swelling from adding up.
                Tweens.Kill(target.Transform);
                target.Transform.LocalScale = Vector3.One;
                target.Transform.TweenScale(new Vector3(1.25f, 1.25f, 1f), 0.08f).OnComplete(() => target.Transform.TweenScale(Vector3.One, 0.1f));
            }
        });
    }

    /// <summary>
    /// Builds both sides from one layout, mirrored by the sign: the ball stands at -322 for the
    /// hero and 322 for the dragon. The ball sprites set here last only until BindDuel and DrawDuel
    /// put in the duel's own colours.
    /// </summary>
    private static Node DuelSide(string name, bool hero)
    {
        var sign = hero ? -1f : 1f;
        var side = new Node(name)
        {
            Stretch = 0,
            Active = false,
            Children =
            {
                HudLook.Icon("Figure", GameIcons.Sprite(hero ? "obj_shield" : "obj_dragon"), new Vector2(84, 84)).With(n => n.Position = new Vector2(sign * FigureX, 0)),
                HudLook.Icon("Ball", BallSprite(hero ? BallStyle.Blue : Dragons[0].colour), new Vector2(48, 48)).With(n => n.Position = new Vector2(sign * BallX, 14)),
                HudLook.Value("Count", new Vector2(70, 36), Look.SmallSize, Look.Text).With(n => n.Position = new Vector2(sign * BallX, -30)),
            },
        };
        // Only the hero gets a downed mark, placed exactly where his figure stands because
        // DrawDuel swaps one for the other.
        if (hero)
        {
            // The downed hero: his grey mark over a health bar that fades while he waits for a continue.
            side.Children.Add(new Node("Down")
            {
                Position = new Vector2(-FigureX, 0),
                Size = new Vector2(84, 84),
                Active = false,
                Children =
                {
                    HudLook.Icon("Mark", GameIcons.Sprite("obj_shield"), new Vector2(84, 84)).With(n => n.Components.OfType<Image>().First().Color = LostHeart),
                    new Node("GreenHp") { Position = new Vector2(0, -40), Size = new Vector2(70, 10), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.3f, 0.85f, 0.35f, 1f), RaycastTarget = false } } },
                },
            });
        }
        return side;
    }
}
