using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A gold nugget: colours never clear it; the miner's hook grabs it and the miner counts it in.</summary>
public sealed class GoldBall : MinerLightBall
{
    protected override string ShineAnimation => "GoldBall_Idle";

    /// <summary>The star effect a colour skill shows on the nugget.</summary>
    public bool StarShown { get; private set; }

    public override bool LightShown => StarShown;

    public override void SetLight(bool isOpen) => StarShown = isOpen;

    public override void UpdateRenderPosition(float interpolation)
    {
        // The nugget slides along without rolling.
        var rotation = ModelEulerAngles;
        base.UpdateRenderPosition(interpolation);
        ModelEulerAngles = rotation;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (audioType == ClearAudioType.Rocket)
        {
            SoundManager.PlayAudioEffect("RocketBlowup");
        }

        base.OnClear(clearType, index, audioType);
    }
}
