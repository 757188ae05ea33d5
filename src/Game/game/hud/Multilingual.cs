using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;


namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// A label that shows a language-table text and follows language changes. An empty key leaves the label's
/// text alone; <see cref="Refreshed"/> runs after every refresh (layouts that size to the text hook in there).
/// </summary>
public sealed class Multilingual : Component
{
    private Label? label;
    private string key = "";

    /// <summary>The language key by name; empty for none.</summary>
    public string Key
    {
        get => key;
        set
        {
            key = value ?? "";
            UpdateUI();
        }
    }

    /// <summary>One argument for the text's placeholder.</summary>
    public string? args;

    /// <summary>Font size used when the language is English; 0 keeps the label's own.</summary>
    public float englishfontSize;

    /// <summary>The parent's layout is rebuilt at once after a refresh (a row that sizes to this text).</summary>
    public bool isRebuildParentLayout;

    public event Action? Refreshed;

    // Null until the component is on an object (templates set the key before that).
    public Label? Label => label ??= SceneObject is null ? null : GetComponent<Label>();

    public void SetKey(Language_Key languageKey) => Key = KeyNames<Language_Key>.Name(languageKey);

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.UpdateLangUage>(UpdateLangUage);
        UpdateUI();
    }

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.UpdateLangUage>(UpdateLangUage);

    public void UpdateLangUage(EventType.UpdateLangUage e) => UpdateUI();

    public void UpdateUI()
    {
        if (Label is not { } l)
        {
            return;
        }

        if (key.Length > 0)
        {
            l.Text = args is null ? UtilsString.LanguageText(key) : UtilsString.LanguageText(key, args);
        }

        if (UtilsString.LanguageSource() == LangUageEnum.EN)
        {
            l.CharacterSpacing = 0;
            if (englishfontSize > 0)
            {
                l.FontSize = englishfontSize;
            }
        }

        // A fitter on the label takes the new text's width now, not at the next layout pass.
        if (GetComponent<ContentSizeFitter>() is { } sizeFitter)
        {
            sizeFitter.SetLayout();
        }
        if (isRebuildParentLayout && SceneObject.Parent is { } parent)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(parent));
        }

        Refreshed?.Invoke();
    }
}

/// <summary>
/// Centres an icon and an auto-sizing count beside it as one group, so "[coin] 1200" stays centred whatever
/// the number's width. The count label is left-aligned.
/// </summary>
public sealed class MultiAlignment : Component
{
    public RectTransform? assetIconRTrans;

    public Label? countTMP;

    public float space = 10f;

    /// <summary>The width a label takes: its preferred width, or its rectangle's when it has to shrink to fit.</summary>
    public static float GetW(Label label)
    {
        var rect = label.GetComponent<RectTransform>();
        var w = label.PreferredWidth;
        var box = rect?.Rect.Width ?? w;
        if (w <= box || w <= 0)
        {
            return w;
        }

        var min = label.AutoSize ? label.FontSizeMin / Math.Max(label.FontSizeMax, 1f) : 1f;
        return w * Math.Clamp(box / w, min, 1f);
    }

    public static void SetX(RectTransform rect, float x) => rect.AnchoredPosition = rect.AnchoredPosition with { X = x };

    /// <summary>Places the icon and the count side by side around the group's centre.</summary>
    public void HorAlignment()
    {
        if (assetIconRTrans is null || countTMP?.GetComponent<RectTransform>() is not { } countRect)
        {
            return;
        }

        var iconW = assetIconRTrans.Rect.Width;
        var countW = GetW(countTMP);
        var total = iconW + space + countW;
        SetX(assetIconRTrans, (-total / 2f) + (iconW / 2f));
        // The count is left-aligned in its rectangle, so its rectangle starts right after the icon.
        SetX(countRect, (-total / 2f) + iconW + space + (countRect.Rect.Width / 2f));
    }
}

/// <summary>
/// Centres a description, an icon and a count as one group ("Refill [coin] 900"), each text at the width it
/// takes after auto-sizing, so the group stays centred whatever the language or the number.
/// </summary>
public sealed class MultiTextAlignment : Component
{
    public Label? desTMP;

    public RectTransform? assetIconRTrans;

    public Label? countTMP;

    /// <summary>Gap after the description.</summary>
    public float space1 = 10f;

    /// <summary>Gap after the icon.</summary>
    public float space2 = 10f;

    public static float GetW(Label label) => MultiAlignment.GetW(label);

    public static void SetX(RectTransform rect, float x) => MultiAlignment.SetX(rect, x);

    public void HorAlignment()
    {
        if (desTMP?.GetComponent<RectTransform>() is not { } desRect || assetIconRTrans is null || countTMP?.GetComponent<RectTransform>() is not { } countRect)
        {
            return;
        }
        var d = GetW(desTMP);
        var c = GetW(countTMP);
        var i = assetIconRTrans.Rect.Width;
        var start = -(c + d + i + space1 + space2) / 2f;
        SetX(desRect, start + (d / 2f));
        SetX(assetIconRTrans, start + d + space1 + (i / 2f));
        SetX(countRect, start + d + space1 + i + space2 + (c / 2f));
    }
}
