/*
 * Edits one line of text and shows it in a scene. TextEditBuffer holds the characters, caret and
 * anchor and applies the editing rules; InputField feeds it from pointer events and, once per
 * Update while focused, from the keyboard. After the text changes, InputField copies it to the
 * label through Refresh and then raises OnValueChanged, except on a silent set. Focus runs through
 * ActivateInputField and DeactivateInputField, which keep the event system's selected object in
 * step. A nested CaretGraphic, created in Awake, reads the same buffer and the label's layout to
 * draw the selection or the blinking caret.
 */
using System.Numerics;
using System.Text;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>
/// Filter in TextEditBuffer decides which characters each value lets in. Standard and Password
/// accept the same ones and differ only in display, where Password shows asterisks; a Pin is
/// limited to digits but shown as typed.
/// </summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Pin,
    Password,
}

/// <summary>
/// The text being edited with its caret and selection (character indexes). Selection runs between
/// <see cref="Anchor"/> and <see cref="Caret"/>; typing replaces it. Characters the content type does not
/// allow and characters past the limit are dropped.
/// </summary>
public sealed class TextEditBuffer
{
    private readonly StringBuilder _text = new();
    /// <summary>
    /// Caret and anchor are UTF-16 indexes between 0 and the text length, and equal when nothing is
    /// selected. Whatever shortens the text must move them too, or later inserts and removals would
    /// run out of range.
    /// </summary>
    private int _caret;
    private int _anchor;

    public string Text
    {
        get => _text.ToString();
        set
        {
            // Cleared before filtering because Filter looks at the current text: an old leading
            // minus or decimal point would otherwise block the one in the new value.
            _text.Clear();
            foreach (var ch in Filter(value ?? string.Empty, 0, int.MaxValue))
            {
                _text.Append(ch);
            }
            // The limit is applied after filtering, so dropped characters do not use it up:
            // "a1b2c3" as a Pin with limit 2 filters to "123" and ends as "12".
            if (CharacterLimit > 0 && _text.Length > CharacterLimit)
            {
                _text.Length = CharacterLimit;
            }
            _caret = _anchor = _text.Length;
        }
    }

    public int Length => _text.Length;

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Read by Filter when text is set or typed, so a change leaves the characters already held as
    /// they are.
    /// </summary>
    public ContentType ContentType { get; set; }

    public int Caret
    {
        get => _caret;
        // Moves the anchor along, so setting the caret also ends any selection, even when the
        // caret stays where it is.
        set => _caret = _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public int Anchor => _anchor;

    public bool HasSelection => _caret != _anchor;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text.ToString(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>
    /// The anchor may lie after the caret, as when dragging leftwards; SelectionStart and
    /// SelectionEnd put the two in order.
    /// </summary>
    public void Select(int anchor, int caret)
    {
        _anchor = Math.Clamp(anchor, 0, _text.Length);
        _caret = Math.Clamp(caret, 0, _text.Length);
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Inserts typed text at the caret, replacing the selection; returns whether anything changed.</summary>
    public bool Insert(string typed)
    {
        // The selection goes first so that its characters count neither towards the limit nor in
        // Filter's checks. With limit 5 and "bcd" selected in "abcde", two characters remain and
        // there is room for three.
        var removed = DeleteSelection();
        var room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        var accepted = Filter(typed, _caret, room);
        if (accepted.Length == 0)
        {
            // Nothing was accepted, but a selection that was removed stays removed, and the caller
            // must hear of that change.
            return removed;
        }
        _text.Insert(_caret, accepted);
        _caret += accepted.Length;
        _anchor = _caret;
        return true;
    }

    public bool Backspace()
    {
        if (DeleteSelection())
        {
            return true;
        }
        if (_caret == 0)
        {
            return false;
        }
        // A character outside the basic plane takes two chars, a high then a low surrogate. Both
        // go at once, so no half pair is left in the text.
        var n = char.IsLowSurrogate(_text[_caret - 1]) && _caret > 1 ? 2 : 1;
        _text.Remove(_caret - n, n);
        _caret -= n;
        _anchor = _caret;
        return true;
    }

    public bool Delete()
    {
        if (DeleteSelection())
        {
            return true;
        }
        if (_caret >= _text.Length)
        {
            return false;
        }
        // Looks forwards for a surrogate pair, as Backspace looks backwards. The caret and anchor
        // need no update because only text after them is removed.
        var n = char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1;
        _text.Remove(_caret, n);
        return true;
    }

    public void MoveLeft(bool extend = false)
    {
        // Without extending, the first step only collapses the selection to its left edge: with 2
        // to 5 selected the caret lands on 2, not on 1.
        if (HasSelection && !extend)
        {
            Caret = SelectionStart;
            return;
        }
        var c = Math.Max(0, _caret - (_caret > 1 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1));
        Move(c, extend);
    }

    public void MoveRight(bool extend = false)
    {
        if (HasSelection && !extend)
        {
            Caret = SelectionEnd;
            return;
        }
        var c = Math.Min(_text.Length, _caret + (_caret < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1));
        Move(c, extend);
    }

    public void Home(bool extend = false) => Move(0, extend);

    public void End(bool extend = false) => Move(_text.Length, extend);

    /// <summary>
    /// Leaving the anchor behind is what extends a selection. The index is not clamped here, so
    /// callers pass one already within the text.
    /// </summary>
    private void Move(int caret, bool extend)
    {
        _caret = caret;
        if (!extend)
        {
            _anchor = caret;
        }
    }

    private bool DeleteSelection()
    {
        if (!HasSelection)
        {
            return false;
        }
        var start = SelectionStart;
        _text.Remove(start, SelectionEnd - start);
        _caret = _anchor = start;
        return true;
    }

    // Keeps the characters the content type allows at this position, up to the room left.
    private string Filter(string typed, int at, int room)
    {
        var sb = new StringBuilder();
        var current = _text.ToString();
        foreach (var ch in typed)
        {
            if (sb.Length >= room)
            {
                break;
            }
            // Line breaks are dropped to keep the text on one line, and other control characters
            // except tab go with them, before the content type is asked.
            if (ch is '\r' or '\n' || (char.IsControl(ch) && ch != '\t'))
            {
                continue;
            }
            // The index the character would land on, counting those already accepted from this
            // input. A minus passes only at index 0, so typing "--5" into an empty IntegerNumber
            // gives "-5".
            var pos = at + sb.Length;
            var ok = ContentType switch
            {
                ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !current.StartsWith('-')),
                ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !current.StartsWith('-'))
                    || (ch == '.' && !current.Contains('.') && !sb.ToString().Contains('.')),
                ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
                ContentType.Pin => char.IsAsciiDigit(ch),
                _ => true,
            };
            if (ok)
            {
                sb.Append(ch);
            }
        }
        return sb.ToString();
    }
}

/// <summary>
/// A one-line text box: tap to focus, type, move the caret with the arrow, Home and End keys, Backspace and
/// Delete, Enter to submit. Shows a placeholder while empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IDragHandler, IBeginDragHandler
{
    private readonly TextEditBuffer _buffer = new();
    private bool _focused;
    private double _blinkStart;
    /// <summary>
    /// Compared with a tap's press time to tell the tap that gave focus from later ones.
    /// </summary>
    private double _activatedAt = double.NegativeInfinity;
    private CaretGraphic? _caretGraphic;

    /// <summary>Shows the text; keep its rich text off.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    public UIEvent<string> OnSubmit { get; } = new();

    public bool ReadOnly { get; set; }

    /// <summary>Selects the whole text when focused.</summary>
    public bool FocusSelectAll { get; set; } = true;

    public Color CaretColor { get; set; } = new(0.17f, 0.18f, 0.23f);

    public Color SelectionColor { get; set; } = new(0.6f, 0.75f, 1f, 0.6f);

    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 3f;

    /// <summary>
    /// Edits made directly on the buffer neither refresh the label nor raise OnValueChanged; the
    /// Text property does both.
    /// </summary>
    public TextEditBuffer Buffer => _buffer;

    public string Text
    {
        get => _buffer.Text;
        set
        {
            var old = _buffer.Text;
            _buffer.Text = value;
            Refresh();
            // Compares the text after filtering, so a value that is cut back to the old text
            // raises no event. Refresh has already run, so listeners find the label up to date.
            if (old != _buffer.Text)
            {
                OnValueChanged.Invoke(_buffer.Text);
            }
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _buffer.Text = value;
        Refresh();
    }

    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set => _buffer.CharacterLimit = value;
    }

    public ContentType ContentType
    {
        get => _buffer.ContentType;
        set => _buffer.ContentType = value;
    }

    public bool IsFocused => _focused;

    public int CaretPosition
    {
        get => _buffer.Caret;
        set => _buffer.Caret = value;
    }

    public override void Awake()
    {
        base.Awake();
        TextComponent ??= SceneObject.Find("Text")?.GetComponent<Label>() ?? SceneObject.GetComponentInChildren<Label>(true);
        Placeholder ??= SceneObject.Find("Placeholder")?.GetComponent<Graphic>();
        if (TextComponent is not null)
        {
            // Typed angle brackets must show as plain characters, since caret indexes in the
            // layout are used directly as indexes in the buffer.
            TextComponent.RichText = false;
            // The caret object is a stretched child of the label with the same pivot, so that
            // positions from the label's BlockToLocal also hold in the caret's own local space.
            var caretObject = SceneObject.Scene.CreateObject("Caret", TextComponent.SceneObject);
            var rt = RectTransform.Of(caretObject);
            rt.Pivot = TextComponent.RectTransform.Pivot;
            rt.Stretch();
            _caretGraphic = caretObject.AddComponent(new CaretGraphic { Field = this, RaycastTarget = false });
        }
        Refresh();
    }

    public void ActivateInputField()
    {
        if (!_focused && IsInteractable())
        {
            // Set before SetSelected, so an OnSelect raised by it finds the field focused and does
            // not activate it again.
            _focused = true;
            _blinkStart = SceneObject.Scene.Time.UnscaledTime;
            _activatedAt = _blinkStart;
            if (FocusSelectAll)
            {
                _buffer.SelectAll();
            }
            else
            {
                _buffer.End();
            }
            EventSystem.For(SceneObject.Scene)?.SetSelected(SceneObject);
        }
    }

    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }
        // Cleared before the event and SetSelected, so a nested call from either returns at once
        // and OnEndEdit is raised once per edit.
        _focused = false;
        // Not a no-op: the setter pulls the anchor to the caret and so drops the selection.
        _buffer.Caret = _buffer.Caret;
        OnEndEdit.Invoke(_buffer.Text);
        // Clears the selection only while it is still this object, so focus that has already moved
        // to another one is left alone.
        if (EventSystem.For(SceneObject.Scene) is { } events && events.Selected == SceneObject)
        {
            events.SetSelected(null);
        }
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        ActivateInputField();
        // The tap that focused the field keeps the select-all; later taps place the caret.
        if (_focused && _activatedAt < e.PressTime)
        {
            _buffer.Caret = IndexAtScreen(e.Position, e.PressEventCamera);
            _blinkStart = SceneObject.Scene.Time.UnscaledTime;
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_focused)
        {
            // Starts from where the pointer went down, not where it is now, and fixes the anchor
            // there; OnDrag then moves only the caret.
            _buffer.Caret = IndexAtScreen(e.PressPosition, e.PressEventCamera);
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (_focused)
        {
            _buffer.Select(_buffer.Anchor, IndexAtScreen(e.Position, e.PressEventCamera));
        }
    }

    private int IndexAtScreen(Vector2 screen, Camera? camera)
    {
        var label = TextComponent;
        camera ??= label?.Canvas?.WorldCamera;
        // With no label, no camera or no text to measure against, the caret goes to the end of the
        // text.
        if (label is null || camera is null || _buffer.Length == 0)
        {
            return _buffer.Length;
        }
        var local = RectTransformUtility.ScreenPointToLocalPoint(label.RectTransform, screen, camera);
        return Math.Clamp(label.Layout.IndexAt(label.LocalToBlock(local)), 0, _buffer.Length);
    }

    public override void Update()
    {
        if (!_focused)
        {
            return;
        }
        // A field that stops being interactable while focused ends its edit here, with OnEndEdit
        // but without OnSubmit.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = EventSystem.For(SceneObject.Scene)?.Input ?? Platform.Input;
        var changed = false;
        var moved = false;
        // ReadOnly blocks only changes to the text; moving the caret and submitting with Enter
        // still work.
        if (!ReadOnly)
        {
            if (input.GetKeyDown(Key.Backspace))
            {
                changed |= _buffer.Backspace();
            }
            if (input.GetKeyDown(Key.Delete))
            {
                changed |= _buffer.Delete();
            }
            var typed = input.TypedText;
            if (typed.Length > 0)
            {
                changed |= _buffer.Insert(typed);
            }
        }
        if (input.GetKeyDown(Key.Left))
        {
            _buffer.MoveLeft();
            moved = true;
        }
        if (input.GetKeyDown(Key.Right))
        {
            _buffer.MoveRight();
            moved = true;
        }
        if (input.GetKeyDown(Key.Home))
        {
            _buffer.Home();
            moved = true;
        }
        if (input.GetKeyDown(Key.End))
        {
            _buffer.End();
            moved = true;
        }
        if (changed || moved)
        {
            // Restarting the blink shows the caret at once after an edit or a move, instead of
            // leaving it in a hidden phase.
            _blinkStart = SceneObject.Scene.Time.UnscaledTime;
        }
        if (changed)
        {
            Refresh();
            OnValueChanged.Invoke(_buffer.Text);
        }
        // Comes last, so text typed in the same frame is part of what is submitted. Listeners get
        // OnValueChanged, then OnSubmit, then OnEndEdit.
        if (input.GetKeyDown(Key.Enter))
        {
            var text = _buffer.Text;
            OnSubmit.Invoke(text);
            DeactivateInputField();
        }
    }

    /// <summary>
    /// One asterisk per char keeps the label's indexes equal to the buffer's, which caret drawing
    /// and tap placement rely on.
    /// </summary>
    private string Displayed => ContentType == ContentType.Password ? new string('*', _buffer.Length) : _buffer.Text;

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Text = Displayed;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = _buffer.Length == 0;
        }
    }

    /// <summary>
    /// Shown for the first 60% of each period: at a rate of 0.85, about 0.51 seconds on and 0.34
    /// off. A rate of zero or less keeps it on and skips the remainder by zero.
    /// </summary>
    internal bool CaretVisible => _focused && (CaretBlinkRate <= 0 || ((SceneObject.Scene.Time.UnscaledTime - _blinkStart) % CaretBlinkRate) < CaretBlinkRate * 0.6);

    /// <summary>Draws the selection and the caret over the text.</summary>
    private sealed class CaretGraphic : Graphic
    {
        public InputField Field { get; init; } = null!;

        protected override void Populate(RenderContext context, float alpha)
        {
            var label = Field.TextComponent;
            if (!Field._focused || label is null)
            {
                return;
            }
            var layout = label.Layout;
            var world = Transform.WorldMatrix;
            var line = layout.Lines.Count > 0 ? layout.Lines[0] : default;
            // An empty text may have no line to measure, so the height falls back to 1.2 times the
            // font size, 43.2 for size 36.
            var lineHeight = line.Height > 0 ? line.Height : label.FontSize * 1.2f;
            if (Field._buffer.HasSelection)
            {
                var (x0, _) = layout.CaretAt(Field._buffer.SelectionStart);
                var (x1, _) = layout.CaretAt(Field._buffer.SelectionEnd);
                var a = label.BlockToLocal(new Vector2(x0, line.Top + lineHeight));
                var b = label.BlockToLocal(new Vector2(x1, line.Top));
                var c = Pack(Field.SelectionColor, alpha);
                // Block Y runs down and local Y up, so the corners are sorted into minimum and
                // maximum before the rect is made.
                context.AddQuad(this, world, RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), null, Vector2.Zero, Vector2.One, c, c, c, c);
                return;
            }
            if (!Field.CaretVisible)
            {
                return;
            }
            var (x, _) = layout.CaretAt(Field._buffer.Caret);
            var bottom = label.BlockToLocal(new Vector2(x, line.Top + lineHeight));
            var color = Pack(Field.CaretColor, alpha);
            // Centred on the character edge and inset by a tenth of the line at both ends: for a
            // line height of 40, the caret is 32 high and starts 4 above the bottom.
            var rect = new RectF(bottom.X - (Field.CaretWidth * 0.5f), bottom.Y + (lineHeight * 0.1f), Field.CaretWidth, lineHeight * 0.8f);
            context.AddQuad(this, world, rect, null, Vector2.Zero, Vector2.One, color, color, color, color);
        }

        public override bool HitTest(Vector2 local) => false;
    }
}
