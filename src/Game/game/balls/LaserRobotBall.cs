using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A laser robot of one colour, never part of a run: a run of its colour beside it first makes it angry (kind 306),
/// then destroys it, and it fires two beams both ways along the way it faces.
/// </summary>
public sealed class LaserRobotBall : BaseBall
{
    protected override void OnInitData()
    {
        if (Style == ClearStyle)
        {
            ClearStyle = DrawColour();
        }

        isFirstTarget = Style == BallStyle.LaserRobot;
        ListenMatchClear(colourOnly: true);
    }

    public override void DrawBall() => PlayAnim(Style == BallStyle.LaserRobot ? "idle_shengqi" : "idle", true);

    public override int SurplusClear() => surplusClear = Style == BallStyle.LaserRobot1 ? 2 : 1;

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    /// <summary>Straight up turned by <paramref name="degrees"/> counter-clockwise, as a unit vector.</summary>
    public static Vector2 FixRotation(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var v = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        return v.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(v);
    }

    /// <summary>The facing angle from straight up in degrees, counter-clockwise positive.</summary>
    public static float FacingAngle(Vector3 modelDirection)
    {
        var m = new Vector2(modelDirection.X, modelDirection.Y);
        var len = m.Length();
        if (len < 1e-15f)
        {
            return 0f;
        }

        var a = MathF.Acos(Math.Clamp(m.Y / len, -1f, 1f)) * 180f / MathF.PI;
        return m.X < 0f ? a : -a;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result || PlayerData is not { } board)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (Style == BallStyle.LaserRobot1)
        {
            Style = BallStyle.LaserRobot;
            DrawBall();
            TransitionState(BallStates.Going);
            isFirstTarget = true;
            SoundManager.PlayAudioEffect("Match_RobotAngry");
            return;
        }

        var a = FacingAngle(ModelDirction);
        var d = FixRotation(a);
        var at = new Vector2(LogicPosition.X, LogicPosition.Y);
        board.m_SkillObjectElement.Create(SkillObjectType.LaserFly, [at, new Vector3(-d, 0f), a - 180f, false]);
        board.m_SkillObjectElement.Create(SkillObjectType.LaserFly, [at, new Vector3(d, 0f), a, true]);
        EffectManager.Play(10730 + (int)ClearStyle, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("Match_RobotBreak");
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        UnlistenMatchClear();
        base.Release();
    }
}
