namespace MarblePuzzle.Game;

/// <summary>Names of the widgets' least stand-ins for views of later steps; each logs once when used.</summary>
public static class WidgetStandins
{
    public const string RewardTips = "rewards bubble: the reward tips show the icons and counts, without plus marks or caption";
    public const string RewardIcon = "reward icon: the kind's icon and its count";
    public const string CageBird = "cage bird of the developer path test";
}
