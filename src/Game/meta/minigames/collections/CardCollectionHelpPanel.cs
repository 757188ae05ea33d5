/*
 * Explains the card collection in three illustrated steps below an idling shooter figure. The
 * static constructor registers the layout, OnAwake finds the figure and wires the close button,
 * and each OnOpen dresses the figure for the current badge, starts its idle motion and locks
 * closing. A timer lifts the lock after a moment; until then OnClickClose ignores taps. OnClose
 * stops the idle motion, which would otherwise loop on.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>How the collection works, from the collection page's help button; it can be closed after a moment.</summary>
public sealed class CardCollectionHelpPanel : BasePanel
{
    public const string ViewAddress = "CardCollectionHelpPanel";
    /// <summary>
    /// In seconds; OnOpen turns it into 2000 milliseconds for the timer.
    /// </summary>
    public const float CloseAfterSeconds = 2f;

    private bool canClose;
    private SceneObject? skin;
    /// <summary>
    /// Kept because the motion loops without end and has to be killed by hand.
    /// </summary>
    private Tween? idle;

    /// <summary>
    /// SkinY is both the figure's place in the template and the lowest point of its idle motion, so
    /// the two stay in step.
    /// </summary>
    public const float SkinSize = 230, SkinY = 420;

    /// <summary>The shooter skin a season shows: one per badge, after the first.</summary>
    public static int SeasonSkin(int badgeId) => badgeId + 1;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        // A tap on the background does not close the panel; the close button is wired in OnAwake.
        m_IsBackGroundClose = false;
    }

    static CardCollectionHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_Title), PanelKind.Events, new Vector2(900, 1400));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        // Steps and icons are paired by index, so a new step needs an icon at the same place or
        // the loop runs past the end of icons.
        Language_Key[] steps = [Language_Key.Collection_Tutorial01, Language_Key.Collection_Tutorial02, Language_Key.Collection_Tutorial03];
        string[] icons = ["card_pack", "tab_collection", "chest"];
        // The season's shooter, idling over the steps.
        body.Children.Add(TowerSkinLook.Figure("Skin", 1, SkinSize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, SkinY); }));
        for (var i = 0; i < steps.Length; i++)
        {
            // Rows go down 270 units at a time: 150, -120, -390.
            var y = 150 - (i * 270);
            body.Children.Add(new Node("Icon" + (i + 1)) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(-290, y), Size = new Vector2(180, 180), Components = { new Image { Sprite = GameIcons.Sprite(icons[i]), PreserveAspect = true, RaycastTarget = false } } });
            body.Children.Add(Look.Label("Step" + (i + 1), UtilsString.LanguageText(steps[i]), Look.BodySize, Look.Text, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(110, y);
                n.Size = new Vector2(560, 200);
            }));
        }
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        gameObject!.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        // Null if the node isn't found; OnOpen then skips dressing and motion but still starts the
        // close timer.
        skin = gameObject.Find("Root/Panel/Body/Content/Skin");
    }

    protected override void OnOpen()
    {
        canClose = false;
        if (skin != null)
        {
            // The template builds the figure with 1, so the season's skin is put on at each
            // opening: badge 3 gives skin 4.
            TowerSkinLook.Dress(skin, SeasonSkin(FallCollectionDataMgr.Instance.curBadgeId));
            var rt = skin.GetComponent<RectTransform>()!;
            // An earlier loop must end first, or two tweens would write the same position.
            idle?.Kill();
            // Rises from 420 to 434 in 0.9 seconds and returns in the same time, over and over.
            idle = Tweens.Float(0, 1, 0.9f, t => rt.AnchoredPosition = new Vector2(0, SkinY + (14 * t))).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        TimerManager.Delay((int)(CloseAfterSeconds * 1000), () => canClose = true);
    }

    public override void OnClose()
    {
        idle?.Kill();
        idle = null;
    }

    public override void OnClickClose()
    {
        // An early tap is dropped without a message and isn't remembered, so the player has to tap
        // again.
        if (canClose)
        {
            UIManager.Instance.CloseUI(this);
        }
    }
}
