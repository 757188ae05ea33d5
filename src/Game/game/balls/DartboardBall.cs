using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A dartboard riding in the chain: the only ball a dart can hit. A light from the darts counter makes it glow for
/// 100 logic frames (a new light restarts them); every clear but the level-end sweep tells the counter.
/// </summary>
public sealed class DartboardBall : BaseBall
{
    public const int GlowFrames = 100;

    private bool registered;

    /// <summary>Logic frame at which the glow ends, 0 when not lit.</summary>
    public int CloseFrame { get; private set; }

    /// <summary>The light sweep over the board (the board view's sweep material): it runs while the board glows.</summary>
    public bool m_QKLight => CloseFrame != 0;

    protected override void OnInitData()
    {
        if (!registered)
        {
            registered = true;
            TypeEventSystem.Register<EventType.DartboardLight>(GoldLight);
        }

        CloseFrame = 0;
    }

    private void GoldLight(EventType.DartboardLight e)
    {
        if (e.IsOpen && PlayerData is { } board)
        {
            PlayAnim("GoldBall_Idle", true);
            CloseFrame = board.Frame + GlowFrames;
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (CloseFrame > 0 && PlayerData is { } board && board.Frame >= CloseFrame)
        {
            CloseFrame = 0;
            StopAnim();
        }
    }

    public override int LookVariant => CloseFrame > 0 ? KindLooks.Variant(BallStyle.Yellow, 0) : 0;

    public override int SurplusClear() => surplusClear = 1;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (audioType != ClearAudioType.None)
        {
            SoundManager.PlayAudioEffect("TargetBreak");
        }

        EffectManager.Play(10651, LogicPosition);
        base.OnClear(clearType, index, audioType);
        TypeEventSystem.Send(new EventType.DartsChange());
    }

    public override void Release()
    {
        if (registered)
        {
            registered = false;
            TypeEventSystem.UnRegister<EventType.DartboardLight>(GoldLight);
        }

        CloseFrame = 0;
        base.Release();
    }
}
