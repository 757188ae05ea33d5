/*
 * Keeps one flame circling the shooter at an angle taken from the shooter's fire angle and the
 * flame's index. UpdateLogic first eases the flame towards OrbitPoint, then locks it there and
 * checks the buffs. The fade can start from that check or from the BuffChanged event, and both go
 * through StartFade. InitData registers the event handler and Release must unregister it, or a
 * released flame would keep receiving events.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// One of the flames orbiting the shooter while its reverse or fire buff lasts, 150 from it and evenly spaced
/// with the others; it fades for 0.4 s once neither buff remains.
/// </summary>
public sealed class ReverseFly : SkillObject
{
    public const float Radius = 150f;
    public const int FadeFrames = 20;

    private Action<EventType.BuffChanged>? buffHandler;
    private int index;
    private int maxFire = 2;
    private float angleIndex;
    private int fireFly;
    private bool isEffDie;
    private int dieFrame;

    public float AngleIndex => angleIndex;

    public bool IsFading => isEffDie;

    private Tower? Shooter => playerData?.TowerElement.tower as Tower;

    /// <summary>The shooter's fire angle (−270 without a shooter, as a shooter out of its fire state).</summary>
    public static float FireAngle(GameData board) => board.TowerElement.tower is Tower t ? t.fireAngle : -270f;

    protected override void InitData()
    {
        buffHandler ??= BuffDie;
        TypeEventSystem.Register(buffHandler);
        isEffDie = false;
        angleIndex = 0f;
        fireFly = 0;
        JumpTo(Arg(0, Vector3.Zero));
        if (Shooter is { } tower)
        {
            tower.fireBuff = Arg(1, ReverseSkill.ReverseBuffId);
        }

        index = Arg(2, 0);
        // At least 1, because UpdateLogic divides by it.
        maxFire = Math.Max(1, Arg(3, 2));
        if (index == 0)
        {
            SoundManager.PlayAudioEffect("Boss7Impact");
        }
    }

    /// <summary>Where the flame orbits now.</summary>
    public Vector3 OrbitPoint
    {
        get
        {
            var centre = Shooter?.LogicPosition ?? Vector3.Zero;
            var r = angleIndex * MathF.PI / 180f;
            return new Vector3(centre.X + (Radius * MathF.Cos(r)), centre.Y + (Radius * MathF.Sin(r)), 0f);
        }
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        if (isEffDie)
        {
            // While fading, the flame stops following the fire angle and turns on by 1° a step
            // from where it was.
            angleIndex -= 1f;
            if (angleIndex <= -360f)
            {
                angleIndex += 360f;
            }
        }
        else
        {
            // Flames share the circle equally: with two and a fire angle of 90, index 0 sits at 90
            // and index 1 at -90. The division is in whole degrees.
            angleIndex = FireAngle(board) - (index * (360 / maxFire));
        }

        var p = OrbitPoint;
        // Beyond 10 units the flame is still catching up and returns early, so neither the buff
        // check nor the release below runs until it arrives.
        if (Vector3.DistanceSquared(LogicPosition, p) > 100f)
        {
            // The share of the gap closed grows with fireFly: 0 on the first step and about 0.06
            // at step 20.
            var e = Math.Clamp(UtilsTween.CubicEaseOut(fireFly * 0.02f * 0.05f, 0f, 1f, 1f), 0f, 1f);
            LogicPosition += (p - LogicPosition) * e;
            fireFly++;
            return;
        }

        LogicPosition = p;
        if (!isEffDie && !HasEitherBuff(board))
        {
            StartFade(board);
        }
        else if (isEffDie && board.Frame > dieFrame)
        {
            Release();
        }
    }

    private static bool HasEitherBuff(GameData board) =>
        board.BuffElement.HasBuff(BuffType.Reverse) || board.BuffElement.HasBuff(BuffType.fireBuff);

    private void BuffDie(EventType.BuffChanged e)
    {
        // Only a change of the reverse buff is handled here; the end of the fire buff is noticed
        // by the check in UpdateLogic.
        if (e.type == BuffType.Reverse && playerData is { } board && !HasEitherBuff(board))
        {
            StartFade(board);
        }
    }

    private void StartFade(GameData board)
    {
        // A second call must not push dieFrame back. A fade begun at frame 200 sets it to 220, and
        // release comes at 221 or later.
        if (isEffDie)
        {
            return;
        }

        isEffDie = true;
        dieFrame = board.Frame + FadeFrames;
    }

    public override void Release()
    {
        if (buffHandler != null)
        {
            TypeEventSystem.UnRegister(buffHandler);
        }

        base.Release();
    }
}
