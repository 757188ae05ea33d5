using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The gun a launched gun bag leaves on the board: after 40 frames it turns to three balls in turn, 20 frames
/// apart, and fires a bullet at each; then it leaves (at once when the level collects gun bags) and counts as the
/// cleared bag.
/// </summary>
public sealed class GunSkill : SkillObject
{
    public const int InFrames = 40;
    public const int ShotFrames = 20;
    public const int OutFrames = 35;

    private static readonly HashSet<string> BadNames = [];
    private Vector3 startPosition;
    private int dieFrame;
    private float angle;
    private int targetCount;
    private int index = 1;
    private bool isDide;
    private bool holdsFlash;

    /// <summary>The direction frame shown, 1 to 12 (12 up, 6 down).</summary>
    public int Index => index;

    public float Angle => angle;

    public bool IsLeaving => isDide;

    /// <summary>The animation the look plays: "gun_in", "gun_" with the direction, or "gun_out".</summary>
    public string AnimName { get; private set; } = "gun_in";

    /// <summary>The name of the picture shown: the gun's pictures are named by their direction number.</summary>
    public string SpriteName => index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void InitData()
    {
        var board = playerData!;
        startPosition = Arg(0, Vector3.Zero);
        isDide = false;
        index = 1;
        AnimName = "gun_in";
        SoundManager.PlayAudioEffect("GunLoad");
        dieFrame = board.Frame + InFrames;
        targetCount = 3;
        JumpTo(startPosition);
        board.BallElement.flashCount++;
        holdsFlash = true;
    }

    /// <summary>
    /// The direction frame for an angle measured from straight up, in (0, 360]: the nearest of twelve 30° steps,
    /// a remainder of exactly 15 rounding down, with 0 shown as 12.
    /// </summary>
    public static int DirectionIndex(float angleFromUp)
    {
        var q = (int)(angleFromUp / 30f);
        var r = angleFromUp % 30f;
        var i = r > 15f ? q + 1 : q;
        return i == 0 ? 12 : i;
    }

    /// <summary>The angle from straight up to a target, counter-clockwise (to the left) positive, in (0, 360].</summary>
    public static float AngleTo(Vector2 from, Vector2 to)
    {
        var v = to - from;
        var len = v.Length();
        var g = len < 1e-6f ? 0.0 : Math.Acos(Math.Clamp(v.Y / len, -1.0, 1.0)) * 180.0 / Math.PI;
        // Rounded so that a target exactly 45° off does not fall to the next frame by a rounding error.
        g = Math.Round(g, 3);
        var a = (float)(to.X < from.X ? g : -g);
        return a <= 0f ? a + 360f : a;
    }

    /// <summary>The whole number a picture is named by; a name that is not a number logs one error and reports 0.</summary>
    public static int ParseSpriteIndex(string name)
    {
        if (int.TryParse(name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        lock (BadNames)
        {
            if (BadNames.Add(name))
            {
                Log.E("gun: the picture name \"" + name + "\" is not a number; reporting 0");
            }
        }

        return 0;
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        var frame = board.Frame;
        if (targetCount > 0 && frame > dieFrame)
        {
            targetCount--;
            dieFrame = frame + ShotFrames;
            var target = board.m_SkillElement.NewSelectTargetBall(false, BallStyle.None);
            if (target != null)
            {
                SoundManager.PlayAudioEffect("GunShot");
                var at = new Vector2(LogicPosition.X, LogicPosition.Y);
                var to = new Vector2(target.LogicPosition.X, target.LogicPosition.Y);
                angle = AngleTo(at, to);
                index = DirectionIndex(angle);
                AnimName = "gun_" + index;
                board.m_SkillObjectElement.Create(SkillObjectType.GunBulletFly,
                    [new Vector3(at, 0f), new Vector3(to, 0f), target]);
            }
            else
            {
                targetCount = 0;
                dieFrame = frame - 1;
            }
        }

        if (targetCount == 0 && !isDide && frame > dieFrame)
        {
            var spriteIndex = ParseSpriteIndex(SpriteName);
            var leaveAtOnce = board.m_ResultElement.BallStyleIsNeed(BallStyle.GunBall);
            LowerFlash();
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.GunBall, BallStyle.GunBall,
                LogicPosition.X, LogicPosition.Y, spriteIndex, 0f));
            if (leaveAtOnce)
            {
                Release();
                return;
            }

            isDide = true;
            dieFrame = frame + OutFrames;
            AnimName = "gun_out";
            return;
        }

        if (isDide && frame > dieFrame)
        {
            Release();
        }
    }

    private void LowerFlash()
    {
        if (holdsFlash && playerData != null)
        {
            holdsFlash = false;
            playerData.BallElement.flashCount = Math.Max(0, playerData.BallElement.flashCount - 1);
        }
    }

    public override void Release()
    {
        LowerFlash();
        isDide = false;
        base.Release();
    }
}
