using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.rankings.boards;

public sealed record StarRankingMultiplePanelData(QKOPSItem? item) : IUIData;

/// <summary>
/// After a lost level of the star race: the multiplier the loss took away, and a rewarded video that gives it
/// back. The restore is saved before the pop-up closes; declining (or a failed video) leaves it lost.
/// </summary>
public sealed class StarRankingMultiplePanel : BasePanel
{
    public const string ViewAddress = nameof(StarRankingMultiplePanel);
    public const string Body = "Root/Panel/Body/Content/";
    public const string Items = Body + "WinningRank/multipleItem/select/";

    // Declined: the close first shows the multiplier falling back.
    private bool declined;
    private QKOPSItem? item;
    private bool isStar = true;
    private readonly List<SceneObject> items = [];

    /// <summary>The multiplier index the pop-up offers back (shown item).</summary>
    public int Offered { get; private set; } = -1;

    static StarRankingMultiplePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekEvent_StarCupTitle, new Vector2(860, 1000), out var content, PanelKind.Events);
        content.Children.Add(HudLook.Icon("icon_star", HomeArt.Icon("star"), new Vector2(200, 200)));
        content.Children.Add(HudLook.Text("Des", Language_Key.StarRace_KeepScoreDesc, new Vector2(760, 150), Look.BodySize, Look.Text));
        var select = new Node("select") { Size = new Vector2(300, 160) };
        var list = StarRankingDataMgr.Instance.multipleList;
        for (var i = 0; i < list.Count; i++)
        {
            select.Children.Add(new Node("Item" + i.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(300, 160),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false }, new CanvasGroup() },
                Children = { HudLook.Value("Text", new Vector2(280, 140), Look.TitleSize, Look.Text).With(n => n.Components.OfType<Label>().First().Text = UtilsString.Times(list[i])) },
            });
        }
        content.Children.Add(new Node("WinningRank") { Size = new Vector2(300, 160), Children = { new Node("multipleItem") { Size = new Vector2(300, 160), Children = { select } } } });
        content.Children.Add(HudLook.Button("retry_btn", Language_Key.StarRace_KeepScoreBtn, ButtonKind.Go, new Vector2(460, 150)));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        items.Clear();
        for (var i = 0; o.Find(Items + "Item" + i.ToString(CultureInfo.InvariantCulture)) is { } node; i++)
        {
            items.Add(node);
        }
        HudLook.OnClick(o, Body + "retry_btn", ShowAD);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", () => Close(false));
    }

    protected override void OnOpen()
    {
        var star = StarRankingDataMgr.Instance;
        isStar = StarRankingDataMgr.qKOPSItem != null;
        declined = false;
        item = (OpenArgs as StarRankingMultiplePanelData)?.item;
        if (isStar)
        {
            star.showMultipleIndex = star.failBeforMultipleIndex;
        }
        Offered = isStar ? Math.Clamp(star.failBeforMultipleIndex, 0, items.Count - 1) : -1;
        lost = -1;
        for (var i = 0; i < items.Count; i++)
        {
            items[i].SetActive(i == Offered);
            Group(i)?.Alpha = 1f;
        }
        // Without the star race no multiplier is offered: its row closes up.
        gameObject?.Find(Body + "WinningRank")?.SetActive(Offered >= 0);
        gameObject?.Find(Body + "icon_star")?.SetActive(isStar);
        item?.ActionShow(null);
    }

    /// <summary>The video gives the lost multiplier back.</summary>
    public void ShowAD()
    {
        if (IsClosing || !IsOpen || item == null)
        {
            return;
        }
        OfferAnswer.Click(item, () =>
        {
            if (IsClosing || !IsOpen)
            {
                return;
            }
            if (StarRankingDataMgr.qKOPSItem != null)
            {
                var star = StarRankingDataMgr.Instance;
                star.multipleIndex = star.failBeforMultipleIndex;
                star.failBeforMultipleIndex = 0;
                FlowHooks.SaveAllData();
                TypeEventSystem.Send<EventType.StarRankingUpdate>();
            }
            Close(true);
        });
    }

    public void Close(bool success)
    {
        if (IsClosing || !IsOpen)
        {
            return;
        }
        declined = !success;
        if (declined)
        {
            // The offered multiplier falls back to the first before the pop-up goes.
            if (isStar)
            {
                StarRankingDataMgr.Instance.showMultipleIndex = -1;
            }
            // The lost multiplier gives way to the first: both stand while one fades out and the other in.
            lost = isStar ? Offered : 0;
            for (var i = 0; i < items.Count; i++)
            {
                items[i].SetActive(i == 0 || i == lost);
                Group(i)?.Alpha = i == lost ? 1f : 0f;
            }
            gameObject?.Find(Body + "WinningRank")?.SetActive(items.Count > 0);
        }
        OnClickClose();
    }

    private int lost = -1;

    /// <summary>How long the lost multiplier fades into the first on a decline, and the pause before the pop-up goes.</summary>
    public const float FadeSeconds = 1f, AfterFadeSeconds = 0.2f;

    public CanvasGroup? Group(int index) => index >= 0 && index < items.Count ? items[index].GetComponent<CanvasGroup>() : null;

    public override void OnClickClose()
    {
        if (IsClosing || !IsOpen)
        {
            return;
        }
        if (isStar)
        {
            StarRankingDataMgr.Instance.failBeforMultipleIndex = 0;
        }
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>A declined offer fades the lost multiplier into the first, then the pop-up goes.</summary>
    protected override bool PlayOwnOut(Action played)
    {
        if (!declined)
        {
            return false;
        }
        if (Group(0) is { } first && lost != 0 && Group(lost) is { } gone)
        {
            Tweens.To(() => gone.Alpha, v => gone.Alpha = v, 0f, FadeSeconds).SetEase(Ease.Linear).SetUnscaled();
            Tweens.To(() => first.Alpha, v => first.Alpha = v, 1f, FadeSeconds).SetEase(Ease.Linear).SetUnscaled()
                .OnComplete(() => Tweens.DelayedCall(AfterFadeSeconds, played, unscaled: true));
            return true;
        }
        Group(0)?.Alpha = 1f;
        Tweens.DelayedCall(FadeSeconds + AfterFadeSeconds, played, unscaled: true);
        return true;
    }
}
