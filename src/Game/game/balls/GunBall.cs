using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A gun bag in a colour: a run of its colour cleared beside it loads it, a second launches it out of the chain, and
/// two logic frames later it becomes a gun on the board that shoots three balls.
/// </summary>
public sealed class GunBall : BaseBall
{
    public const int LaunchFrames = 2;

    private int bullet;
    private int nextFarme;
    private bool isLaunch;

    public int Bullet => bullet;

    public bool IsLaunch => isLaunch;

    /// <summary>The skin: style, colour and loads joined, for example "133_2_1".</summary>
    public string SkinName => (int)Style + "_" + (int)ClearStyle + "_" + bullet;

    protected override void OnInitData()
    {
        bullet = ClampedParam(0, 0, 0, 2);
        if (Style == ClearStyle)
        {
            ClearStyle = DrawColour();
        }

        RefreshVo();
        ListenMatchClear(colourOnly: true);
    }

    public override void RefreshVo() => WriteExtraParams(bullet);

    public override int LookVariant => KindLooks.Variant(ClearStyle, bullet);

    public override int SurplusClear() => surplusClear = bullet == 0 ? 2 : 1;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (bullet < 1)
        {
            bullet++;
            RefreshVo();
            DrawBall();
            SoundManager.PlayAudioEffect("Match_GunBag");
            EffectManager.Play(10148 + (int)ClearStyle, LogicPosition, isAsync: true);
            TransitionState(BallStates.Going);
            return;
        }

        bullet = 2;
        RefreshVo();
        Launch();
    }

    /// <summary>Redraws the bag while it still shows a load (a launched bag keeps its last picture).</summary>
    public void SetBullet()
    {
        if (bullet < 2)
        {
            DrawBall();
        }
    }

    private void Launch()
    {
        var board = PlayerData!;
        OwnerPath?.Chain.ClearBall(this);
        TransitionMoveState(MoveStates.Normal);
        TransitionState(BallStates.Grab);
        DropPath();
        isLaunch = true;
        isGrab = true;
        nextFarme = board.Frame + LaunchFrames;
        board.BallElement.otherBalls.Add(this);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        if (!isLaunch || nextFarme < 1 || board == null || board.Frame < nextFarme)
        {
            return;
        }

        isLaunch = false;
        board.BallElement.otherBalls.Remove(this);
        var at = LogicPosition;
        board.m_SkillObjectElement.Create(SkillObjectType.GunSkill, [new System.Numerics.Vector3(at.X, at.Y, 0f)]);
        EffectManager.Play(10148 + (int)ClearStyle, at, isAsync: true);
        TransitionState(BallStates.Died);
    }

    public override void Release()
    {
        isLaunch = false;
        bullet = 0;
        nextFarme = 0;
        base.Release();
    }
}
