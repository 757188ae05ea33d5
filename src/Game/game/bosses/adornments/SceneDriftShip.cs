using System.Globalization;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A board object that draws owned objects of its own (not in the element's list) with its look.</summary>
public interface IAdornmentParts
{
    IReadOnlyList<BaseAdornment> Parts { get; }
}

/// <summary>
/// A ship at one end of a line of drifting stones: cleared drift bottles fly to it; when it has as many as it needs
/// the stones sink, it sails to the treasure box at the other end, and the box counts as one ship-box target.
/// </summary>
public sealed class SceneDriftShip : BaseAdornment, IDriftShip, IAdornmentCounter, IAdornmentParts
{
    public const int StyleNumber = 1029;

    /// <summary>The shortest sailing a level can give (one unit of its third parameter), used for times of 0 or less.</summary>
    public const float LeastSailingTime = 0.5f / 50f;

    public enum ShipType
    {
        None = 0,
        StonePlayAnim = 1,
        ShipGo = 2,
        BoxEffect = 3,
        End = 4,
    }

    private static readonly Vector2[] stoneSize = [new(76f, 54f), new(43f, 26.5f), new(55f, 62f)];

    public int targetNum;
    public int showNum;
    public int estimateNum;
    public int RealityCount;
    public float sailingTime;
    public int m_Type;
    public float t;
    public readonly Vector2[] ps = new Vector2[2];
    public int nextTextFrame;
    public ShipType m_ShipType;
    private readonly List<BaseAdornment> m_Stones = new(8);
    private readonly List<BallFlyData> ballFlyDatas = new(8);
    private readonly AdornmentAnim m_Animator = new();
    private readonly AdornmentAnim scaleAnimator = new();
    private readonly AdornmentAnim m_EmojiAnimator = new();

    // The ship (moved along its sail), the box at the far end of the stone line, and the pirate's face shown as
    // the ship sets off.
    public readonly AdornmentNode m_Ship = new("DriftShip/Ship/Img_Ship");
    public readonly AdornmentNode m_Box = new("Box");
    public readonly AdornmentNode m_Emoji = new("Emoji/pirate_emoji");

    /// <summary>Where the ship node stands, relative to the object.</summary>
    public Vector2 ShipLocal
    {
        get => new(m_Ship.LocalPosition.X, m_Ship.LocalPosition.Y);
        private set => m_Ship.LocalPosition = new Vector3(value, 0f);
    }

    public Vector2 BoxLocal
    {
        get => new(m_Box.LocalPosition.X, m_Box.LocalPosition.Y);
        private set => m_Box.LocalPosition = new Vector3(value, 0f);
    }

    public bool BoxShown => m_Box.Active;

    public Vector2 TextLocal { get; private set; }

    public Vector2 EmojiLocal
    {
        get => new(m_Emoji.LocalPosition.X, m_Emoji.LocalPosition.Y);
        private set => m_Emoji.LocalPosition = new Vector3(value, 0f);
    }

    public IReadOnlyList<BaseAdornment> Stones => m_Stones;

    public IReadOnlyList<BaseAdornment> Parts => m_Stones;

    public string CounterText => showNum.ToString(CultureInfo.InvariantCulture) + "/" + targetNum.ToString(CultureInfo.InvariantCulture);

    public override AdornmentAnim? Clip => scaleAnimator.IsPlaying ? scaleAnimator : m_Animator;

    protected override void InitData()
    {
        estimateNum = 0;
        RealityCount = 0;
        targetNum = param1;
        m_Type = param2;
        sailingTime = param3 * 0.5f;
        if (sailingTime <= 0f)
        {
            // The sail divides by its time: a level without one sails in the shortest time it could give.
            Log.E("drift ship at (" + x + ", " + y + ") has sailing time " + sailingTime + " s: read as " + LeastSailingTime + " s");
            sailingTime = LeastSailingTime;
        }

        showNum = 0;
        m_ShipType = ShipType.None;
        m_Box.SetActive(true);
        m_Ship.SetActive(true);
        m_Emoji.SetActive(false);
        ballFlyDatas.Clear();
        nextTextFrame = 0;
        ps[0] = Vector2.Zero;
        ps[1] = Vector2.Zero;
        SetStonePos(sailingTime, m_Type);
        ShipLocal = Vector2.Zero;
        t = 0f;
        m_EmojiAnimator.Stop();
        m_Animator.Play(StyleNumber, "Ship_Idle", isLoop: true);
        scaleAnimator.Play(StyleNumber, "idle");
    }

    public static Vector2 GetBesierPoint(int[]? pascalTriangle, Vector2[] pathPoints, float rate) =>
        Bezier.GetBesierPoint(pascalTriangle, pathPoints, rate);

    public static int[] CountPascalTriangle(int length) => Bezier.CountPascalTriangle(length);

    public bool isFly() => estimateNum < targetNum;

    public int GetNum() => targetNum - estimateNum;

    /// <summary>A cleared drift bottle the element handed to this ship: queued, it flies on the ship's next step.</summary>
    public void ClearBallCallback(EventType.ClearBall e, SceneDriftShip? ship)
    {
        ballFlyDatas.Add(new BallFlyData(new Vector3(e.x, e.y, 0f), LogicPosition, e.style, e.spriteIndex));
        estimateNum++;
    }

    public void KnifeFlyEnd()
    {
        if (playerData == null)
        {
            return;
        }

        RealityCount++;
        scaleAnimator.Play(StyleNumber, "idle");
        scaleAnimator.Play(StyleNumber, "scale");
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        var now = board.Frame;
        m_Animator.Advance();
        scaleAnimator.Advance();
        m_EmojiAnimator.Advance();
        foreach (var stone in m_Stones)
        {
            stone.UpdateLogic();
        }

        SendBottles(board);
        if (showNum < RealityCount && showNum < targetNum && nextTextFrame < now)
        {
            showNum++;
            nextTextFrame = now + 2;
            if (showNum >= targetNum)
            {
                m_ShipType = ShipType.StonePlayAnim;
            }
        }

        if (m_ShipType == ShipType.None || nextTextFrame >= now)
        {
            return;
        }

        switch (m_ShipType)
        {
            case ShipType.StonePlayAnim:
                scaleAnimator.Play(StyleNumber, "DriftShip_num_Out");
                nextTextFrame = now + 40;
                m_ShipType = ShipType.ShipGo;
                foreach (var stone in m_Stones)
                {
                    stone.PlayAnimatorEffect();
                }

                m_Emoji.SetActive(true);
                m_EmojiAnimator.Play(StyleNumber, "pirate_emoji_In");
                SoundManager.PlayAudioEffect("ShipGo");
                break;
            case ShipType.ShipGo:
                if (t <= sailingTime)
                {
                    ShipLocal = GetBesierPoint(null, ps, t / sailingTime);
                    t += 0.02f;
                    break;
                }

                m_ShipType = ShipType.BoxEffect;
                nextTextFrame = now + 17;
                EffectManager.Play(10650, LogicPosition + new Vector3(BoxLocal, 0f));
                SoundManager.PlayAudioEffect("ShipReach");
                break;
            case ShipType.BoxEffect:
                m_ShipType = ShipType.End;
                m_Box.SetActive(false);
                m_Emoji.SetActive(false);
                m_Animator.Play(StyleNumber, "Ship_Out");
                var at = LogicPosition + new Vector3(BoxLocal, 0f);
                TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.ShipBox, BallStyle.ShipBox, at.X, at.Y, 0, 0f));
                break;
        }
    }

    public override void UpdateRenderPosition(float interpolation)
    {
        if (!m_IsKilled)
        {
            RenderPosition = LogicPosition + new Vector3(ShipLocal, 0f);
        }
    }

    // The bottles cleared since the last step fly as one fan: one knee, the highest first.
    private void SendBottles(GameData board)
    {
        if (ballFlyDatas.Count == 0)
        {
            return;
        }

        var knee = CollectedBallFlights.KneeOf(ballFlyDatas, ballFlyDatas[^1].targetPosition, ballFlyDatas[^1].startPosition.X);
        CollectedBallFlights.SortHighestFirst(ballFlyDatas, d => d.startPosition.Y);

        for (var order = 0; order < ballFlyDatas.Count; order++)
        {
            var d = ballFlyDatas[order];
            board.m_SkillObjectElement.Create(SkillObjectType.DriftBallFly, [d.startPosition, d.targetPosition, d.ballStyle, d.ballIndex, order, knee, this]);
        }

        ballFlyDatas.Clear();
    }

    /// <summary>Lays the stones of a sail of <paramref name="time"/> seconds and puts the box at the line's far end.</summary>
    public void SetStonePos(float time, int type)
    {
        foreach (var s in m_Stones)
        {
            s.Release();
        }

        m_Stones.Clear();
        var (stones, box) = LineLayout(time, type);
        for (var j = 0; j < stones.Count; j++)
        {
            CreateStone(stones[j].Kind, stones[j].At.X, stones[j].At.Y, (2 * j) + 1);
        }

        switch (type)
        {
            case 0:
                BoxLocal = box;
                TextLocal = new Vector2(-6.3f, -45f);
                ps[1] = BoxLocal - new Vector2(100f, 0f);
                EmojiLocal = new Vector2(3.9f, 44f);
                break;
            case 1:
                BoxLocal = box;
                TextLocal = new Vector2(11f, -57f);
                ps[1] = BoxLocal - new Vector2(0f, 100f);
                EmojiLocal = new Vector2(20.1f, 44f);
                break;
            case 2:
                BoxLocal = box;
                TextLocal = new Vector2(13f, 60f);
                ps[1] = BoxLocal + new Vector2(0f, 100f);
                EmojiLocal = new Vector2(18f, 44f);
                break;
        }
    }

    /// <summary>The size of a stone of each kind, as drawn.</summary>
    public static Vector2 StoneSize(int kind) => stoneSize[kind % 3];

    /// <summary>
    /// Where the stones of a sail of <paramref name="time"/> seconds in direction <paramref name="type"/> lie in the
    /// ship's frame, each with its kind, and where the box stands (none for an unknown direction).
    /// </summary>
    public static (List<(int Kind, Vector2 At)> Stones, Vector2 Box) LineLayout(float time, int type)
    {
        var stones = new List<(int Kind, Vector2 At)>();
        var k = StoneCount(time, type);
        switch (type)
        {
            case 0:
            {
                var sum = 0f;
                for (var j = 0; j < k; j++)
                {
                    sum += stoneSize[j % 3].X;
                    stones.Add((j % 3, new Vector2(31f + sum, j % 3 == 1 ? 6f : 0f)));
                }

                var e = k == 0 ? 76f : ((k - 1) % 3) switch { 0 => 76f, 1 => 68f, _ => 87f };
                return (stones, new Vector2(31f + sum + e, 0f));
            }
            case 1:
            {
                var a = ((k / 3) * 142.5f) + 71f + ((k % 3) switch { 0 => -31f, 1 => 27f, _ => 63.5f });
                var y0 = a;
                for (var j = 0; j < k; j++)
                {
                    var h = stoneSize[j % 3].Y;
                    if (j > 0)
                    {
                        y0 -= h / 2f;
                    }

                    stones.Add((j % 3, new Vector2(12f, y0)));
                    y0 -= h / 2f;
                }

                return (stones, new Vector2(5f, a + 73f));
            }
            case 2:
            {
                var y0 = -71f;
                for (var j = 0; j < k; j++)
                {
                    var h = stoneSize[j % 3].Y;
                    y0 -= h / 2f;
                    stones.Add((j % 3, new Vector2(12f, y0)));
                    y0 -= h / 2f;
                }

                return (stones, new Vector2(5f, y0 - 42f));
            }
            default:
                return (stones, Vector2.Zero);
        }
    }

    /// <summary>How many stones a line of <paramref name="time"/> seconds holds in direction <paramref name="type"/>.</summary>
    public static int StoneCount(float time, int type)
    {
        if (type is < 0 or > 2)
        {
            return 0;
        }

        var n = (int)(time * 43f);
        if (n < 2)
        {
            return 0;
        }

        var k = 0;
        var sum = 0f;
        while (sum < n)
        {
            var size = stoneSize[k % 3];
            var extent = type == 0 ? size.X : size.Y;
            if (sum + (extent / 2f) > n)
            {
                break;
            }

            sum += extent;
            k++;
            if (k == n - 1)
            {
                break;
            }
        }

        return k;
    }

    // Stones sit in the ship's frame; they are placed at board positions so the board view can draw them.
    private void CreateStone(int kind, float px, float py, int sortLayer)
    {
        BaseAdornment stone = kind switch
        {
            1 => AdornmentPool.Get<Stones2>(),
            2 => AdornmentPool.Get<Stones3>(),
            _ => AdornmentPool.Get<Stones1>(),
        };
        var style = kind switch { 1 => MarblePuzzle.Game.game.bosses.adornments.Stones.DriftingStone2, 2 => MarblePuzzle.Game.game.bosses.adornments.Stones.DriftingStone3, _ => MarblePuzzle.Game.game.bosses.adornments.Stones.DriftingStone1 };
        stone.InitData(playerData!, (AdornmentStyle)style, x + px, y + py, sortLayer, 0, 0, 0, 0f, 0f, false, null, null);
        m_Stones.Add(stone);
    }

    public override void Release()
    {
        foreach (var s in m_Stones)
        {
            s.Release();
        }

        m_Stones.Clear();
        ballFlyDatas.Clear();
        m_Animator.Stop();
        scaleAnimator.Stop();
        m_EmojiAnimator.Stop();
        ShipLocal = Vector2.Zero;
        base.Release();
    }
}
