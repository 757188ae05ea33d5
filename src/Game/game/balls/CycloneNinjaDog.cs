/*
 * Holds a path's temporary end open while the dog stands, and watches for hits in three ways: the
 * ClearWood event, shot balls in UpdateLogic, and flying skill objects in LateUpdateLogic. Each
 * route ends in OnClear, which closes the path flag, plays the escape and, after a delay,
 * announces the path index so the next dog can follow. Release undoes the flag, the list entry and
 * the event handler.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A ninja dog standing in a whirlwind on its path, outside every chain: the path ends at the dog while it stands
/// there (a chain that reaches it fails the level). A shot ball, a rocket, boomerang, drift-bottle or laser shot, or
/// a circle clear over it drives it off, and its skill sends the next one later.
/// </summary>
public sealed class CycloneNinjaDog : BaseBall
{
    public const float DogRadius = 60f;
    public const int EscapeMilliseconds = 600;

    public int pathIndex;
    private Action<EventType.ClearWood>? woodHandler;

    public override CollisionType CollisionType => CollisionType.CycloneNinja;

    protected override void OnInitData()
    {
        woodHandler ??= ClearWood;
        // The delegate is created once and removed before it is added, so a repeated
        // initialisation leaves one registration, and Release can remove the same instance.
        TypeEventSystem.UnRegister(woodHandler);
        TypeEventSystem.Register(woodHandler);
        if (OwnerPath is { } path)
        {
            path.isOpenTempTotalD = true;
            pathIndex = path.Index;
        }

        PlayAnim("in", false);
        if (PlayerData is { } board && !board.BallElement.otherBalls.Contains(this))
        {
            board.BallElement.otherBalls.Add(this);
        }
    }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    private void ClearWood(EventType.ClearWood e)
    {
        if (m_IsKilled)
        {
            return;
        }

        var d = new Vector2(LogicPosition.X, LogicPosition.Y) - e.position;
        // The event's rotation field serves as a reach added to the dog's radius: with 40, a
        // centre less than 100 away hits.
        if (d.Length() < DogRadius + e.rotation)
        {
            OnClear(ClearType.Prop, 0, ClearAudioType.Normal);
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || PlayerData is not { } board)
        {
            return;
        }

        var shots = board.BallElement.shootBalls;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            if (Vector3.Distance(s.LogicPosition, LogicPosition) <= DogRadius + HalfDiameter)
            {
                s.OnShooted(this);
                // The shot is told of its hit first, then the dog is cleared; the return keeps a
                // second shot in the same step from clearing it again.
                OnClear(ClearType.Normal, 0, ClearAudioType.Normal);
                return;
            }
        }
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        if (m_IsKilled || PlayerData is not { } board)
        {
            return;
        }

        foreach (var o in board.m_SkillObjectElement.Objects)
        {
            if (o.type is SkillObjectType.RocketFly or SkillObjectType.BoomerangFly or SkillObjectType.DriftBallFly
                    or SkillObjectType.LaserFly
                && Vector3.Distance(o.LogicPosition, LogicPosition) <= DogRadius + 20.5f)
            {
                OnClear(ClearType.Normal, 0, ClearAudioType.Normal);
                // Leaving at once also ends the enumeration, since OnClear has just called
                // DelayBall on the element that owns these objects.
                return;
            }
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // Set before anything else, so the hit tests skip the dog during its escape. The Result
        // branch leaves the path flag and list entry for Release to undo.
        m_IsKilled = true;
        if (clearType == ClearType.Result)
        {
            TransitionState(BallStates.Died);
            return;
        }

        if (OwnerPath is { } path)
        {
            path.isOpenTempTotalD = false;
        }

        var board = PlayerData;
        board?.BallElement.otherBalls.Remove(this);
        SoundManager.PlayAudioEffect("HitBoss");
        PlayAnim("escape", false);
        if (board == null)
        {
            TransitionState(BallStates.Died);
            return;
        }

        // Copied to a local because Release zeroes the field, and the delayed callback needs the
        // number after the dog has died.
        var at = pathIndex;
        board.m_SkillObjectElement.DelayBall(EscapeMilliseconds, this, b =>
        {
            b.TransitionState(BallStates.Died);
            TypeEventSystem.Send(new EventType.SceneNinjaDogContinue(at));
        });
    }

    public override void Release()
    {
        if (OwnerPath is { } path)
        {
            path.isOpenTempTotalD = false;
        }

        PlayerData?.BallElement.otherBalls.Remove(this);
        if (woodHandler != null)
        {
            TypeEventSystem.UnRegister(woodHandler);
        }

        pathIndex = 0;
        base.Release();
    }
}
