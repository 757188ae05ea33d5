using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// The input mask: callers of several kinds hold it independently; it swallows touches while any kind
/// holds it and shows a dimmed background with a loading indicator while the game SDK works.
/// </summary>
public sealed class Canvas_Mask : MSingleton<Canvas_Mask>
{
    public enum E_MaskType
    {
        Game = 0,
        Animation = 1,
        Guide = 2,
        Main = 3,
        SDK = 4,
        LayerAnimation = 5,
        MainExplore = 6,
        End = 7,
    }

    public SceneObject? m_UGObj_Loading;
    public Image? m_UImg_Background;
    public GraphicRaycaster? graphicRaycaster;
    public readonly bool[] m_Array_VisibleState = new bool[(int)E_MaskType.End];

    /// <summary>Whether the home screen's click lock is set (it keeps the mask blocking).</summary>
    public static Func<bool> IsHomeClickLocked { get; set; } = static () => false;

    public static Canvas_Mask Create(SceneObject parent)
    {
        var o = parent.Scene.CreateObject("Canvas_Mask", parent);
        o.Layer = parent.Layer;
        RectTransform.Of(o).Stretch();
        o.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 9000 });
        var raycaster = o.AddComponent(new GraphicRaycaster());
        var image = o.AddComponent(new Image { Color = Color.Clear });
        var loading = LoadingMark.Template("Loading", 160, Color.White.WithAlpha(0.85f)).Build(o, parent.Scene);
        var mask = o.AddComponent(new Canvas_Mask { m_UGObj_Loading = loading, m_UImg_Background = image, graphicRaycaster = raycaster });
        o.SetActive(false);
        return mask;
    }

    /// <summary>The plain holds, one on/off per kind, as callers raise and lower them.</summary>
    private readonly bool[] flags = new bool[(int)E_MaskType.End];

    /// <summary>Timed holds per kind: each ends by itself and no caller's lower cuts it short.</summary>
    private readonly int[] leases = new int[(int)E_MaskType.End];

    /// <summary>Bumped by <see cref="CloseMask"/>, so a lease it dropped does not end a newer one.</summary>
    private int leaseEpoch;

    public void SetVisible(E_MaskType e_MaskType, bool bool_IsVisible)
    {
        var index = (int)e_MaskType;
        if (index < 0 || index >= m_Array_VisibleState.Length)
        {
            return;
        }
        flags[index] = bool_IsVisible;
        Apply(index);
    }

    /// <summary>
    /// Holds a kind for a while on its own: a sequence that lowers "later" must not lift the mask another sequence
    /// of the same kind still holds, nor does that one's lower end this hold early.
    /// </summary>
    public void HoldFor(E_MaskType kind, int milliseconds)
    {
        var index = (int)kind;
        if (index < 0 || index >= m_Array_VisibleState.Length)
        {
            return;
        }
        leases[index]++;
        Apply(index);
        var epoch = leaseEpoch;
        TimerManager.Delay(milliseconds, () =>
        {
            if (epoch != leaseEpoch || leases[index] == 0)
            {
                return;
            }
            leases[index]--;
            Apply(index);
        });
    }

    private void Apply(int index)
    {
        m_Array_VisibleState[index] = flags[index] || leases[index] > 0;
        var sdk = m_Array_VisibleState[(int)E_MaskType.SDK];
        if (m_UImg_Background is not null)
        {
            m_UImg_Background.Color = sdk ? new Color(0, 0, 0, 0.6f) : new Color(0, 0, 0, 0);
        }
        m_UGObj_Loading?.SetActive(sdk);
        var held = 0;
        foreach (var h in m_Array_VisibleState)
        {
            if (h)
            {
                held++;
            }
        }
        if (held == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (graphicRaycaster is not null)
        {
            var onlyExplore = held == 1 && m_Array_VisibleState[(int)E_MaskType.MainExplore];
            var passThrough = onlyExplore && SceneObject.ActiveInHierarchy
                && !(IsHomeClickLocked() && UIManager.Instance.IsOpen("MainWindow"));
            graphicRaycaster.Enabled = !passThrough;
        }
    }

    public void CloseMask()
    {
        Array.Clear(m_Array_VisibleState);
        Array.Clear(flags);
        Array.Clear(leases);
        leaseEpoch++;
        SceneObject.SetActive(false);
    }

    public int HeldCount => m_Array_VisibleState.Count(static h => h);
}
