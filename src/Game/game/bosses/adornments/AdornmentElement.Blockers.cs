namespace MarblePuzzle.Game;

// The attackers', blockers' and decorations' classes by style, after the element's own table.
public sealed partial class AdornmentElement
{
    private BaseAdornment? MakeLaterKind(int style)
    {
        if (TreeHole.IsTreeHoleStyle(style))
        {
            return AdornmentPool.Get<TreeHole>();
        }

        switch (style)
        {
            case 1033 or 1034 or 1035:
                return AdornmentPool.Get<Portal>();
            case 1037:
                GuideOnce(9992);
                return AdornmentPool.Get<SceneLaser>();
            case 1038:
                GuideOnce(9991);
                return AdornmentPool.Get<Aircraft>();
            case 1039:
                GuideOnce(9990);
                return AdornmentPool.Get<SceneDJ>();
            case 1149:
                return AdornmentPool.Get<ShieldAdornment>();
            default:
                return null;
        }
    }

    private void GuideOnce(int guideStyle) => m_PlayerData.m_BallElement.SetGuideBall((BallStyle)guideStyle, -1);
}
