using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.meta.home.icons;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>The double-card offer's home icon: its time left; a tap opens the offer.</summary>
public sealed class DoubleCardIcon : HomeOfferIcon
{
    public override string Key => "double_card";

    public override string PanelClass => nameof(DoubleCardPromotionPanel);
}

/// <summary>The choose-your-offer home icon: its time left; a tap without an offer hides it.</summary>
public sealed class SelectPromotionIcon : HomeOfferIcon
{
    public override string Key => "buffet";

    public override string PanelClass => nameof(SelectPromotionPanel);

    public override void OnClick()
    {
        if (qKOPSItem is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        base.OnClick();
    }
}
