using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home.profile;

public sealed record LikeGamePanelData(QKOPSItem? qkopsItem) : IUIData;

public sealed record FaceBookLikePanelData(QKOPSItem? qkopsItem) : IUIData;

/// <summary>The one layout of the goodwill prompts: a text, a left (no) and a right (yes) button.</summary>
internal static class PromptViews
{
    public const string Left = "Root/Panel/Body/Content/Left";
    public const string Right = "Root/Panel/Body/Content/Right";
    public const string Close = "Root/Panel/Body/BtnClose";

    /// <summary>The texts are read at each build, so a prompt built after a language change speaks the new one.</summary>
    public static void Register(string address, Language_Key title, Language_Key textKey, Language_Key? leftKey, Language_Key rightKey) => ViewTemplates.RegisterOnce(address, () =>
    {
        var text = UtilsString.LanguageText(textKey);
        var left = leftKey is { } l ? UtilsString.LanguageText(l) : null;
        var right = UtilsString.LanguageText(rightKey);
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(title), PanelKind.Default, new Vector2(900, 760));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Text", text, Look.HeadingSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -170); n.Size = new Vector2(780, 240); n.Components.OfType<Label>().First().Wrap = true; }));
        if (left != null)
        {
            body.Children.Add(Look.Button("Left", left, ButtonKind.Neutral, new Vector2(330, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-190, 70); }));
        }
        body.Children.Add(Look.Button("Right", right, ButtonKind.Go, new Vector2(330, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(left == null ? 0 : 190, 70); }));
        content.Children.Add(panel);
        return root;
    });

    public static void Bind(BaseView view, Action? left, Action right, Action close)
    {
        if (left != null)
        {
            view.gameObject!.Find(Left)?.GetComponent<Button>()?.OnClick.AddListener(() => left());
        }
        view.gameObject!.Find(Right)?.GetComponent<Button>()?.OnClick.AddListener(() => right());
        view.gameObject!.Find(Close)?.GetComponent<Button>()?.OnClick.AddListener(() => close());
    }
}

/// <summary>Asks whether the player likes the game: yes rates, no asks for feedback.</summary>
public sealed class LikeGamePanel : BasePanel
{
    public QKOPSItem? qkopsItem;

    static LikeGamePanel() => PromptViews.Register(nameof(LikeGamePanel), Language_Key.Judge_Title, Language_Key.Judge_Text, Language_Key.Team_Btn_No, Language_Key.Team_Btn_Yes);

    protected override void OnInit()
    {
        AssetAddress = nameof(LikeGamePanel);
        IsCache = false;
        m_HasOpenAnim = true;
        // Only its buttons answer it: a tap beside the prompt is no answer.
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake() => PromptViews.Bind(this, OnClickLeftBtn, OnClickRightBtn, OnClickClose);

    protected override void OnOpen()
    {
        qkopsItem = (OpenArgs as LikeGamePanelData)?.qkopsItem ?? qkopsItem;
        // Reported as shown, so the home list does not ask again on every entry.
        qkopsItem?.ActionShow(null);
    }

    public void OnClickLeftBtn()
    {
        UIManager.Instance.CloseUI(this);
        UIManager.Instance.OpenUI<FeedbackPanel>();
    }

    public void OnClickRightBtn()
    {
        if (qkopsItem == null)
        {
            QKGameSDK.OPRate();
            UIManager.Instance.CloseUI(this);
            return;
        }
        qkopsItem.ActionClick((onBoolCallback)(_ => UIManager.Instance.CloseUI(this)));
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>Asks whether the player wants to write to us.</summary>
public sealed class FeedbackPanel : BasePanel
{
    static FeedbackPanel() => PromptViews.Register(nameof(FeedbackPanel), Language_Key.Judge_FeedbackTitle, Language_Key.Judge_FeedbackText, Language_Key.Judge_FeedbackLater, Language_Key.Activity_OK);

    protected override void OnInit()
    {
        AssetAddress = nameof(FeedbackPanel);
        IsCache = false;
        m_HasOpenAnim = true;
        // Only its buttons answer it: a tap beside the prompt is no answer.
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake() => PromptViews.Bind(this, OnClickClose, OnClickRightBtn, OnClickClose);

    protected override void OnOpen()
    {
    }

    public void OnClickRightBtn()
    {
        QKGameSDK.OPMail("", "", "", "", "");
        UIManager.Instance.CloseUI(this);
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>Follow the social page, for coins the first time only.</summary>
public sealed class FaceBookLikePanel : BasePanel
{
    public const int RewardCoins = 100;

    public QKOPSItem? qkopsItem;

    static FaceBookLikePanel() => PromptViews.Register(nameof(FaceBookLikePanel), Language_Key.Home_FBLikeTitle, Language_Key.Home_FBLikeDesc, null, Language_Key.Home_FBLikeBtn);

    protected override void OnInit()
    {
        AssetAddress = nameof(FaceBookLikePanel);
        IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() => PromptViews.Bind(this, null, OnClick_FaceBook, OnClickClose);

    protected override void OnOpen()
    {
        qkopsItem = (OpenArgs as FaceBookLikePanelData)?.qkopsItem ?? qkopsItem;
        qkopsItem?.ActionShow(null);
    }

    public void OnClick_FaceBook()
    {
        qkopsItem?.ActionClick();
        QKGameSDK.OPFbFollow(ok =>
        {
            if (ok)
            {
                PlayGetPropAnimation();
            }
        });
    }

    /// <summary>Pays the follow reward once; later follows leave the panel open and pay nothing.</summary>
    public void PlayGetPropAnimation()
    {
        var player = PlayerDataMgr.Instance;
        if (player.ClickFaceBookLike >= 1)
        {
            return;
        }
        var counter = MainExplorePanel.MainCoinResPanel;
        counter?.isUpdateUI = false;
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(RewardCoins, QKCResGetFrom.clickFaceBookLike);
        player.ClickFaceBookLike++;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, true);
        counter?.isUpdateUI = true;
        UIManager.Instance.CloseUI(this);
        SettingPage.CloseFrame();
        UIRoot.Instance?.SaveAllData(0);
        if (counter == null)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false);
            return;
        }
        counter.GetCoinAnim(RewardCoins, Vector3.Zero, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.MainExplore, false));
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>Follow the social page for news; any open data is accepted.</summary>
public sealed class FBFollowPanel : BasePanel
{
    static FBFollowPanel() => PromptViews.Register(nameof(FBFollowPanel), Language_Key.Home_FBLikeTitle, Language_Key.Home_MorelevelDesc, null, Language_Key.Home_Followbottom);

    protected override void OnInit()
    {
        AssetAddress = nameof(FBFollowPanel);
        IsCache = false;
        m_HasOpenAnim = true;
        // Only its buttons answer it: a tap beside the prompt is no answer.
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake() => PromptViews.Bind(this, null, OnClickRightBtn, OnClickClose);

    protected override void OnOpen()
    {
        // Whatever record opened it, only an operations item in it is reported as shown.
        var item = OpenArgs switch
        {
            FaceBookLikePanelData d => d.qkopsItem,
            LikeGamePanelData d => d.qkopsItem,
            IOpsItemData d => d.Item,
            _ => null,
        };
        item?.ActionShow(null);
    }

    /// <summary>The follow command has no answer; the desktop has no page to open, so it is only logged.</summary>
    public void OnClickRightBtn()
    {
        EngineLog.Info("Follow page asked (native follow command); nothing opens on the desktop.");
        QKGameSDK.Invoke(512, "", "");
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>An open record that carries an operations item.</summary>
public interface IOpsItemData : IUIData
{
    QKOPSItem? Item { get; }
}

/// <summary>The goodwill prompt an operations item asks for, for the promotion pop-up to open.</summary>
public static class GoodwillPrompts
{
    /// <summary>Makes the prompts reachable from the promotion pop-up by their class names.</summary>
    public static void Install()
    {
        ActivityManager.Records[nameof(LikeGamePanel)] = static (item, _, _) => new LikeGamePanelData(item);
        ActivityManager.Records[nameof(FaceBookLikePanel)] = static (item, _, _) => new FaceBookLikePanelData(item);
        ActivityManager.Records[nameof(FBFollowPanel)] = static (item, _, _) => new FaceBookLikePanelData(item);
    }

    /// <summary>Opens the prompt of a rating, like or follow item; answers whether the item was one of them.</summary>
    public static bool ShowFor(QKOPSItem item)
    {
        if (item.m_QKOPSItemModel?.ACTION == "rateGame")
        {
            UIManager.Instance.OpenUI<LikeGamePanel>(new LikeGamePanelData(item));
            return true;
        }
        switch (item.GetInfos()?.GetValueOrDefault("UI"))
        {
            case "fb_like":
                UIManager.Instance.OpenUI<FaceBookLikePanel>(new FaceBookLikePanelData(item));
                return true;
            case "follow_us":
                UIManager.Instance.OpenUI<FBFollowPanel>(new FaceBookLikePanelData(item));
                return true;
            default:
                return false;
        }
    }
}
