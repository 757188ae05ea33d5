using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop.wheels;

/// <summary>The home wheel's icon in the offer column: shown while its video offer runs; a tap opens the wheel.</summary>
public sealed class TurntableIcon : HomeOfferIcon
{
    public override string Key => "turntable_video";

    public override string PanelClass => nameof(HomeTurntablePanel);

    public override void OnClick() => UIManager.Instance.OpenUI<HomeTurntablePanel>(new HomeTurntablePanelData(qKOPSItem));
}
