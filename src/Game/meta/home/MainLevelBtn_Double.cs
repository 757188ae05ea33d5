/*
 * Shows or hides the clock with the time left on the double-card bonus, whose end is the saved
 * doubleStartTime. MainLevelBtn.InitData calls UpdateUI, the one place that turns the clock on.
 * From then on the per-second event rewrites the text and turns the clock off when the time runs
 * out.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The level button's count-down of the double-card bonus, shown while the bonus runs.</summary>
public sealed class MainLevelBtn_Double : Component
{
    public Label? timeTMP;
    private SceneObject? clock;

    public override void Awake()
    {
        clock = SceneObject.Find("Clock");
        timeTMP = clock?.Find("Time")?.GetComponent<Label>();
    }

    /// <summary>
    /// Registration follows the enabled state, so a disabled mark gets no ticks and its text stays
    /// as it was until the next refresh.
    /// </summary>
    public override void OnEnable() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    /// <summary>Server time, or the device's while the SDK has none.</summary>
    private static long Now() => QKGame.QKGameSDK.UTGetUtcTime() is >= 1 and var t ? t : UtilsTime.GetNowStamp();

    public bool Shown => clock?.ActiveSelf == true;

    public void UpdateUI()
    {
        // Despite its name, doubleStartTime is used as the moment the bonus ends: with 1000 saved
        // and a clock of 940, the bonus runs with 60 seconds left.
        var running = Now() < PlayerDataMgr.Instance.doubleStartTime;
        // Only the child is switched, not this component's own object, so hiding the clock does
        // not itself unregister the tick.
        clock?.SetActive(running);
        if (running)
        {
            RefreshPerSecond();
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        // A tick never reveals a hidden clock; a bonus gained later needs UpdateUI.
        if (Shown)
        {
            RefreshPerSecond();
        }
    }

    public void RefreshPerSecond()
    {
        var left = PlayerDataMgr.Instance.doubleStartTime - Now();
        if (left < 1)
        {
            clock?.SetActive(false);
            return;
        }
        if (timeTMP != null)
        {
            timeTMP.Text = UtilsTime.GetTimeStr(left);
        }
    }

    public static Node Template() => new("Double")
    {
        Anchor = new Vector2(0, 0.5f),
        Position = new Vector2(-90, 0),
        Size = new Vector2(150, 150),
        Components = { new MainLevelBtn_Double() },
        Children =
        {
            new Node("Clock")
            {
                Stretch = 0,
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF4FA0"), RaycastTarget = false } },
                Children =
                {
                    new Node("Mark") { Position = new Vector2(0, 20), Size = new Vector2(120, 60), Components = { new Label { Text = "×2", FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } },
                    new Node("Time") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 30), Size = new Vector2(200, 44), Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } },
                },
            },
        },
    };
}
