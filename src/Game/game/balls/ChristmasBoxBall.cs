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
    private readonly GoldLightGlow glow;

    public ChristmasBoxBall() => glow = new GoldLightGlow(() => PlayerData?.Frame, static () => true, () => PlayAnim("GoldBall_Idle", true));

    public bool IsLit => glow.IsOn;

    /// <summary>The sparkle a colour skill shows on the box.</summary>
    public bool SparkleShown { get; private set; }

    public override bool LightShown => SparkleShown;

    public override void SetLight(bool isOpen) => SparkleShown = isOpen;

    /// <summary>Logic frame at which the glow ends, 0 when not lit.</summary>
    public int CloseFrame => glow.CloseFrame;

    protected override void OnInitData()
    {
        glow.Listen();
        ModelEulerAngles = System.Numerics.Vector3.Zero;
        glow.CloseFrame = 0;
        if (ClearStyle == Style || !BallKinds.IsNormalBall(ClearStyle))
        {
            ClearStyle = (BallStyle)GameData.g_Random.Range(1, 5);
        }

        SparkleShown = false;
    }

    public override void UpdateLogic()
    {
        HookGrab.TryGrab(this, HookGrab.MinerOf(PlayerData));
        if (glow.Tick())
        {
            StopAnim();
            SparkleShown = false;
        }

        base.UpdateLogic();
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
        glow.Stop();
        SparkleShown = false;
        base.Release();
    }
}
