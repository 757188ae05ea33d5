using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A fish in a miner level's chain: the miner's hook grabs it off the chain.</summary>
public sealed class FishMinerBall : MinerLightBall
{
    protected override string ShineAnimation => "scale";

    public override void DrawBall() => PlayAnim("idle", true);

    // After its shine the fish swims on.
    protected override void ShineEnded() => DrawBall();

    /// <summary>The miner plays this when it takes the fish onto its rope.</summary>
    public void SetGrabAnimation() => PlayAnim("animation", false);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            SoundManager.PlayAudioEffect("GetFish");
        }

        base.OnClear(clearType, index, audioType);
    }
}
