/*
 * Provides the pressable parts of the game's panels: three kinds of button, a two-state background
 * and the home tab bar. CustomButton and CustomDragButton derive from the toolkit's Button and
 * turn pointer callbacks into events, while QK_Button is a plain Component that handles the
 * pointer interfaces itself. In CustomButton and QK_Button a press leaves a flag behind that the
 * later click reads to decide whether it may fire. TabGroup passes a tap on to its home window,
 * and shows a tab as chosen only when Select or NotAnimationSelect is called.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

public sealed class ButtonDownEvent : UIEvent;

public sealed class ButtonUpEvent : UIEvent;

public sealed class ButtonHoldEvent : UIEvent;

public sealed class ButtonEnterEvent : UIEvent;

public sealed class ButtonExitEvent : UIEvent;

public sealed class ButtonClickedEvent : UIEvent;

/// <summary>
/// The button of nearly every panel: shrinks while pressed, clicks with a sound and a short vibration,
/// raises press, release, enter and exit, and a one-shot long press after 0.6 s that swallows the click.
/// </summary>
public class CustomButton : Button
{
    public const float HoldSeconds = 0.6f;

    public bool scaleSetting = true;
    public float scaleRate = 0.9f;
    public bool isSoundSetting = true;
    private ButtonDownEvent m_OnDown = new();
    private ButtonUpEvent m_OnUp = new();
    private ButtonHoldEvent m_Hold = new();
    private ButtonEnterEvent m_Enter = new();
    private ButtonExitEvent m_Exit = new();
    /// <summary>
    /// Resting scale that a press shrinks from and a release returns to; Init replaces the default
    /// of one with the transform's own scale.
    /// </summary>
    public Vector3 originScale = Vector3.One;
    /// <summary>
    /// True once Init has recorded originScale; until then OnEnable leaves the transform as it is.
    /// </summary>
    public bool isstart;
    public bool isdown;
    /// <summary>
    /// Set when the long press fires and cleared by the next press, not by the release, so the
    /// click that follows a long press still finds it set.
    /// </summary>
    public bool m_holdtrigger;
    /// <summary>
    /// Scene time of the latest press, by which begindown recognises its own press; 0 once the hold
    /// has fired.
    /// </summary>
    public float m_stamp;

    public ButtonDownEvent onDown { get => m_OnDown; set => m_OnDown = value; }

    public ButtonUpEvent onUp { get => m_OnUp; set => m_OnUp = value; }

    public ButtonHoldEvent onHold { get => m_Hold; set => m_Hold = value; }

    public ButtonEnterEvent onEnter { get => m_Enter; set => m_Enter = value; }

    public ButtonExitEvent onExit { get => m_Exit; set => m_Exit = value; }

    /// <summary>The toolkit's click event, by the name the panels use.</summary>
    public UIEvent onClick => OnClick;

    /// <summary>
    /// Takes the present scale as the resting one, so it must run while the button is not shrunk.
    /// </summary>
    public void Init()
    {
        isstart = true;
        originScale = Transform.LocalScale;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (isstart)
        {
            // A button disabled in mid-press may get no release, so the resting scale is put back
            // when it is shown again.
            Transform.LocalScale = originScale;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        isdown = true;
        m_holdtrigger = false;
        m_stamp = (float)SceneObject.Scene.Time.Time;
        StartRoutine(begindown(m_stamp));
        m_OnDown.Invoke();
        // Init runs on the first press, before the shrink below; recording the scale after it
        // would make the shrunken size the resting one.
        if (!isstart)
        {
            Init();
        }
        if (scaleSetting)
        {
            // Computed from originScale rather than the present scale, so repeated presses do not
            // add up: at rate 0.9 a resting (2, 2, 1) always becomes (1.8, 1.8, 1).
            Transform.LocalScale = new Vector3(scaleRate * originScale.X, scaleRate * originScale.Y, originScale.Z);
        }
    }

    /// <summary>
    /// Waits out the hold time, then raises the long press only if the same press is still down;
    /// laststamp is the value m_stamp had when the wait began.
    /// </summary>
    public IEnumerator begindown(float laststamp)
    {
        yield return Wait.Seconds(HoldSeconds);
        // isdown alone is not enough. Press at 10.0, release, press again at 10.3: at 10.6 the
        // first wait finds the button down but the stamp changed, so it ends quietly, and the
        // second fires at 10.9.
        if (laststamp == m_stamp && isdown)
        {
            m_holdtrigger = true;
            m_stamp = 0;
            m_Hold.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData e)
    {
        isdown = false;
        m_OnUp.Invoke();
        if (scaleSetting)
        {
            Transform.LocalScale = originScale;
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        // A button that is not interactable stays silent (the phone build raised its click anyway).
        if (m_holdtrigger || !IsInteractable())
        {
            return;
        }
        if (isSoundSetting)
        {
            Utils.Vibrate(1);
            SoundManager.PlayAudioEffect("Btn");
        }
        OnClick.Invoke();
    }

    public override void OnPointerEnter(PointerEventData e) => m_Enter.Invoke();

    public override void OnPointerExit(PointerEventData e) => m_Exit.Invoke();
}

/// <summary>A button that also forwards drags with their pointer data; only the primary button clicks.</summary>
public class CustomDragButton : Button, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public sealed class DragButtonDownEvent : UIEvent<PointerEventData>;

    public sealed class DragButtonUpEvent : UIEvent<PointerEventData>;

    public sealed class ButtonBeginDragEvent : UIEvent<PointerEventData>;

    public sealed class ButtonDragEvent : UIEvent<PointerEventData>;

    public sealed class ButtonEndDragEvent : UIEvent<PointerEventData>;

    /// <summary>
    /// Raised by OnPointerClick in place of the toolkit's click event, so listeners subscribe
    /// through onClickCustom.
    /// </summary>
    private readonly UIEvent m_OnClickCustom = new();
    private readonly DragButtonDownEvent m_OnDown = new();
    private readonly DragButtonUpEvent m_OnUp = new();
    private readonly ButtonBeginDragEvent m_OnBeginDrag = new();
    private readonly ButtonDragEvent m_OnDrag = new();
    private readonly ButtonEndDragEvent m_OnEndDrag = new();
    /// <summary>
    /// This class only reads the flag; while it is true, clicks are dropped.
    /// </summary>
    public bool m_holdtrigger;

    public UIEvent onClickCustom => m_OnClickCustom;

    public DragButtonDownEvent onDown => m_OnDown;

    public DragButtonUpEvent onUp => m_OnUp;

    public ButtonBeginDragEvent onBeginDrag => m_OnBeginDrag;

    public ButtonDragEvent onDrag => m_OnDrag;

    public ButtonEndDragEvent onEndDrag => m_OnEndDrag;

    public override void OnPointerDown(PointerEventData e) => m_OnDown.Invoke(e);

    public override void OnPointerUp(PointerEventData e) => m_OnUp.Invoke(e);

    public void OnBeginDrag(PointerEventData e) => m_OnBeginDrag.Invoke(e);

    public void OnDrag(PointerEventData e) => m_OnDrag.Invoke(e);

    public void OnEndDrag(PointerEventData e) => m_OnEndDrag.Invoke(e);

    public override void OnPointerClick(PointerEventData e)
    {
        if (e.Button == 0 && !m_holdtrigger)
        {
            m_OnClickCustom.Invoke();
        }
    }
}

/// <summary>
/// A plain pressable component: brightens its images and shrinks while pressed, cancels when the pointer
/// leaves before release, can be greyed out.
/// </summary>
public sealed class QK_Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler, IPointerClickHandler
{
    public Image[] m_Array_Background = [];
    /// <summary>
    /// Put on each background during a press; Select saves what was there before.
    /// </summary>
    public ShaderMaterial? m_Material_Brigtness = UiMaterials.Bright();
    public float m_Float_PressScale = 0.95f;
    public string m_Str_AudioName = string.Empty;
    public bool isPlaySound = true;
    public readonly UIEvent m_ClickedEvent_OnClick = new();
    public ShaderMaterial? m_Material_Gray;
    /// <summary>
    /// Materials saved by Select, index for index with m_Array_Background; a null entry restores
    /// null.
    /// </summary>
    public ShaderMaterial?[] m_Array_OldMaterial = [];
    public Transform? m_Trans_My;
    /// <summary>
    /// True from the press until the click uses it up or the pointer leaves, which is how leaving
    /// cancels a click.
    /// </summary>
    public bool m_Bool_IsClick;
    public float m_Float_DefauleScale = 1f;

    public UIEvent onClick => m_ClickedEvent_OnClick;

    /// <summary>
    /// Resets the default scale to 1, so SetDefaultScale has to be called after this has run to
    /// have an effect.
    /// </summary>
    public override void Awake()
    {
        m_Array_OldMaterial = new ShaderMaterial?[m_Array_Background.Length];
        m_Material_Gray = UiMaterials.Gray();
        m_Trans_My = Transform;
        m_Float_DefauleScale = 1f;
        m_Bool_IsClick = false;
    }

    /// <summary>
    /// Starts a press: saves each background's material before brightening it. A second call
    /// without a restore in between would save the bright material as the old one, and the images
    /// would stay bright.
    /// </summary>
    public void Select()
    {
        m_Bool_IsClick = true;
        EnsureOld();
        for (var i = 0; i < m_Array_Background.Length; i++)
        {
            m_Array_OldMaterial[i] = m_Array_Background[i].SharedMaterial;
            m_Array_Background[i].SharedMaterial = m_Material_Brigtness;
        }
        if (m_Float_PressScale != 1f)
        {
            Transform.TweenScale(m_Float_PressScale * m_Float_DefauleScale, 0.1f);
        }
    }

    /// <summary>
    /// Cancels a press in progress. Without the flag check, a pointer merely passing over would
    /// write saved materials from an earlier press over the present ones.
    /// </summary>
    public void Exit()
    {
        if (!m_Bool_IsClick)
        {
            return;
        }
        m_Bool_IsClick = false;
        RestoreMaterials();
        Transform.TweenScale(m_Float_DefauleScale, 0.1f);
    }

    public void OnPointerDown(PointerEventData e) => Select();

    /// <summary>
    /// Undoes the look of the press but leaves m_Bool_IsClick set, because OnPointerClick still
    /// needs it.
    /// </summary>
    public void OnPointerUp(PointerEventData e)
    {
        RestoreMaterials();
        // The shrink tween may still be running; left alive it would go on changing the scale
        // after the reset below.
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(m_Float_DefauleScale, m_Float_DefauleScale, 1);
    }

    public void OnPointerExit(PointerEventData e) => Exit();

    public void OnPointerEnter(PointerEventData e)
    {
    }

    public void OnSubmit()
    {
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!m_Bool_IsClick)
        {
            return;
        }
        m_Bool_IsClick = false;
        m_ClickedEvent_OnClick.Invoke();
        Utils.Vibrate(1);
        if (isPlaySound)
        {
            SoundManager.PlayAudioEffect(string.IsNullOrEmpty(m_Str_AudioName) ? "Btn" : m_Str_AudioName);
        }
    }

    /// <summary>
    /// Greys the backgrounds or clears their material to null; the materials saved by Select are
    /// not used here. The object's own Image, if it has one, stops taking pointer hits while grey.
    /// </summary>
    public void SetGray(bool isGray)
    {
        foreach (var image in m_Array_Background)
        {
            image.SharedMaterial = isGray ? m_Material_Gray : null;
        }
        if (GetComponent<Image>() is { } own)
        {
            own.RaycastTarget = !isGray;
        }
    }

    /// <summary>
    /// Only stores the value; the transform takes it up at the next press, exit or release. With 2
    /// and a press scale of 0.95, a press shrinks to 1.9.
    /// </summary>
    public void SetDefaultScale(float s) => m_Float_DefauleScale = s;

    /// <summary>
    /// The background array can be replaced after Awake, so the saved array is resized to match
    /// before it is indexed; resizing drops what was saved and leaves nulls.
    /// </summary>
    private void EnsureOld()
    {
        if (m_Array_OldMaterial.Length != m_Array_Background.Length)
        {
            m_Array_OldMaterial = new ShaderMaterial?[m_Array_Background.Length];
        }
    }

    private void RestoreMaterials()
    {
        EnsureOld();
        for (var i = 0; i < m_Array_Background.Length; i++)
        {
            m_Array_Background[i].SharedMaterial = m_Array_OldMaterial[i];
        }
    }
}

/// <summary>A two-state background swap (normal, selected).</summary>
public sealed class ButtonUIMgr : Component
{
    public enum State
    {
        Normal = 0,
        Selected = 1,
    }

    public Image? backgroundImg;
    public Sprite[] backgroundSps = [];
    public Label? nameTMP;
    private State _state;

    public State state
    {
        get => _state;
        set
        {
            _state = value;
            var i = (int)value;
            // The state is stored even when no sprite exists for it; with a single sprite,
            // Selected keeps the present picture.
            if (backgroundImg is not null && i < backgroundSps.Length)
            {
                backgroundImg.Sprite = backgroundSps[i];
            }
        }
    }
}

/// <summary>The home window's bottom tab bar.</summary>
public sealed class TabGroup : Component
{
    public ShaderMaterial? grayMaterial = UiMaterials.Gray();
    public IHomeWindow? mainWindow;
    public readonly List<Transform> btns = new();

    private Image? IconOf(int index)
        => index >= 0 && index < btns.Count ? btns[index].SceneObject.Find("cubeall/IconBox/Img_Icon")?.GetComponent<Image>() : null;

    /// <summary>
    /// The grey material itself marks a disabled tab, compared by reference, so replacing
    /// grayMaterial while a tab is grey would make that tab count as enabled. A missing icon or an
    /// index out of range also counts as enabled.
    /// </summary>
    public bool IsEnable(int index) => IconOf(index) is not { } icon || !ReferenceEquals(icon.SharedMaterial, grayMaterial);

    public void SetBtnEnable(int index, bool isEnable)
    {
        if (IconOf(index) is { } icon)
        {
            icon.SharedMaterial = isEnable ? null : grayMaterial;
        }
    }

    /// <summary>
    /// Changes no tab here; the window decides what the tap does, and without a window the tap is
    /// ignored.
    /// </summary>
    public void OnClickSelect(int index) => mainWindow?.OnClickTabGroup(index, true);

    public void Select(int index)
    {
        for (var i = 0; i < btns.Count; i++)
        {
            var animator = btns[i].SceneObject.GetComponent<Animator>();
            animator?.SetInteger("state", i == index ? 2 : 1);
            if (i == index)
            {
                // Reorders only the scene siblings; btns keeps its order, so tab indices stay
                // valid.
                btns[i].SceneObject.SetAsLastSibling();
            }
        }
    }

    /// <summary>
    /// Shows the selection at once by playing each tab's resting clip from its start, where Select
    /// drives the animator through its parameter. State is then set to 0, a value Select does not
    /// use.
    /// </summary>
    public void NotAnimationSelect(int index)
    {
        for (var i = 0; i < btns.Count; i++)
        {
            var animator = btns[i].SceneObject.GetComponent<Animator>();
            if (animator is not null)
            {
                animator.Play(i == index ? "MainBtnNormal_2" : "MainBtnNormal_1", 0f);
                animator.SetInteger("state", 0);
            }
            if (i == index)
            {
                btns[i].SceneObject.SetAsLastSibling();
            }
        }
    }

    public void UpdateButtonState()
    {
    }
}
