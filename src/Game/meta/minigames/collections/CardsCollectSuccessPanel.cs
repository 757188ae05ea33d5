using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>An album that was just completed; <paramref name="completeFunc"/> runs once its reward has flown.</summary>
public sealed record CardsCollectSuccessPanelData(int groupId, Action? completeFunc) : IUIData;

/// <summary>
/// A complete album: its nine cards, the reward it paid and a button to go on. The reward is granted and the
/// album marked claimed in one save before this panel opens, so closing it (or quitting) loses nothing.
/// </summary>
public sealed class CardsCollectSuccessPanel : BasePanel
{
    public const string ViewAddress = "CardsCollectSuccessPanel";
    private const float CardScale = 0.72f;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static CardsCollectSuccessPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", "", PanelKind.Events, new Vector2(900, 1450));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Heading", UtilsString.LanguageText(Language_Key.Collection_TopicCompletedTitle), Look.HeadingSize, Look.Text, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -45);
            n.Size = new Vector2(760, 80);
        }));
        var cell = CardArt.CardSize * CardScale;
        body.Children.Add(new Node("Cards")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -100),
            Size = new Vector2((3 * cell.X) + 40, (3 * cell.Y) + 40),
            Components = { new GridLayoutGroup { CellSize = cell, Spacing = new Vector2(20, 20), ChildAlignment = TextAnchor.UpperCenter } },
        });
        body.Children.Add(Look.Label("RewardTitle", UtilsString.LanguageText(Language_Key.Collection_Reward_Title), Look.BodySize, Look.TextMuted, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(-200, 250);
            // Tall enough for accented capitals on the main font's line.
            n.Size = new Vector2(340, 90);
        }));
        body.Children.Add(new Node("Reward") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(150, 250), Size = new Vector2(400, 150), Components = { new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter } } });
        body.Children.Add(Look.Button("Btn_Continue", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom), ButtonKind.Go, new Vector2(380, 130)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 90);
        }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        view = o.AddComponent<CardsCollectSuccess>();
        view.panel = this;
        o.Find("Root/Panel/Body/Content/Btn_Continue")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Continue);
        o.Find("Root/Panel/Body/BtnClose")?.SetActive(false);
    }

    private CardsCollectSuccess? view;

    public int groupId => view?.groupId ?? 0;

    protected override void OnOpen()
    {
        var data = OpenArgs as CardsCollectSuccessPanelData;
        view?.OnOpen(data?.groupId ?? 0, data?.completeFunc);
    }

    /// <summary>The panel's opening ended: a tap goes on from now.</summary>
    public override void OnAnimatorIn() => view?.AnimationEndFunc();

    public void OnClick_Continue() => view?.OnClick_Continue();

    public override void OnClickClose() => OnClick_Continue();
}

/// <summary>
/// The complete album's view: its nine cards and the reward it paid. The reward was granted and the album marked
/// claimed in one save before it opened; once its opening has played, a tap flies the reward and goes on.
/// </summary>
public sealed class CardsCollectSuccess : Component
{
    private const float CardScale = 0.72f;

    internal BasePanel? panel;
    private SceneObject? cards, reward;
    private Label? title;
    private Action? completeFunc;
    private readonly List<(AssetType type, SceneObject slot)> shown = new();

    public int groupId { get; private set; }

    /// <summary>The opening has played; taps before it are not taken.</summary>
    public bool animationEnded { get; private set; }

    public override void Awake()
    {
        var o = SceneObject;
        cards = o.Find("Root/Panel/Body/Content/Cards");
        reward = o.Find("Root/Panel/Body/Content/Reward");
        title = o.Find("Root/Panel/Body/Title/Text")?.GetComponent<Label>();
    }

    public void OnOpen(int group, Action? completFunc)
    {
        groupId = Math.Clamp(group, 0, FallCollectionDataMgr.GroupCount - 1);
        completeFunc = completFunc;
        animationEnded = false;
        var mgr = FallCollectionDataMgr.Instance;
        title?.Text = CardArt.AlbumName(groupId);
        if (cards != null)
        {
            foreach (var child in cards.Children.ToList())
            {
                child.Destroy();
            }
            for (var i = 0; i < FallCollectionDataMgr.CardsPerGroup; i++)
            {
                // The face keeps its size and is drawn smaller to fit its cell.
                var holder = new Node("Cell_" + i).Build(cards, cards.Scene);
                var card = CardArt.Card("Card", (groupId * FallCollectionDataMgr.CardsPerGroup) + i, false, true, mgr.curBadgeId).Build(holder, holder.Scene);
                card.Transform.LocalScale = new Vector3(CardScale, CardScale, 1);
            }
        }
        shown.Clear();
        if (reward != null)
        {
            foreach (var child in reward.Children.ToList())
            {
                child.Destroy();
            }
            var triples = FallCollectionDataMgr.GroupReward(groupId);
            for (var k = 0; k + 2 < triples.Length; k += 3)
            {
                var slot = AssetContainer.Template("reward_" + (k / 3)).Build(reward, reward.Scene);
                slot.GetComponent<AssetContainer>()?.Initialize((AssetType)triples[k], triples[k + 1] == 1, triples[k + 2]);
                shown.Add(((AssetType)triples[k], slot));
            }
        }
        SoundManager.PlayAudioEffect("RewardMsg");
    }

    public void AnimationEndFunc() => animationEnded = true;

    /// <summary>Goes on: the reward flies to its counters over the home page, then the next step runs.</summary>
    public void OnClick_Continue()
    {
        if (panel is not { IsOpen: true, IsClosing: false } || !animationEnded)
        {
            return;
        }
        var complete = completeFunc;
        completeFunc = null;
        if (!RewardPannel.HomePageShown() || UIRoot.Instance?.EffectRoot is not { } layer)
        {
            UIManager.Instance.CloseUI(panel);
            complete?.Invoke();
            return;
        }
        var flights = shown.Select(s => (s.type, (s.slot.Find("Res_0/Icon") ?? s.slot).Transform.Position,
            s.slot.GetComponent<AssetContainer>()?.asset is { SceneObject.ActiveSelf: true } counter ? counter.count : 0)).ToList();
        UIManager.Instance.CloseUI(panel);
        RewardPannel.FlyToCounters(layer.SceneObject, flights, complete);
    }
}
