using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop.promotions;

public sealed record NewboosterPannelData(AssetType assetType, Action? completeFunc) : IUIData;

/// <summary>
/// A newly unlocked booster: three of it granted at once, told by its own text, and flown to its slot of the
/// level window on close. It pauses the level while it shows and resumes it when it closes, so a level is never
/// left paused behind it.
/// </summary>
public sealed class NewboosterPannel : BasePanel
{
    public const string ViewAddress = "NewboosterPannel";
    public const int Granted = 3;
    private const string Body = "Root/Panel/Body/Content/";

    private NewboosterPannelData? data;
    private bool paused;
    private Label? decTMP;

    public AssetType Shown => data?.assetType ?? AssetType.Hammer;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = true;
        m_HasOpenAnim = true;
        m_IsCache = true;
    }

    static NewboosterPannel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnAwake()
    {
        gameObject!.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        gameObject.Find(Body + "Btn_Ok")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        decTMP = gameObject.Find(Body + "Desc")?.GetComponent<Label>();
    }

    /// <summary>The text of each booster that announces itself; others keep the template's.</summary>
    public static Language_Key? TextOf(AssetType type) => type switch
    {
        AssetType.PaintBucket => Language_Key.BoosterUnlock_Freeze,
        AssetType.ColorBomb => Language_Key.BoosterUnlock_Rocket,
        AssetType.Hammer => Language_Key.BoosterUnlock_Hammer,
        AssetType.Drill => Language_Key.BoosterUnlock_Drill,
        _ => null,
    };

    protected override void OnOpen()
    {
        // Opened by name (developer runs) it announces the hammer.
        data = OpenArgs as NewboosterPannelData ?? new NewboosterPannelData(AssetType.Hammer, null);
        paused = GameStart.IsLevelWindowOpen();
        if (paused)
        {
            GameController.GamePause();
        }
        SoundManager.PlayAudioEffect("DigTreasure");
        gameObject!.Find(Body + "Asset")?.GetComponent<AssetContainer>()?.Initialize(data.assetType, false, Granted);
        var assets = AssetDataMgr.Instance;
        if (!assets.isGetfreeProp.Contains((int)data.assetType))
        {
            assets.isGetfreeProp.Add((int)data.assetType);
        }
        AssetDataMgr.GetAssetData(data.assetType).Add(Granted, QKCResGetFrom.init);
        FlowHooks.SaveAllData();
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        TimerManager.Delay(1500, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
        if (TextOf(data.assetType) is { } key)
        {
            decTMP?.Text = UtilsString.LanguageText(key);
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI<NewboosterPannel>(false, true);

    /// <summary>Boosters still flying to the level window's slot (a run or test can wait for them).</summary>
    public static int Flying => Tool_Animation.PropsFlying;

    /// <summary>The level window's slot a booster lands in: the bomb, hammer and drill have their own, the rest the first.</summary>
    public static GameWindowProp? SlotOf(AssetType type) => type switch
    {
        AssetType.ColorBomb => GameWindow.prop2Element,
        AssetType.Hammer => GameWindow.prop3Element,
        AssetType.Drill => GameWindow.prop4Element,
        _ => GameWindow.prop1Element,
    };

    public override void OnClose()
    {
        if (paused)
        {
            paused = false;
            GameController.GameContinue();
        }
        var shown = data;
        data = null;
        if (shown is null)
        {
            return;
        }
        var from = gameObject?.Find(Body + "Asset")?.Transform.Position;
        if (from is not { } start || SlotOf(shown.assetType) is not { } slot
            || UIRoot.Instance?.EffectRoot is not { } layer)
        {
            shown.completeFunc?.Invoke();
            return;
        }
        // Three single boosters, one after another, then the caller goes on.
        var rewards = new int[Granted * 3];
        for (var i = 0; i < Granted; i++)
        {
            (rewards[i * 3], rewards[(i * 3) + 1], rewards[(i * 3) + 2]) = ((int)shown.assetType, 0, 1);
        }
        Tool_Animation.PlayGetPropAnimation(rewards, slot.SceneObject.Transform, shown.completeFunc, start, 0.6f);
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.BoosterUnlock_Hammer), PanelKind.Shop, new Vector2(860, 1000));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(AssetContainer.Template("Asset").With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 140); n.Size = new Vector2(220, 220); }));
        body.Children.Add(Look.Label("Desc", "", Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -80); n.Size = new Vector2(740, 160); }));
        body.Children.Add(Look.Button("Btn_Ok", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(400, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); }));
        content.Children.Add(panel);
        return root;
    }
}
