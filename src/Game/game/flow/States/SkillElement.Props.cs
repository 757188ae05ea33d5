using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.flow.States;

// The colour bomb (a volley of bees, each clearing one chosen ball) and the drill (one drill per path, run from
// the path's end to its middle), as the skill element releases them.
public sealed partial class SkillElement
{
    public const int ColorBombBuffId = 10022;
    public const int MaxBees = 7;

    private readonly List<AeroBee> bees = new(MaxBees);

    /// <summary>Bees of the colour bomb in flight or fading.</summary>
    public IReadOnlyList<AeroBee> Bees => bees;

    /// <summary>The drill button's first part: one waiting drill per path; the run waits for the confirmation.</summary>
    public void LayOutDrills()
    {
        var data = m_PlayerData;
        if (data.m_SkillObjectElement.HasSkillObject(SkillObjectType.Drill))
        {
            return;
        }

        foreach (var path in data.PathElement.Paths)
        {
            data.m_SkillObjectElement.Create(SkillObjectType.Drill, [path]);
        }

        moveState = 0;
    }

    /// <summary>The skill panel's cancel: the waiting drills go without running.</summary>
    public void CancelDrills()
    {
        foreach (var o in m_PlayerData.m_SkillObjectElement.Objects.ToArray())
        {
            if (o is DrillSkill { IsShown: false } d)
            {
                d.Release();
            }
        }

        moveState = 1;
    }

    private IEnumerable<object?> PropSkill(SkillType type, bool free, AssetType asset, Dictionary<string, object> report) => type switch
    {
        SkillType.ColorBomb => ColorBomb(free, asset, report),
        SkillType.Drill => Drill(free, asset, report),
        _ => [],
    };

    private IEnumerable<object?> Drill(bool free, AssetType asset, Dictionary<string, object> report)
    {
        var data = m_PlayerData;
        if (!data.m_SkillObjectElement.HasSkillObject(SkillObjectType.Drill) || !Spend(asset, free, report))
        {
            yield break;
        }

        Spent++;
        isReleasing = true;
        data.isBallFinaHit2 = false;
        // Drills count towards the difficulty control only; an event's consumption leaves them out.
        if (LevelManager.Instance.playingLevelType == LevelType.Theme)
        {
            UseAsset(asset, 1);
        }

        moveState = 1;
        foreach (var o in data.m_SkillObjectElement.Objects.ToArray())
        {
            (o as DrillSkill)?.Show();
        }

        MarkUsed(asset);
        Used[SkillType.Drill] = Used.GetValueOrDefault(SkillType.Drill) + 1;
        data.TransitionState(GameData.StatePlaying);
    }

    private IEnumerable<object?> ColorBomb(bool free, AssetType asset, Dictionary<string, object> report)
    {
        var data = m_PlayerData;
        if (NewSelectTargetBall(true, BallStyle.None) == null)
        {
            if (data.StateEquals(GameData.StateSkill))
            {
                data.TransitionState(GameData.StatePlaying);
            }

            yield break;
        }

        if (!Spend(asset, free, report))
        {
            yield break;
        }

        Spent++;
        data.isBallFinaHit2 = false;
        isReleasing = true;
        Account(asset);
        MarkUsed(asset);
        data.m_BuffElement.AddBuff(ColorBombBuffId);
        SoundManager.PlayAudioEffect("PropRocketShot");
        yield return StepsOf(0.94f);

        for (var i = 0; i < MaxBees; i++)
        {
            var target = NewSelectTargetBall(false, BallStyle.None);
            if (target == null)
            {
                break;
            }

            if (i >= 1)
            {
                yield return StepsOf(0.0835f);
            }

            _ = GameData.g_Random.Range(-400, 400);
            LaunchBee(target);
        }

        Used[SkillType.ColorBomb] = Used.GetValueOrDefault(SkillType.ColorBomb) + 1;
        yield return StepsOf(0.0167f);
        yield return StepsOf(1f);
        data.m_BuffElement.RemoveBuffByType(BuffType.BallSpeedInfinite);
    }

    /// <summary>A bee flies to the ball where it stands now; on arrival it clears the ball if it is still there.</summary>
    private void LaunchBee(BaseBall target)
    {
        var data = m_PlayerData;
        var bee = new AeroBee();
        bees.Add(bee);
        bee.Move(target.LogicPosition, () =>
        {
            GameRoot.Instance?.CameraShake();
            if (!target.m_IsKilled && target.PlayerData == data && GameController.g_GameState != GameState.Over)
            {
                EffectManager.Play(10118, target.LogicPosition);
                target.isSpriteSelect = false;
                target.clearLockCount = Math.Max(0, target.clearLockCount - 1);
                target.ReleaseMark();
                data.m_ClearElement.SingleClear(target, ClearType.Prop, ClearAudioType.Rocket);
            }
        });
        target.SetMark(BallMarkType.Aim);
        var routine = new LogicRoutine(BeeFlight(bee));
        routines.Add(routine);
    }

    private IEnumerator<object?> BeeFlight(AeroBee bee)
    {
        while (!bee.IsDone)
        {
            bee.Step();
            yield return 1;
        }

        bees.Remove(bee);
    }

    /// <summary>The bees and drills of a left level go with it.</summary>
    private void ReleaseProps()
    {
        bees.Clear();
        moveState = 1;
    }
}
