using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A gift box of one plain colour that clears in runs of that colour; a gold light makes it glow for 100 logic
/// frames. Its colour, when the level gives none, is drawn from the level's generator.
/// </summary>
public sealed class ChristmasBoxBall : BaseBall
{
    private int closeFrame;
    private bool registered;

    public bool IsLit => closeFrame > 0;

    /// <summary>Logic frame at which the glow ends, 0 when not lit.</summary>
    public int CloseFrame => closeFrame;

    protected override void OnInitData()
    {
        if (!registered)
        {
            registered = true;
            TypeEventSystem.Register<EventType.MinerGoldLight>(GoldLight);
        }

        ModelEulerAngles = System.Numerics.Vector3.Zero;
        closeFrame = 0;
        if (ClearStyle == Style || !BallKinds.IsNormalBall(ClearStyle))
        {
            ClearStyle = (BallStyle)GameData.g_Random.Range(1, 5);
        }
    }

    public override void UpdateLogic()
    {
        HookGrab.TryGrab(this, HookGrab.MinerOf(PlayerData));
        if (closeFrame > 0 && PlayerData is { } board && board.Frame >= closeFrame)
        {
            closeFrame = 0;
            StopAnim();
        }

        base.UpdateLogic();
    }

    private void GoldLight(EventType.MinerGoldLight e)
    {
        if (e.IsOpen && PlayerData is { } board)
        {
            PlayAnim("GoldBall_Idle", true);
            closeFrame = board.Frame + 100;
        }
    }

    public override BallStyle SuckStyle(int extraParam) => Style;

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (audioType == ClearAudioType.Rocket)
        {
            SoundManager.PlayAudioEffect("RocketBlowup");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        if (registered)
        {
            registered = false;
            TypeEventSystem.UnRegister<EventType.MinerGoldLight>(GoldLight);
        }

        closeFrame = 0;
        base.Release();
    }
}
