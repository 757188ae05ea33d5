using System.Collections;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The asset groups of the start-up: the level's templates, loaded once per run before the first level, and
/// the home screen's, asked for when a returning player enters.
/// </summary>
public static class Loading
{
    private static bool _isLoadGameAsset;
    private static bool _isLoadMainAsset;

    public static bool isLoadGameAsset => _isLoadGameAsset;

    public static bool isLoadMainAsset => _isLoadMainAsset;

    /// <summary>Views the home screen needs soon after it opens, made ahead.</summary>
    public static readonly string[] MainViews = ["GameStartPanel", "PassportWindow"];

    /// <summary>The level's object templates, in load order: balls and props, effects, the butterfly, the level's window and panels, pop texts.</summary>
    public static readonly string[] GameTemplates =
    [
        "NormalBall", "EnergyBall", "Prop", "effect_drill_spine", "effect_color_orange", "effect_color_yellow",
        "effect_color_blue", "effect_color_red", "effect_color_green", "effect_color_purple", "effect_color_grey",
        "effect_zhadan_baozha", "effect_zhadan_yinxin", "effect_hammer_spine", "effect_chuizi", "effect_zhadan2_boom",
        "effect_energy_shouji", "effect_energy_baozha", "effect_tongguan", "effect_bucket_spine", "effect_daoju_shiyong",
        "effect_boss_die", "effect_boss_die_1", "effect_static_spine", "Butterfly", "GameWindow", "ContinuePanel",
        "GameLosePanel", "GameOptionPanel", "GameQuitPanel", "GameSuccessPanel", "GameTargetPanel", "poptext_push",
        "poptext_space", "poptext_sprite", "poptext_step", "poptext_combo1_en", "poptext_combo2_en", "GainBombBall",
        "GainRocketBall", "BoomerangBall", "ColoursBall",
    ];

    /// <summary>The level's window and panels, made ahead of the first level.</summary>
    public static readonly string[] GameViews = ["GameTargetPanel", "GameWindow"];

    /// <summary>Share of a group loaded: 1 − loads still running / loads started.</summary>
    public static float Progress(int count, int total) => total <= 0 ? 1f : 1f - count / (float)total;

    /// <summary>Loads the level's templates that exist (a missing one counts as answered), reporting progress while it waits.</summary>
    public static IEnumerator LoadGameAsset(Action<float>? progressFunc, IReadOnlyList<string>? templates = null)
    {
        // Only the templates this build registers are made ahead; the others (generated looks) answer at once.
        var list = templates ?? GameTemplates;
        var total = list.Count;
        var count = total;
        foreach (var address in list)
        {
            if (TemplateRegistry.Contains(address))
            {
                AssetLoader.InstantiateAsync(address, o =>
                {
                    o?.SetActive(false);
                    count--;
                }, null, false, isAsync: true);
            }
            else
            {
                count--;
            }
        }
        while (count > 0)
        {
            progressFunc?.Invoke(Progress(count, total));
            yield return null;
        }
        BeforeLoad(GameViews);
        _isLoadGameAsset = true;
    }

    /// <summary>Asks for the home screen's views and returns at once.</summary>
    public static void LoadMainAsset()
    {
        BeforeLoad(MainViews);
        _isLoadMainAsset = true;
    }

    private static void BeforeLoad(IEnumerable<string> views)
    {
        foreach (var name in views)
        {
            if (ViewClasses.Find(name) is { } type && !UIManager.Instance.viewCacheDict.ContainsKey(name))
            {
                UIManager.Instance.GetView(type).Recycle();
            }
        }
    }

    public static void Reset()
    {
        _isLoadGameAsset = false;
        _isLoadMainAsset = false;
    }
}

/// <summary>A panel's title: its labels show one text, a language key's when shown, or one the panel sets.</summary>
public sealed class Title : Component
{
    public string key = "";
    public readonly List<Label> tmps = new();

    public override void OnEnable()
    {
        if (!string.IsNullOrWhiteSpace(key))
        {
            SetString(UtilsString.LanguageText(key));
        }
    }

    public void SetString(string str)
    {
        foreach (var label in tmps)
        {
            label.Text = str;
        }
    }
}

/// <summary>How the start-up fits the interface to the screen.</summary>
public static class StartLogin
{
    /// <summary>The scaler's match: the width (0) on screens narrower than the design, else the height (1).</summary>
    public static float MatchFor(float screenAspect, float referenceAspect) => screenAspect < referenceAspect ? 0f : 1f;
}
