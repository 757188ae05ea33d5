using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Collect slots of the live copy: each cleared ball's picture flies from where it cleared to its slot, and the
/// slot shows the count only as the ball lands. Flights go through the level window's fly animation.
/// </summary>
public sealed partial class TargetItem
{
    private readonly int[] inFlight = new int[Slots];
    private readonly bool[] tickOnLanding = new bool[Slots];
    // What the balls still in the air take off their slots' counts (a card takes a pair).
    private readonly int[] airborne = new int[Slots];

    /// <summary>Balls of a slot still on their way to it.</summary>
    public int InFlight(int slot) => slot is >= 0 and < Slots ? inFlight[slot] : 0;

    /// <summary>Flights in the air over every slot.</summary>
    public int Flying => inFlight.Sum();

    private void ResetFlights()
    {
        Array.Clear(inFlight);
        Array.Clear(tickOnLanding);
        Array.Clear(airborne);
        foreach (var slot in collectAnimators)
        {
            if (slot == null)
            {
                continue;
            }

            foreach (var child in slot.Children.Where(c => c.GetComponent<TargetFlight>() != null).ToList())
            {
                child.Destroy();
            }
        }
    }

    /// <summary>A cleared ball of a collect slot: its count waits for the picture to land.</summary>
    private void Fly(int index, Vector2 boardPosition, int amount)
    {
        inFlight[index]++;
        airborne[index] += amount;
        SoundManager.PlayAudioEffect(SoundMoments.CollectLaunch(Infos.Count > index ? Infos[index].subType : 0));
        if (collectAnimators[index] is not { } parent || collectIcons[index] is not { } icon)
        {
            Land(index, amount);
            return;
        }

        // Shown where the ball cleared; it leaves with the other flights of this frame.
        var kind = Infos.Count > index ? (BallStyle)Infos[index].subType : BallStyle.None;
        var start = StartPoint(index, boardPosition) + (kind == BallStyle.BirdcageBall3 ? new Vector2(0f, BirdLift) : Vector2.Zero);
        var flight = NewFlight("Flight", parent, start);
        var size = FlightStartScale(kind);
        flight.Transform.LocalScale = new Vector3(size, size, 1f);
        flight.AddComponent(new Image { Sprite = FlightPicture(index) ?? icon.Sprite, PreserveAspect = true, RaycastTarget = false });
        if (FlightStartEffect(kind) is { } burst)
        {
            EffectMgr.Play(burst, new Vector3(start, 0f), Vector3.Zero, parent.Transform);
        }
        if (FlightEffect(kind) is { } trail)
        {
            EffectMgr.Play(trail, new Vector3(start, 0f), Vector3.Zero, flight.Transform);
        }

        // A fish swims to the whole widget; the others to their slot.
        var destination = kind == BallStyle.Fish ? SceneObject : icon.SceneObject;
        FlyTargetAnimation.Of(SceneObject).MergeMove(flight, destination, () => Land(index, amount), FlightDelay(kind), FlightEndScale(kind));
    }

    /// <summary>
    /// Seconds a collected kind waits where it cleared before it sets off, its own set-off animation playing first;
    /// a bear waits for the level's settling to end.
    /// </summary>
    public static float FlightDelay(BallStyle kind) => kind switch
    {
        BallStyle.CupidLove or BallStyle.Butterfly or BallStyle.Fish => 0.9f,
        BallStyle.MagnetRed => 1.391f,
        BallStyle.DesertStone or BallStyle.Goblet2 or BallStyle.SceneSnow => 1f,
        BallStyle.DinosaurEgg => 1.01f,
        BallStyle.DragonEyes => 0.5f,
        BallStyle.BirdcageBall3 => BirdDelay,
        BallStyle.Painting => 1.2f,
        BallStyle.Bear => GameData.PlayerListCount > 0 ? Math.Max(GameData.MyGameData.m_ResultElement.ResultWaitedTime - 0.02f, 0f) : 0f,
        _ => 0f,
    };

    /// <summary>The size a kind sets off at, as big as the thing that cleared: small shells, big steles and snowmen.</summary>
    public static float FlightStartScale(BallStyle kind) => kind switch
    {
        BallStyle.Shell => 0.65f,
        BallStyle.DinosaurEgg => 0.8f,
        BallStyle.Pirate or BallStyle.Bear => 1.2f,
        BallStyle.Statue => 1.25f,
        BallStyle.Stele or BallStyle.SceneSnow => 1.5f,
        _ => 1f,
    };

    /// <summary>The size a kind lands at: goblets arrive smaller.</summary>
    public static float FlightEndScale(BallStyle kind) => kind == BallStyle.Goblet2 ? 0.7f : 1f;

    private const float BirdDelay = 0.4f, BirdLift = 50f;

    /// <summary>A freed bird that is no target of the level flies off through the window's empty top, counting nothing.</summary>
    private void FlyBird(Vector2 boardPosition)
    {
        if (!IsLive || GameWindow.emptyTop is not { } top || SceneObject.Parent is not { } holder)
        {
            return;
        }

        SoundManager.PlayAudioEffect(SoundMoments.CollectLaunch((int)BallStyle.BirdcageBall3));
        var start = (TargetFlight.BoardToUi(boardPosition) ?? top.Transform.Position2) + new Vector2(0f, BirdLift);
        var bird = NewFlight("Bird", holder, start);
        EffectMgr.Play(FlightEffect(BallStyle.BirdcageBall3)!.Value, new Vector3(start, 0f), Vector3.Zero, bird.Transform);
        FlyTargetAnimation.Of(SceneObject).MergeMove(bird, top, null, BirdDelay, 1f);
    }

    /// <summary>A reward level's coin: it flies from where it was won to the widget, which counts it on arrival.</summary>
    private void FlyCoin(int index, Vector2 boardPosition)
    {
        if (collectAnimators[index] is not { } parent)
        {
            CoinLanded(index);
            return;
        }

        inFlight[index]++;
        var start = StartPoint(index, boardPosition);
        var coin = NewFlight("Flight", parent, start);
        EffectMgr.Play(RewardCoinEffect, new Vector3(start, 0f), Vector3.Zero, coin.Transform);
        FlyTargetAnimation.Of(SceneObject).MergeMove(coin, SceneObject, () =>
        {
            inFlight[index] = Math.Max(inFlight[index] - 1, 0);
            CoinLanded(index);
        }, 0f, 1f);
    }

    private void CoinLanded(int index)
    {
        rewardsCount++;
        // Coins still in the air when the level is won count on beside its tick.
        SetText(index, RewardsCount.ToString(CultureInfo.InvariantCulture));

        Pulse(index);
        // A burst of coins clinks at most once per 0.05 s.
        if (IsLive && GameController.g_CurLogicFrame >= PickCoinFrame)
        {
            PickCoinFrame = GameController.g_CurLogicFrame + UtilsTime.Seconds2Frame(0.05f);
            SoundManager.PlayAudioEffect("PickCoin");
        }

        if (tickOnLanding[index] && inFlight[index] == 0)
        {
            tickOnLanding[index] = false;
            Tick(index);
        }
    }

    /// <summary>A slot swells briefly as what flew to it lands.</summary>
    private void Pulse(int index)
    {
        if (IsLive && collectIcons[index] is { } icon)
        {
            Tweens.Kill(icon.Transform);
            icon.Transform.LocalScale = Vector3.One;
            icon.Transform.TweenPunchScale(0.2f, 0.3f);
        }
    }

    /// <summary>An object waiting at <paramref name="start"/> for its flight to leave.</summary>
    private static SceneObject NewFlight(string name, SceneObject parent, Vector2 start)
    {
        var flight = new SceneObject(name, parent);
        flight.AddComponent<RectTransform>().SizeDelta = new Vector2(64, 64);
        flight.AddComponent<TargetFlight>();
        flight.Transform.Position2 = start;
        return flight;
    }

    private Vector2 StartPoint(int index, Vector2 boardPosition) =>
        TargetFlight.BoardToUi(boardPosition) ?? collectIcons[index]?.Transform.Position2 ?? Vector2.Zero;

    /// <summary>The trail a collected ball of a kind carries to its slot: the kinds with a flight of their own carry theirs, the rest the plain one.</summary>
    public static int? FlightEffect(BallStyle kind) => kind switch
    {
        BallStyle.Ghost => null,
        BallStyle.CupidLove => 10130,
        BallStyle.Butterfly => 10135,
        BallStyle.MagnetRed => 10144,
        BallStyle.DesertStone => 10145,
        BallStyle.Bear => 10174,
        BallStyle.Fish => 10375,
        BallStyle.DragonEyes => 10578,
        BallStyle.Peekaboo => 10619,
        BallStyle.BirdcageBall3 => 10601,
        BallStyle.Goblet2 => 10177,
        BallStyle.Dragon => 10757,
        BallStyle.Cards => 10183,
        BallStyle.Totem => 10827,
        _ => 10048,
    };

    /// <summary>What bursts where a ball of a kind sets off: the dragon's eye opening, two goblets clinking.</summary>
    public static int? FlightStartEffect(BallStyle kind) => kind switch
    {
        BallStyle.DragonEyes => 10579,
        BallStyle.Goblet2 => 10179,
        _ => null,
    };

    // A kind drawn with a skin per colour flies as the ball itself; the others as the slot's icon.
    private Sprite? FlightPicture(int slot) =>
        Infos.Count > slot && (BallStyle)Infos[slot].subType is var style && UtilsCore.HasMultipleTexture(style)
            ? new Sprite(GeneratedArt.Get(KindLooks.SpriteName(style, 0)))
            : null;

    private void Land(int slot, int amount)
    {
        if (inFlight[slot] == 0)
        {
            return;
        }

        inFlight[slot]--;
        airborne[slot] = inFlight[slot] == 0 ? 0 : Math.Max(airborne[slot] - amount, 0);
        SoundManager.PlayAudioEffect(SoundMoments.CollectLanding(Infos.Count > slot ? Infos[slot].subType : 0));
        Pulse(slot);
        if (collectBingos[slot]?.ActiveSelf == true)
        {
            return;
        }

        if (tickOnLanding[slot] && inFlight[slot] == 0)
        {
            tickOnLanding[slot] = false;
            Tick(slot);
            return;
        }

        SetText(slot, ShownCount(slot));
    }

    private string ShownCount(int slot) =>
        Infos.Count > slot && Infos[slot].subType == 10009 ? "" : (collectCounts[slot] + airborne[slot]).ToString(CultureInfo.InvariantCulture);
}
