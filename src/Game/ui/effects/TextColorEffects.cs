using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Game.ui.effects;

/// <summary>The sweep of a highlight across a label, kept on the label's material.</summary>
public static class TextSweep
{
    /// <summary>Where the sweep is now.</summary>
    public const string PositionProperty = "_FaceUVSpeedX";

    /// <summary>Where its run ends; past it the sweep starts again from −1.</summary>
    public const string EndProperty = "_FaceUVSpeedY";

    /// <summary>A sweep material; the light band's shader draws it.</summary>
    public static ShaderMaterial NewMaterial(string name) => new(MaterialShader.LightSweep, name);

    /// <summary>One frame of the sweep.</summary>
    public static void Step(ShaderMaterial m, float speedX, float dt)
    {
        var next = m.GetFloat(PositionProperty) + speedX * dt;
        var end = m.GetFloat(EndProperty);
        if (end < next)
        {
            next = -1f;
        }
        m.SetFloat(PositionProperty, next);
        // The band shader reads a 0..1 progress; the run is −1..end.
        m.SetFloat("_Progress", end > -1f ? (next + 1f) / (end + 1f) : 0f);
    }

    /// <summary>A longer text gets a longer run, so the highlight crosses every name at one speed.</summary>
    public static void SetRun(ShaderMaterial m, Label label) => m.SetFloat(EndProperty, label.PreferredWidth / 200f);
}

/// <summary>A moving highlight across a label, on a material of its own, while the component is on.</summary>
public sealed class TMPSmooth : Component
{
    public float speedX = 1f;
    public Color fontColor = Color.White;
    public bool isColorGradient;
    public (Color Top, Color Bottom) colorGradient = (Color.White, Color.White);
    public ShaderMaterial smoothMaterial = TextSweep.NewMaterial("U_Smooth");
    public Label? tmp;
    public ShaderMaterial? oldMaterial;
    public Color oldFontColor;
    private ShaderMaterial? _curSmoothMaterial;

    /// <summary>Run when the effect is switched on; its owner may give the label another material here.</summary>
    public Action? updateFunc;

    public ShaderMaterial curSmoothMaterial => _curSmoothMaterial ??= smoothMaterial.Clone();

    public override void Awake() => tmp ??= SceneObject.GetComponent<Label>();

    public override void OnEnable()
    {
        if (tmp is null)
        {
            return;
        }
        oldMaterial = tmp.SharedMaterial;
        oldFontColor = tmp.Color;
        tmp.SharedMaterial = curSmoothMaterial;
        tmp.Gradient = isColorGradient ? colorGradient : null;
        tmp.Color = fontColor;
        updateFunc?.Invoke();
        if (tmp.SharedMaterial is { } m && !ReferenceEquals(m, _curSmoothMaterial))
        {
            _curSmoothMaterial = m;
        }
        UpdateSmoothSpeed();
    }

    public override void OnDisable()
    {
        if (tmp is null)
        {
            return;
        }
        tmp.SharedMaterial = oldMaterial;
        tmp.Gradient = null;
        tmp.Color = oldFontColor;
    }

    public override void Update() => TextSweep.Step(curSmoothMaterial, speedX, Platform.Time.DeltaTime);

    public void UpdateSmoothSpeed()
    {
        if (tmp != null)
        {
            TextSweep.SetRun(curSmoothMaterial, tmp);
        }
    }
}

/// <summary>The name colour of one season month of the pass.</summary>
public sealed class PassportNameColorData
{
    public Color nameColor;

    public const string ColorPath = "通行证/{0}/PassportNameColor";
    public const string MaterialPath = "通行证/{0}/U_SmoothBlue";

    /// <summary>The season's name colour; none for a month before any season.</summary>
    public static Func<int, PassportNameColorData?> Load { get; set; } =
        static month => month < 0 ? null : new PassportNameColorData { nameColor = SpecialName.SeasonColor(month) };

    /// <summary>The season's sweep material; none for a month before any season.</summary>
    public static Func<int, ShaderMaterial?> LoadMaterial { get; set; } =
        static month => month < 0 ? null : TextSweep.NewMaterial(string.Format(System.Globalization.CultureInfo.InvariantCulture, MaterialPath, month));
}

/// <summary>
/// A player's name in one of four styles: plain (0, shared and still), two swept styles, and the pass
/// style (2) whose material and colour follow the season month.
/// </summary>
public sealed class PassportNameTMPSmooth : Component
{
    public sealed class FontConfig
    {
        public Color color;
        public ShaderMaterial? material;
    }

    /// <summary>The plain name material, shared by every plain name.</summary>
    public static readonly ShaderMaterial PlainMaterial = new(MaterialShader.Default, "U_NamePlain");

    public float speedX = 1f;
    public FontConfig[] fontConfigs = DefaultConfigs();
    public Label? tmp;
    public readonly Dictionary<int, ShaderMaterial> materialDict = [];
    public int month;
    public int index;

    /// <summary>Names on pale rows: deeper blue, gold and purple, and the season's colour deepened, so they keep their contrast there.</summary>
    public bool onLight;

    public static PassportNameTMPSmooth OnLight()
    {
        var configs = DefaultConfigs();
        configs[1].color = Color.FromHex("#1F4FBF");
        configs[2].color = Color.FromHex("#8A5A00");
        configs[3].color = Color.FromHex("#5B3CC4");
        return new PassportNameTMPSmooth { fontConfigs = configs, onLight = true };
    }

    /// <summary>A season colour made dark enough to read on a pale row.</summary>
    public static Color Deepen(Color c) => new(c.R * 0.3f, c.G * 0.3f, c.B * 0.3f, c.A);

    public static FontConfig[] DefaultConfigs() =>
    [
        new() { color = Look.Text, material = PlainMaterial },
        new() { color = Look.TitleDefault, material = TextSweep.NewMaterial("U_SmoothGold") },
        new() { color = Look.ButtonGold, material = TextSweep.NewMaterial("U_SmoothBlue") },
        new() { color = Look.TitleDefault, material = TextSweep.NewMaterial("U_SmoothPurple") },
    ];

    public ShaderMaterial? curSmoothMaterial
    {
        get
        {
            if (index == 0)
            {
                return fontConfigs[0].material;
            }
            if (!materialDict.TryGetValue(index, out var m) && fontConfigs[index].material is { } template)
            {
                m = template.Clone();
                materialDict[index] = m;
            }
            return m;
        }
    }

    public override void Awake()
    {
        tmp ??= SceneObject.GetComponent<Label>();
        // Plain names keep the colour their view gives them.
        if (tmp != null)
        {
            fontConfigs[0].color = tmp.Color;
        }
    }

    public override void OnEnable() => SetIndex(index);

    public override void Update()
    {
        if (index != 0 && curSmoothMaterial is { } m)
        {
            TextSweep.Step(m, speedX, Platform.Time.DeltaTime);
        }
    }

    public void SetIndex(int i)
    {
        index = Math.Clamp(i, 0, fontConfigs.Length - 1);
        if (tmp is null)
        {
            return;
        }
        tmp.Color = fontConfigs[index].color;
        tmp.SharedMaterial = curSmoothMaterial;
        if (i == 2)
        {
            var start = TreasureDataMgr.Instance.startMonth;
            if (month != start)
            {
                month = start;
                if (PassportNameColorData.LoadMaterial(start) is { } season)
                {
                    materialDict[2] = season.Clone();
                    tmp.SharedMaterial = materialDict[2];
                }
            }
            if (PassportNameColorData.Load(start) is { } data)
            {
                tmp.Color = onLight ? Deepen(data.nameColor) : data.nameColor;
            }
        }
        if (onLight && index != 0 && tmp.SharedMaterial is { Shader: MaterialShader.LightSweep } sweep)
        {
            // The band lightens the letters it crosses: on a pale row only as far as the name stays legible.
            sweep.SetFloat("_Intensity", LegibleSweep(tmp.Color));
        }
        UpdateSmoothSpeed();
    }

    /// <summary>The darkest of the pale rows a name is drawn on (the player's own, pale gold).</summary>
    public static readonly Color PaleRow = Color.FromHex("#FFE7A8");

    /// <summary>The light a sweep may add to a name's colour so every letter it crosses keeps 4.5:1 on a pale row.</summary>
    public static float LegibleSweep(Color name)
    {
        var row = Luminance(PaleRow);
        var light = 0f;
        for (var t = 0.01f; t <= DefaultSweep; t += 0.01f)
        {
            if ((row + 0.05f) / (Luminance(Lighten(name, t)) + 0.05f) < 4.5f)
            {
                break;
            }
            light = t;
        }
        return light;
    }

    /// <summary>The sweep's band at its brightest point: the colour with that much light added, as the shader adds it.</summary>
    public static Color Lighten(Color c, float light) => new(MathF.Min(1, c.R + light), MathF.Min(1, c.G + light), MathF.Min(1, c.B + light), c.A);

    /// <summary>The band's light on a dark ground, where any amount reads.</summary>
    public const float DefaultSweep = 0.8f;

    public static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));
    }

    public void UpdateSmoothSpeed()
    {
        if (tmp != null && index != 0 && curSmoothMaterial is { } m)
        {
            TextSweep.SetRun(m, tmp);
        }
    }
}

/// <summary>Flashes an image white for a moment each time it is shown.</summary>
public sealed class FlashAuto : Component
{
    public const string WhiteRare = "_WhiteRare";

    public Image? image;
    public float time = 0.2f;
    public Sequence? sequence;
    public ShaderMaterial? runtimeMaterial;

    /// <summary>The tween runner; null runs on the engine's.</summary>
    public TweenRunner? Runner { get; set; }

    public override void Awake()
    {
        image ??= SceneObject.GetComponent<Image>();
        if (image != null)
        {
            runtimeMaterial = image.SharedMaterial?.Clone() ?? new ShaderMaterial(MaterialShader.WhiteFlash, "U_Flash");
            image.SharedMaterial = runtimeMaterial;
        }
    }

    public override void OnEnable() => PlayFromStart();

    public void PlayFromStart()
    {
        if (runtimeMaterial is not { } m)
        {
            return;
        }
        sequence?.Kill();
        m.SetFloat(WhiteRare, 1f);
        var s = Tweens.Sequence(Runner);
        s.AppendInterval(0.04f);
        s.Append(Tweens.To(() => m.GetFloat(WhiteRare), v => m.SetFloat(WhiteRare, v), 0f, time, Runner));
        s.SetTarget(this);
        s.OnKill(() => sequence = null);
        s.OnComplete(() => sequence = null);
        sequence = s;
    }

    public override void OnDisable()
    {
        sequence?.Kill();
        runtimeMaterial?.SetFloat(WhiteRare, 0f);
    }

    public override void OnDestroy()
    {
        sequence?.Kill();
        runtimeMaterial = null;
    }
}

public enum BGColor
{
    Blue = 0,
    Green = 1,
    Red = 2,
}

/// <summary>Gives a pop-up one of three colour themes: its background, its title bar and the title's material.</summary>
public sealed class StartPanelColorBG : Component
{
    public BGColor bgColor;
    public List<Sprite?> listColorPopupBackground = [];
    public List<Sprite?> listColorPopupTitleBackground = [];
    public List<ShaderMaterial?> listColorMaterial = [];

    /// <summary>The title band's tint per theme (the band sprite is one sliced shape tinted).</summary>
    public List<Color> listColorTitleTint = [];
    public Image? popupImage;
    public Image? titleImage;
    public Label? titletext;

    public override void Start() => Apply();

    /// <summary>The three themes of a panel made by the style sheet: its body, its title band and its title.</summary>
    public static StartPanelColorBG ForLookPanel() => new()
    {
        listColorPopupBackground = [Look.PanelSprite, Look.PanelSprite, Look.PanelSprite],
        listColorPopupTitleBackground = [Look.TitleBandSprite, Look.TitleBandSprite, Look.TitleBandSprite],
        listColorTitleTint = [Color.FromHex("#2F7FD0"), Color.FromHex("#2E9A4E"), Color.FromHex("#C9423A")],
        listColorMaterial = [null, null, null],
    };

    /// <summary>Finds the parts of a style-sheet panel ("Body", "Body/Title", "Body/Title/Text").</summary>
    public void BindLookPanel(SceneObject panel)
    {
        popupImage ??= panel.Find("Body")?.GetComponent<Image>();
        titleImage ??= panel.Find("Body/Title")?.GetComponent<Image>();
        titletext ??= panel.Find("Body/Title/Text")?.GetComponent<Label>();
    }

    public void Apply()
    {
        var i = (int)bgColor;
        if (popupImage != null && i < listColorPopupBackground.Count)
        {
            popupImage.Sprite = listColorPopupBackground[i];
        }
        if (titleImage != null && i < listColorPopupTitleBackground.Count)
        {
            titleImage.Sprite = listColorPopupTitleBackground[i];
            if (i < listColorTitleTint.Count)
            {
                titleImage.Color = listColorTitleTint[i];
            }
        }
        if (titletext != null && i < listColorMaterial.Count)
        {
            titletext.SharedMaterial = listColorMaterial[i];
        }
    }
}
