/*
 * Shows the mine mission race full screen, while the MineMissoin component on the Race node runs
 * the race itself. OnAwake finds that component in the tree built by the template and hands it
 * this panel, OnOpen takes the arguments, switches the music and starts the race, and the
 * per-second event is passed on to its clock. OnClose puts the home music back and, when the race
 * was opened on the way into a level, sends the event that lets that start go on. The layout takes
 * its lane and track positions from constants of MineMissoin and MineMissoinCar.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.minemission;

/// <summary>Whether the race was opened from the level start, which goes on once the race closes.</summary>
public sealed record MineMissoinPanelData(bool isPpenGameStartPanel) : IUIData;

/// <summary>The full-screen race of the mine mission. Built afresh at each opening; the carts remember what they showed.</summary>
public sealed class MineMissoinPanel : BaseFullScreenPanel
{
    public const string ViewAddress = "MineMissoinPanel";
    public const string EventMusic = "EventMine";

    /// <summary>
    /// Null until OnAwake has run, and still null if the tree has no Race node; callers use ?. so
    /// the panel then opens without a running race.
    /// </summary>
    public MineMissoin? mineMissoin;
    /// <summary>
    /// Null when the panel was opened without arguments, as the start panel does; OnClose then
    /// sends no level-start event.
    /// </summary>
    public MineMissoinPanelData? data;
    /// <summary>
    /// True only while this opening has switched the music, so that OnClose restores only what
    /// OnOpen changed.
    /// </summary>
    private bool playedMusic;

    /// <summary>
    /// A static constructor runs before the first instance is created, so the template is
    /// registered by the time the panel can ask for it. Reading the constant ViewAddress alone does
    /// not trigger it.
    /// </summary>
    static MineMissoinPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = false;
    }

    protected override void OnAwake()
    {
        // The path depends on the node name given in Template; renaming Race there makes this
        // lookup yield null.
        mineMissoin = gameObject!.Find("Root/Race")?.GetComponent<MineMissoin>();
        if (mineMissoin != null)
        {
            mineMissoin.panel = this;
        }
    }

    /// <summary>
    /// Passing the same method of the same instance here and in RemoveListener gives equal
    /// delegates, which lets the removal match; a lambda in each place would not.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => mineMissoin?.RefreshTime(e);

    protected override void OnOpen()
    {
        data = OpenArgs as MineMissoinPanelData;
        var mine = MineMissoinDataMgr.Instance;
        // A caller that set showAudio to false silences this one opening: the music stays as it
        // is, playedMusic stays false, and OnClose leaves the music alone too.
        if (mine.showAudio)
        {
            SoundManager.PlayBgAndEnvMusic(EventMusic, null, 0);
            playedMusic = true;
        }
        // Set back to true after the check, so a false lasts for a single opening; moving it above
        // the check would make the flag useless.
        mine.showAudio = true;
        // Comes last, when data is already set, since the race holds a reference to this panel and
        // may read it.
        mineMissoin?.OnOpen();
    }

    public override void OnClose()
    {
        if (playedMusic)
        {
            playedMusic = false;
            // Theme 15 returns to the Christmas track, every other theme to the menu track.
            SoundManager.PlayBgAndEnvMusic(LevelManager.Instance.CurrentTheme == 15 ? "BGM_Xmas" : "BGM_Menu", null, 0);
        }
        // Comparing with true also covers null data, which counts as not opened from a level
        // start.
        if (data?.isPpenGameStartPanel == true)
        {
            TypeEventSystem.Send(new EventType.LifeToStartGame(false));
        }
    }

    public override void OnClickClose()
    {
        // Closing is refused until the race shows its own close button, and then goes through the
        // race's handler instead of closing the panel directly. With no race found the comparison
        // is false and nothing happens.
        if (mineMissoin?.CloseShown == true)
        {
            mineMissoin.OnClick_Close();
        }
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Color.FromHex("#3A2E4F") } } });
        var race = new Node("Race") { Stretch = 0, Components = { new MineMissoin() } };
        // The stage's own sky over the mine, down to the finish line; tinted when the race opens.
        race.Children.Add(new Node("TopBg") { AnchorMin = new Vector2(0, 0.677f), AnchorMax = new Vector2(1, 1), Size = Vector2.Zero, Components = { new Image { Color = MineMissoin.StageSky(1), RaycastTarget = false } } });
        race.Children.Add(new Node("Title")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -150),
            Size = new Vector2(860, 130),
            Components = { new Image { Sprite = Look.TitleBandSprite, Type = ImageType.Sliced, Color = Look.TitleEvents } },
            Children = { new Node("Text") { Stretch = 12, Components = { new Label { FontSize = Look.HeadingSize + 8, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = Look.BodySize, FontSizeMax = Look.HeadingSize + 8, Wrap = false, RaycastTarget = false } } } },
        });
        race.Children.Add(new Node("Timer")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -260),
            Size = new Vector2(360, 64),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.45f), RaycastTarget = false } },
            Children = { new Node("Text") { Stretch = 6, Components = { new Label { FontSize = Look.SmallSize + 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
        });
        race.Children.Add(Look.Label("Des", "", Look.BodySize, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -350); n.Size = new Vector2(900, 110); }));
        var lanes = new Node("Lanes") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -120), Size = new Vector2(1080, 1000) };
        // The finish height, put where a cart's track in the first lane ends; the race reads it there.
        lanes.Children.Add(new Node("TopPivot") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(MineMissoin.LaneX(0, MineMissoin.MaxLanes), MineMissoin.LaneY + TrackY + MineMissoinCar.TrackTop), Size = new Vector2(10, 10) });
        lanes.Children.Add(new Node("EndLine") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, MineMissoinCar.TrackTop + 60), Size = new Vector2(1000, 10), Components = { new Image { Color = Look.Star, RaycastTarget = false } } });
        // Builds a lane for every possible place, spaced for the full MaxLanes; i runs from 0, so
        // the nodes are Lane_0 up to Lane_(MaxLanes - 1).
        for (var i = 0; i < MineMissoin.MaxLanes; i++)
        {
            lanes.Children.Add(Lane(i));
        }
        // Reward, mark and finish line are placed from the centre of Lanes at 170, 100 and 60
        // above TrackTop. A TrackTop of 400 would put them at 570, 500 and 460; changing LaneY or
        // TrackY does not move them.
        lanes.Children.Add(new Node("FirstReward")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, MineMissoinCar.TrackTop + 170),
            Size = new Vector2(130, 130),
            Active = false,
            Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } },
        });
        lanes.Children.Add(new Node("FirstMark")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, MineMissoinCar.TrackTop + 100),
            Size = new Vector2(110, 110),
            Active = false,
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Star }, new Button { PressScale = Look.PressScale } },
            Children = { new Node("Text") { Stretch = 0, Components = { new Label { Text = "1", FontSize = Look.HeadingSize, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } } },
        });
        race.Children.Add(lanes);
        race.Children.Add(LoadingMark.Template("Loading", 140, Color.White.WithAlpha(0.8f)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Active = true; }));
        race.Children.Add(Look.Button("BtnClose", UtilsString.LanguageText(Language_Key.AuthWindow_Buttom), ButtonKind.Neutral, new Vector2(360, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-200, 200); }));
        race.Children.Add(Look.Button("BtnHelp", "?", ButtonKind.Gold, new Vector2(130, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(200, 200); }));
        content.Children.Add(race);
        return root;
    }

    /// <summary>A lane's track stands this much above the lane's centre.</summary>
    private const float TrackY = 20f;

    /// <summary>
    /// Nests cart in track in lane, each anchored at its parent's centre, so a cart's height within
    /// Lanes is LaneY + TrackY + its own y. The name label has RichText off, so markup typed into a
    /// player's name is shown as plain characters.
    /// </summary>
    private static Node Lane(int i) => new("Lane_" + i.ToString(CultureInfo.InvariantCulture))
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(MineMissoin.LaneX(i, MineMissoin.MaxLanes), MineMissoin.LaneY),
        Size = new Vector2(MineMissoin.boxWidth, 1000),
        Components = { new MineMissoinItemInfo() },
        Children =
        {
            new Node("Track")
            {
                // Uses the same TrackY as TopPivot above; a literal here would shift the track
                // without shifting the finish height the race reads.
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, TrackY),
                Size = new Vector2(120, 900),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.14f), RaycastTarget = false } },
                Children =
                {
                    new Node("Car")
                    {
                        // The y is measured from the track's centre, the same origin as TrackTop,
                        // so start and finish can be compared directly. The effect nodes are
                        // inserted at index 0, which keeps them ahead of Num in the child list.
                        Anchor = new Vector2(0.5f, 0.5f),
                        Position = new Vector2(0, MineMissoinCar.startPovot),
                        Size = new Vector2(110, 110),
                        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonDisabled, RaycastTarget = false }, new MineMissoinCar() },
                        Children = { new Node("Num") { Stretch = 0, Components = { new Label { Text = "0", FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
                    }.With(n => n.Children.InsertRange(0, MineMissoinCar.EffectNodes())),
                },
            },
            new Node("Name")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 10),
                Size = new Vector2(MineMissoin.boxWidth, 56),
                Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 20, FontSizeMax = Look.SmallSize, Wrap = false, RichText = false, RaycastTarget = false } },
            },
        },
    };
}
