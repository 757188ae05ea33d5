/*
 * Offers the languages as a two-column grid of buttons and switches the whole running game to the
 * tapped one. The panel's static constructor registers the template, OnAwake collects the grid's
 * items, and OnOpen gives each item the panel's callback and draws its check mark. A tap is
 * handled by the item itself: it gets the font in place, stores the language in PlayerDataMgr,
 * relabels the living views, then calls back so that the panel can redraw the marks. The stored
 * language is the state all items share.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>One language of the grid.</summary>
public sealed class LangUageItem : Component
{
    public LangUageEnum m_Language;
    public Action? m_OnClickBtn;
    private SceneObject? m_SelectBtn;

    /// <summary>
    /// Reads the drawn check mark, not the stored language, so it is false until Awake has found
    /// the mark and SetSelect has shown it.
    /// </summary>
    public bool Selected => m_SelectBtn?.ActiveSelf == true;

    public override void Awake()
    {
        m_SelectBtn = SceneObject.Find("Select");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnBtnClick);
    }

    public void OnBtnClick()
    {
        // A language with a remote font path switches only once that font has loaded; a null path
        // drops the loaded font and switches at once.
        if (Tool.GetLangUageRemotePath(m_Language) is { } path)
        {
            Tool.LoadLangUageFontAsset(path, true, ok =>
            {
                if (ok)
                {
                    ChangeLangUage();
                }
                else
                {
                    // A failed load leaves the stored language, the labels and the check marks as
                    // they were.
                    Tool_Display.ShowTipFromNoWifi();
                }
            });
            return;
        }
        Tool.RemoveLangUageFont();
        ChangeLangUage();
    }

    public void ChangeLangUage()
    {
        // Read before the next line overwrites it: LanguageRelabel needs the old language to
        // recognise the old texts, and does nothing when both are equal.
        var before = PlayerDataMgr.Instance.LangUage;
        PlayerDataMgr.Instance.LangUage = m_Language;
        LanguageRelabel.Apply(UIRoot.Instance?.SceneObject, before, m_Language);
        QKGameSDK.AIHelpLanguage(Tool.SupportLanguage(m_Language));
        // Must follow the assignment above, because the panel's callback runs SetSelect, which
        // compares with the stored language.
        m_OnClickBtn?.Invoke();
        TypeEventSystem.Send<EventType.UpdateLangUage>();
        foreach (var view in UIManager.Instance.windowPopList)
        {
            view.isDirty = true;
        }
        UIRoot.Instance?.SaveAllData(0);
    }

    public void SetSelect() => m_SelectBtn?.SetActive(PlayerDataMgr.Instance.LangUage == m_Language);
}

/// <summary>The language grid.</summary>
public sealed class LangUagePanel : BasePanel
{
    public const string ViewAddress = "LangUagePanel";

    /// <summary>The languages offered, in grid order.</summary>
    public static readonly LangUageEnum[] Offered =
        [LangUageEnum.EN, LangUageEnum.DE, LangUageEnum.FR, LangUageEnum.ES, LangUageEnum.IT, LangUageEnum.PT, LangUageEnum.RU, LangUageEnum.JP, LangUageEnum.KR, LangUageEnum.CN, LangUageEnum.TC];

    /// <summary>Each language's own name, by <see cref="LangUageEnum"/> value (the fallback fonts must cover them).</summary>
    public static readonly IReadOnlyList<string> Names = ["中文", "English", "日本語", "한국어", "Deutsch", "Português", "Español", "Français", "Italiano", "Русский", "繁體中文"];

    public readonly List<LangUageItem> m_LangUageList = new();

    static LangUagePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Home_Languagetitle), PanelKind.Default, new Vector2(940, 1300));
        var grid = new Node("Grid") { Stretch = 0 };
        for (var i = 0; i < Offered.Length; i++)
        {
            var language = Offered[i];
            // Offered is in grid order while Names is indexed by enum value, so a newly offered
            // language needs its name at that enum position.
            var row = Look.Button(language.ToString(), Names[(int)language], ButtonKind.Neutral, new Vector2(400, 110), Look.BodySize);
            row.Anchor = new Vector2(0.5f, 1);
            // Even indexes go left and odd ones right, two to a row: i = 3 gives x = 210 and y =
            // -70 - 130 * 1 = -200.
            row.Position = new Vector2(i % 2 == 0 ? -210 : 210, -70 - 130 * (i / 2));
            row.Components.Add(new LangUageItem { m_Language = language });
            row.Children.Add(new Node("Select") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-40, 0), Size = new Vector2(56, 56), Active = false, Components = { new Image { Sprite = Look.CheckSprite, RaycastTarget = false } } });
            grid.Children.Add(row);
        }
        panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content").Children.Add(grid);
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit() => AssetAddress = ViewAddress;

    protected override void OnAwake()
    {
        // Cleared first, so a repeated call does not list the items twice.
        m_LangUageList.Clear();
        var grid = gameObject!.Find("Root/Panel/Body/Content/Grid");
        foreach (var child in grid?.Children ?? [])
        {
            if (child.ActiveSelf && child.GetComponent<LangUageItem>() is { } item)
            {
                m_LangUageList.Add(item);
            }
        }
        gameObject.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnCloseBtn);
    }

    protected override void OnOpen()
    {
        foreach (var item in m_LangUageList)
        {
            // Assigned rather than added, so reopening the panel does not stack callbacks.
            item.m_OnClickBtn = OnBtnItem;
            item.SetSelect();
        }
    }

    public void OnBtnItem()
    {
        // Every item is redrawn, since the previously chosen one has to lose its mark too.
        foreach (var item in m_LangUageList)
        {
            item.SetSelect();
        }
    }

    public void OnCloseBtn() => UIManager.Instance.CloseUI(this);

    public override void OnClickClose() => OnCloseBtn();
}
