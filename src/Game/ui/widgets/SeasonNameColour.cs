using System.Numerics;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>The player's own name drawn in the colour of the current season of the pass.</summary>
public sealed class SpecialName : Component
{
    public Label? nameTMP;
    public TMPSmooth? tmpSmooth;

    /// <summary>The season month whose colour the label has (0 until the first refresh).</summary>
    public int month;

    // The season's copy, loaded once per month and given back each time the sweep is switched on.
    private ShaderMaterial? seasonMaterial;

    /// <summary>Name colours by season month; a season without a colour of its own takes the first.</summary>
    public static readonly Color[] SeasonColors =
    [
        Color.FromHex("#FFB52E"), Color.FromHex("#FF6FB1"), Color.FromHex("#5FD3FF"), Color.FromHex("#9BE15D"),
        Color.FromHex("#C58BFF"), Color.FromHex("#FF8A4C"),
    ];

    public override void Awake()
    {
        nameTMP ??= SceneObject.Find("Name")?.GetComponent<Label>() ?? SceneObject.GetComponent<Label>();
        tmpSmooth ??= nameTMP?.SceneObject.GetComponent<TMPSmooth>();
    }

    public override void OnEnable() => UpdateUI();

    public static Color SeasonColor(int startMonth) => SeasonColors[startMonth >= 0 ? startMonth % SeasonColors.Length : 0];

    public void UpdateUI()
    {
        if (nameTMP is null)
        {
            return;
        }
        nameTMP.Text = RankingDataMgr.Instance.UseName;
        if (tmpSmooth is null)
        {
            SetPassportColor();
            return;
        }
        tmpSmooth.UpdateSmoothSpeed();
        tmpSmooth.updateFunc = SetPassportColor;
        if (tmpSmooth.IsActiveAndEnabled)
        {
            SetPassportColor();
        }
    }

    public void SetPassportColor()
    {
        var m = Math.Max(0, TreasureDataMgr.Instance.startMonth);
        if (nameTMP is null)
        {
            return;
        }
        if (PassportNameColorData.Load(m) is { } data)
        {
            nameTMP.Color = data.nameColor;
        }
        if (m != month)
        {
            month = m;
            seasonMaterial = PassportNameColorData.LoadMaterial(m)?.Clone();
        }
        if (seasonMaterial != null)
        {
            nameTMP.SharedMaterial = seasonMaterial;
        }
    }

    public static Node Template() => new("SpecialName")
    {
        Stretch = 0,
        Components = { new SpecialName() },
        Children =
        {
            new Node("Name")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Size = new Vector2(260, 70),
                Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false }, new TMPSmooth() },
            },
        },
    };
}
