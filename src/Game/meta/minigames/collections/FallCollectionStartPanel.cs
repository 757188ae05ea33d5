/*
 * Builds and runs the pop-ups shown when a card season begins and when it ends.
 * SeasonPanel.Template makes the node tree, which each sealed subclass registers under its own
 * address in its static constructor; OnAwake finds the nodes again by path, and OnOpen fills in
 * the current badge and the remaining time. Tick then refreshes the time on the per-second event.
 * Both buttons and the optional automatic tap end in OnClick_Continue, where the subclasses
 * differ: the end panel only closes, while the start panel also opens the start pack, once per
 * opening.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>The season pop-ups' shared look: title, the season's picture, a text, the time left and one button.</summary>
public abstract class SeasonPanel : BasePanel
{
    private Label? timeText;
    private BadgeIcon? season;
    private Image? plain;

    public const float PictureY = 230;

    /// <summary>The season picture's place: a few seasons' pictures sit higher or lower to look centred.</summary>
    public static float PictureOffset(int badgeId) => badgeId switch { 2 => 35, 3 => 25, 8 => -5, _ => 0 };

    /// <summary>
    /// The node names given here must match the paths in OnAwake; a renamed node is not found
    /// there, and the null checks then skip its text or button without an error.
    /// </summary>
    protected static Node Template(string address, Language_Key desc, Language_Key button, bool greyed)
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_Title), PanelKind.Events, new Vector2(900, 1100));
        // Content is reached through the panel's second child and then by name, so this depends on
        // the child order Look.Panel builds; First throws if the name is not there.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Picture")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, PictureY),
            Size = new Vector2(360, 360),
            Components = { new Image { Sprite = GameIcons.Sprite("tab_collection", 256), PreserveAspect = true, RaycastTarget = false, Color = greyed ? new Color(1, 1, 1, 0.8f) : Color.White } },
            // The season's own picture: its badge, greyed with the rest once the season is over.
            Children = { BadgeIcon.Template("Season", new Vector2(300, 300), small: false).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Components.Add(new CanvasGroup { Alpha = greyed ? 0.8f : 1f }); }) },
        });
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(desc), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, -40);
            n.Size = new Vector2(760, 160);
        }));
        body.Children.Add(Look.Label("Time", "", Look.HeadingSize, Look.Text, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, -170);
            n.Size = new Vector2(600, 80);
        }));
        body.Children.Add(Look.Button("Btn", UtilsString.LanguageText(button), ButtonKind.Go, new Vector2(400, 130)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 60);
        }));
        content.Children.Add(panel);
        return root;
    }

    protected override void OnInit()
    {
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        timeText = o.Find("Root/Panel/Body/Content/Time")?.GetComponent<Label>();
        season = o.Find("Root/Panel/Body/Content/Picture/Season")?.GetComponent<BadgeIcon>();
        plain = o.Find("Root/Panel/Body/Content/Picture")?.GetComponent<Image>();
        o.Find("Root/Panel/Body/Content/Btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Continue);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var badge = FallCollectionDataMgr.Instance.curBadgeId;
        if (season != null)
        {
            season.id = badge;
            // With a legal badge the generic picture turns transparent rather than inactive, since
            // deactivating it would also hide the badge, which is its child.
            var shown = FallCollectionDataMgr.IsLegalId(badge);
            plain?.Color = plain.Color with { A = shown ? 0 : plain.Color.A };
            if (plain?.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                // Computed from the constant and not from the present position, so reopening never
                // adds the offset twice: badge 2 gives 230 + 35 = 265, badge 8 gives 225.
                rt.AnchoredPosition = new Vector2(0, PictureY + PictureOffset(badge));
            }
        }
        // Fills the time at once, without waiting for the next per-second event; Tick does not
        // read its argument, so default will do.
        Tick(default);
        if (LevelEntry.AutoTapFromHome)
        {
            // Seconds become whole milliseconds, so 1.5 gives 1500. The player may close the panel
            // before the delay ends, hence the IsOpen check inside the callback.
            TimerManager.Delay((int)(LevelEntry.AutoTapSeconds * 1000), () =>
            {
                if (IsOpen)
                {
                    OnClick_Continue();
                }
            });
        }
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(Tick);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(Tick);

    private void Tick(EventType.RefreshPerSecond e)
    {
        if (timeText != null)
        {
            timeText.Text = FallCollectionDataMgr.Instance.GetSurplusTimeStr();
        }
    }

    public abstract void OnClick_Continue();

    public override void OnClickClose() => OnClick_Continue();
}

/// <summary>A season begins: both buttons close it and open the season's free pack, then the collection shows.</summary>
public sealed class FallCollectionStartPanel : SeasonPanel
{
    public const string ViewAddress = "FallCollectionStartPanel";
    private bool done;

    /// <summary>
    /// Runs before the first instance is created; reading the constant ViewAddress alone does not
    /// trigger it.
    /// </summary>
    static FallCollectionStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Collection_StartDesc, Language_Key.TurretChest_Open, greyed: false));

    protected override void OnInit()
    {
        base.OnInit();
        AssetAddress = ViewAddress;
    }

    protected override void OnOpen()
    {
        // Cleared before the base call, which may schedule the automatic tap, so that each opening
        // accepts one press again.
        done = false;
        base.OnOpen();
    }

    public override void OnClick_Continue()
    {
        // A double tap, or a tap followed by the automatic one, would otherwise open the start
        // pack twice.
        if (done)
        {
            return;
        }
        done = true;
        UIManager.Instance.CloseUI(this, false, true);
        CollectionSeason.OpenStartPack();
    }
}

/// <summary>A season is over: the pictures greyed, both buttons close it.</summary>
public sealed class FallCollectionEndPanel : SeasonPanel
{
    public const string ViewAddress = "FallCollectionEndPanel";

    static FallCollectionEndPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Collection_EndDesc, Language_Key.AuthWindow_Buttom, greyed: true));

    protected override void OnInit()
    {
        base.OnInit();
        AssetAddress = ViewAddress;
    }

    public override void OnClick_Continue() => UIManager.Instance.CloseUI(this, false, true);
}
