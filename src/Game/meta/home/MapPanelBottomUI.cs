using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.home;

/// <summary>One text of a chapter's banner and its colour for each banner colour index.</summary>
public sealed record BottomUIInfo(Label? text, Color[] color);

/// <summary>
/// A chapter's banner colours: each text takes its colour for the chapter's banner colour index (its table row's
/// <c>bannerColor</c>) and the banner its picture and tint. Banners of map panels share it.
/// </summary>
public sealed class MapPanelBottomUI : Component
{
    /// <summary>The banner's tint for each colour index: dark enough under white titles.</summary>
    public static readonly Color[] Banners =
    [
        new(0.1f, 0.2f, 0.35f, 0.85f),
        new(0.24f, 0.12f, 0.38f, 0.85f),
        new(0.36f, 0.1f, 0.28f, 0.85f),
        new(0.05f, 0.28f, 0.22f, 0.85f),
        new(0.38f, 0.08f, 0.12f, 0.85f),
        new(0.36f, 0.22f, 0.06f, 0.85f),
    ];

    /// <summary>A chapter name's colour for each colour index, light on its banner.</summary>
    public static readonly Color[] Names =
    [
        Color.FromHex("#FFD23F"), Color.FromHex("#E6C6FF"), Color.FromHex("#FFC2E0"),
        Color.FromHex("#B8F5C8"), Color.FromHex("#FFC9B8"), Color.FromHex("#FFE08A"),
    ];

    public BottomUIInfo[] m_BottomUIInfo = [];
    public Image? m_Imag;
    public Sprite?[] m_Imags = [];

    /// <summary>The banner's tint by colour index, with its picture.</summary>
    public Color[] m_ImagColors = Banners;

    public int ColorIndex { get; private set; } = -1;

    /// <summary>Colours the banner for a colour index; an index a set lacks leaves that part as it was.</summary>
    public void SetColor(int index)
    {
        ColorIndex = index;
        foreach (var info in m_BottomUIInfo)
        {
            if (info.text != null && index >= 0 && index < info.color.Length)
            {
                info.text.Color = info.color[index];
            }
        }
        if (m_Imag is null || index < 0)
        {
            return;
        }
        if (index < m_Imags.Length && m_Imags[index] is { } picture)
        {
            m_Imag.Sprite = picture;
        }
        if (index < m_ImagColors.Length)
        {
            m_Imag.Color = m_ImagColors[index];
        }
    }
}
