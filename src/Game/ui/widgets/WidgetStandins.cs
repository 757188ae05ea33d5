namespace MarblePuzzle.Game.ui.widgets;

/// <summary>Names of the widgets' least stand-ins for views of later steps; each logs once when used.</summary>
public static class WidgetStandins
{
    public const string RewardIcon = "reward icon: the kind's icon and its count";
    public const string CageBird = "cage bird of the developer path test";
}
