using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>What the chapter panel runs: <paramref name="startCall"/> as it opens, <paramref name="closeCall"/> as it closes.</summary>
public sealed record NextMapPanelData(Action? closeCall, Action? startCall) : IUIData;

/// <summary>
/// The chapter panel between two chapters: names the chapter just finished, comes in once the map has
/// played its part, and hands the unlock of the next chapter back to the map when closed.
/// </summary>
public sealed class NextMapPanel : BasePanel
{
    public const string ViewAddress = "NextMapPanel";

    private NextMapPanelData data = new(null, null);
    private Label? chapterTxMP;
    private Label? nameTxMP;
    private SceneObject? panel;
    public Effect_XuanWo? whirlpool;

    protected override void OnInit() => AssetAddress = ViewAddress;

    static NextMapPanel() => RegisterTemplate();

    public static void RegisterTemplate()
    {
        ViewTemplates.RegisterOnce(ViewAddress, () =>
        {
            var root = ViewTemplates.View(ViewAddress, out var content);
            var p = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Commons_ChapterCompleted), PanelKind.Default, new Vector2(860, 1060));
            var body = p.Children[1].Children.First(c => c.Name == "Content");
            body.Children.Add(Look.Label("Chapter", "", Look.TitleSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 250); n.Size = new Vector2(760, 110); }));
            body.Children.Add(Look.Label("Name", "", Look.HeadingSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 150); n.Size = new Vector2(760, 90); }));
            // The finished chapter's island, as the sand table draws it.
            body.Children.Add(new Node("Island") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -120), Size = new Vector2(420, 430), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } });
            // The whirlpool turns behind the banner.
            content.Children.Add(Effect_XuanWo.Template().With(n => n.Anchor = new Vector2(0.5f, 0.5f)));
            content.Children.Add(p);
            return root;
        });
    }

    protected override void OnAwake()
    {
        panel = gameObject!.Find("Root/Panel");
        chapterTxMP = gameObject.Find("Root/Panel/Body/Content/Chapter")?.GetComponent<Label>();
        nameTxMP = gameObject.Find("Root/Panel/Body/Content/Name")?.GetComponent<Label>();
        whirlpool = gameObject.Find("Root/xuanwo")?.GetComponent<Effect_XuanWo>();
        gameObject.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        data = OpenArgs as NextMapPanelData ?? data;
        var finished = LevelManager.Instance.CurrentTheme;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (chapterTxMP != null)
        {
            chapterTxMP.Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + finished.ToString(inv);
        }
        if (nameTxMP != null)
        {
            nameTxMP.Text = UtilsString.LanguageText("ThemeName_" + Math.Max(0, finished - 1).ToString(inv));
        }
        // The panel wears the finished chapter's colours: its band and its island.
        var chapter = Math.Max(0, finished - 1);
        if (gameObject?.Find("Root/Panel/Body/Title")?.GetComponent<Image>() is { } band)
        {
            var deep = SandTableWorlds.Band(chapter);
            band.Color = new Color(deep.Red / 255f, deep.Green / 255f, deep.Blue / 255f, 1f);
        }
        if (gameObject?.Find("Root/Panel/Body/Content/Island")?.GetComponent<Image>() is { } island)
        {
            island.Sprite = SandTableArt.Tile(chapter);
        }
        whirlpool?.SetType(Effect_XuanWo.TypeOf(finished));
        // Hidden until the map has played its part and asks the panel in.
        panel?.Transform.LocalScale = Vector3.Zero;
        var start = data.startCall;
        TimerManager.Delay(40, () => start?.Invoke());
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.PlayNextMapPanelAnim>(OnPlayIn);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.PlayNextMapPanelAnim>(OnPlayIn);

    private void OnPlayIn(EventType.PlayNextMapPanelAnim e)
    {
        if (panel is not { } p)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            return;
        }
        p.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        p.Transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack)
            .OnComplete(() =>
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                if (LevelEntry.AutoTapFromHome)
                {
                    TimerManager.Delay((int)(LevelEntry.AutoTapSeconds * 1000), OnClickClose);
                }
            });
    }

    public override void OnClickClose()
    {
        if (!IsOpen || IsClosing)
        {
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        SoundManager.SetMusicVolume(Global.fullVolume);
        var close = data.closeCall;
        UIManager.Instance.CloseUI(this);
        // The map's unlock starts with the close, not after the banner has gone.
        close?.Invoke();
    }

    /// <summary>The banner shrinks away, then the panel is put away.</summary>
    protected override bool PlayOwnOut(Action played)
    {
        if (panel is not { } p)
        {
            return false;
        }
        p.Transform.TweenScale(new Vector3(0.6f, 0.6f, 1), 0.25f).OnComplete(played);
        return true;
    }
}
