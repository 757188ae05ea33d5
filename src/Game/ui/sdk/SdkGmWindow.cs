/*
 * Shows the SDK's GM window as one block of text and drives it from the keyboard. EnsureCreated
 * makes the component and hands it to QKUIGm as its view; Update then polls input each frame and,
 * while the window is open, passes it to Keys. Keys sends it to the field being typed into, to the
 * main shortcuts or to the top panel's own keys, and these call the same click handlers as
 * on-screen buttons would. The state of the pages stays in QKUIGm; kept here are the cursor, the
 * field being edited and its text, which Refresh gives to SdkGmPages.Describe to rebuild the
 * display.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using QKGame;

namespace MarblePuzzle.Game.ui.sdk;

/// <summary>
/// The desktop view of the SDK's GM window, made only in a debug run. F2 opens it; Escape closes the topmost
/// panel, then the window. In the window, L shows the log lines, Home and End page the log viewer (held a second:
/// first and last page).
/// </summary>
public sealed class SdkGmWindow : Component, IQKGmView
{
    public const string ObjectName = "SdkGmWindow";
    public const Key OpenKey = Key.F2;
    public const string CommandName = GameStart.SdkGmCommand;

    private SceneObject? _panel;
    private TextRenderer? _text;

    /// <summary>The window's current text (empty while closed).</summary>
    public string Text => _panel is { ActiveSelf: true } ? _text?.Text ?? "" : "";

    /// <summary>
    /// The window made last. OnDestroy clears it, so code holding this across a scene change should
    /// ask again.
    /// </summary>
    public static SdkGmWindow? Instance { get; private set; }

    /// <summary>Made in a debug run only; the start lists it in the game's debug panel.</summary>
    public static SdkGmWindow? EnsureCreated()
    {
        if (!Global.IsDebug)
        {
            return null;
        }
        // A window is reused only while it is alive and belongs to the current scene. After a
        // scene change a new one is built and takes over both Instance and the view.
        if (Instance is { IsDestroyed: false } made && ReferenceEquals(made.SceneObject.Scene, Platform.Scene))
        {
            return made;
        }
        var o = Platform.Scene.CreateObject(ObjectName);
        o.Layer = SdkOverlay.OverlayLayer;
        Instance = o.AddComponent<SdkGmWindow>();
        QKUIGm.Instance.View = Instance;
        AddSignInCommands();
        return Instance;
    }

    public const string SignInCommand = "Sign in (sandbox)";
    public const string AppleSignInCommand = "Sign in, second provider (sandbox)";
    public const string GoogleSignInCommand = "Sign in, third provider (sandbox)";
    public const string StatusPrefix = "Sign-in: ";

    /// <summary>Each sign-in against the desktop's sandbox, its outcome shown as a hint.</summary>
    private static void AddSignInCommands()
    {
        // The three sign-ins report in different shapes: a value shown through ToString, a bool,
        // and an info object that is null on refusal. Each callback turns its own into a string
        // for this one hint format.
        static void Tell(string status) => QKGameSDK.HostHint(StatusPrefix + status);
        GM.AddGlobalCommand(SignInCommand, () => QKOLoginMgr.Instance.Login(s => Tell(s.ToString())));
        GM.AddGlobalCommand(AppleSignInCommand, () => QKOAppleMgr.Instance.AppleLogin(ok => Tell(ok ? "signed in" : "refused")));
        GM.AddGlobalCommand(GoogleSignInCommand, () => QKOGoogleLoginMgr.Instance.SignIn(info => Tell(info == null ? "refused" : "signed in")));
    }

    /// <summary>
    /// Builds the panel and its text as children of this object and leaves them inactive, so
    /// nothing shows until Refresh finds the window open.
    /// </summary>
    public override void Awake()
    {
        _panel = Platform.Scene.CreateObject("Panel", SceneObject);
        _panel.Layer = SdkOverlay.OverlayLayer;
        _panel.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new Vector2(Design.Width - 60, Design.Height - 200), Color = new Color(0.08f, 0.1f, 0.16f, 0.94f),
            SortingLayer = 1000, SortingOrder = 50,
        });
        var label = Platform.Scene.CreateObject("Text", _panel);
        label.Layer = SdkOverlay.OverlayLayer;
        // The panel is 60 narrower and 200 lower than the design size, so its left edge lies 30 in
        // and its top edge 100 down. Offsets of 60 and 130 therefore put the text 30 inside both
        // edges.
        label.Transform.LocalPosition = new Vector3((-Design.Width / 2f) + 60f, (Design.Height / 2f) - 130f, 0f);
        _text = label.AddComponent(new TextRenderer { Style = new TextStyle(26, Align: TextAlign.Left), Color = Color.White, SortingLayer = 1000, SortingOrder = 51 });
        // The pivot is the top left corner, so longer text grows right and down from that point
        // instead of spreading around it.
        _text.Pivot = new Vector2(0f, 1f);
        _panel.SetActive(false);
    }

    public override void Update()
    {
        var gm = QKUIGm.Instance;
        if (Platform.Input is { } input)
        {
            // Opening and key handling are exclusive within a frame, so the key press that opens
            // the window is not also read as a command inside it.
            if (input.GetKeyDown(OpenKey) && !gm.IsShown)
            {
                QKUIAutoTest.Instance.Init();
                QKGameSDK.HostOpenGM();
            }
            else if (gm.IsShown)
            {
                Keys(input, gm);
            }
        }
        // Step lets a held paging button turn pages as time passes. It runs after Keys has already
        // refreshed, so a page turned here needs a Refresh of its own to show in this frame.
        if (gm.LogViewer.IsShown)
        {
            var page = gm.LogViewer.PageIndex;
            gm.LogViewer.Step(Platform.Time.DeltaTime);
            if (page != gm.LogViewer.PageIndex)
            {
                Refresh(gm);
            }
        }
    }

    /// <summary>
    /// One cursor serves the pages that have one: a row on Tags, Push and the preset list, and step
    /// * 3 + value in the vibration editor. It goes back to 0 when a page opens or closes, since an
    /// index means nothing on another page.
    /// </summary>
    private int _cursor;
    /// <summary>
    /// The field being edited, or -1 for none. Its meaning depends on the page: on Strategy 0 is
    /// node, 1 level and 2 pass count; on Push 0 is first time and 1 interval; in the vibration
    /// editor it is the cursor's step * 3 + value.
    /// </summary>
    private int _field = -1;
    private string _typing = "";

    /// <summary>The field being typed into on the open page, if any (a number or a node name).</summary>
    public string Typing => _field >= 0 ? _typing : "";

    /// <summary>
    /// The order matters: an open edit takes all the input first, so typed letters do not fire
    /// shortcuts and Escape ends the edit before it can close a panel.
    /// </summary>
    private void Keys(InputState input, QKUIGm gm)
    {
        var top = gm.TopPanel;
        if (_field >= 0)
        {
            TypeInto(input, gm, top);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            _cursor = 0;
            gm.OnClickClose();
            return;
        }
        // A null top panel means the main window itself. The log viewer shares its shortcuts, so
        // another panel can be opened straight from the log.
        if (top is null or QKGmPanel.LogViewer)
        {
            MainKeys(input, gm);
            if (top == QKGmPanel.LogViewer)
            {
                if (input.GetKeyDown(Key.Up) || input.Scroll > 0)
                {
                    gm.LogViewer.OnClickUp();
                }
                if (input.GetKeyDown(Key.Down) || input.Scroll < 0)
                {
                    gm.LogViewer.OnClickDown();
                }
            }
        }
        else
        {
            PageKeys(input, gm, top.Value);
        }
        Press(input, Key.Home, gm.LogViewer.PageUp);
        Press(input, Key.End, gm.LogViewer.PageDown);
        // Redraws on each frame that gets this far, so the key handlers above change state without
        // refreshing themselves.
        Refresh(gm);
    }

    /// <summary>
    /// Shortcuts that open a panel from the main window. A panel added here also needs a case in
    /// PageKeys, or only Escape, Home and End will act on it.
    /// </summary>
    private static readonly (Key Key, QKGmPanel Panel)[] PanelKeys =
        [(Key.T, QKGmPanel.Tags), (Key.A, QKGmPanel.Gatekeeper), (Key.S, QKGmPanel.Strategy), (Key.P, QKGmPanel.Push), (Key.V, QKGmPanel.Vibration)];

    private void MainKeys(InputState input, QKUIGm gm)
    {
        if (input.GetKeyDown(Key.L))
        {
            gm.ViewLog();
        }
        if (input.GetKeyDown(Key.C))
        {
            gm.OnClickSelfCheck();
        }
        foreach (var (key, panel) in PanelKeys)
        {
            if (input.GetKeyDown(key))
            {
                _cursor = 0;
                gm.Open(panel);
            }
        }
    }

    /// <summary>
    /// Moves the cursor through count rows and wraps at both ends: with 3 rows, Down on row 2 gives
    /// 0 and Up on row 0 gives (0 + 2) % 3 = 2. An empty list leaves it at 0, which is no valid
    /// index, so callers check the count before indexing.
    /// </summary>
    private void Move(InputState input, int count)
    {
        if (count == 0)
        {
            _cursor = 0;
            return;
        }
        if (input.GetKeyDown(Key.Down))
        {
            _cursor = (_cursor + 1) % count;
        }
        if (input.GetKeyDown(Key.Up))
        {
            _cursor = (_cursor + count - 1) % count;
        }
        // The list may have shrunk since the last frame: a cursor of 5 with 3 rows left becomes 2.
        _cursor = Math.Clamp(_cursor, 0, count - 1);
    }

    private static bool Down(InputState input, Key key) => input.GetKeyDown(key);

    private void PageKeys(InputState input, QKUIGm gm, QKGmPanel page)
    {
        switch (page)
        {
            case QKGmPanel.Tags:
                var items = gm.TagItems.ToList();
                Move(input, items.Count);
                if (Down(input, Key.Space) && items.Count > 0)
                {
                    items[_cursor].OnClick();
                }
                if (Down(input, Key.Enter) || Down(input, Key.L))
                {
                    gm.ViewLog();
                }
                break;
            case QKGmPanel.Gatekeeper:
                var g = gm.Gatekeeper;
                // The order sets the keys: the first entry is digit 1 and the last is 7.
                Action[] buttons = [g.OnClickRealTime, g.OnClickTestTime, g.OnClickBanner, g.OnClickInterstitial, g.OnClickVideo, g.OnClickDebugger, g.OnClickNativeCheck];
                Digits(input, buttons);
                break;
            case QKGmPanel.Strategy:
                var o = gm.Strategy;
                Digits(input, [o.OnClickStart, o.OnClickRevive, o.OnClickFail, o.OnClickComplete, o.OnClickQuit, o.OnClickDynamicLevel]);
                if (Down(input, Key.Q))
                {
                    o.OnClickQuery();
                }
                if (Down(input, Key.M))
                {
                    // Steps None, NodeList, ItemGroup, MainList. On MainList the current mode
                    // itself is passed again, leaving ToggleMode to decide what follows.
                    o.ToggleMode(o.Mode switch { QKOPSSVMode.None => QKOPSSVMode.NodeList, QKOPSSVMode.NodeList => QKOPSSVMode.ItemGroup, QKOPSSVMode.ItemGroup => QKOPSSVMode.MainList, _ => QKOPSSVMode.MainList });
                }
                if (Down(input, Key.O))
                {
                    o.ToggleShow();
                }
                if (Down(input, Key.K))
                {
                    o.ToggleClick();
                }
                if (Down(input, Key.D))
                {
                    o.ToggleDetails();
                }
                if (Down(input, Key.Tab))
                {
                    StartTyping(0);
                }
                break;
            case QKGmPanel.Push:
                var push = gm.Push;
                // The cursor counts shown rows only. EndEdit applies the same filter, and the two
                // must agree or an edit would land on another row.
                var rows = push.Rows.Where(r => r.Shown).ToList();
                Move(input, rows.Count);
                // Digit 4 has no single target: it picks the language after the current one, going
                // from the last back to index 0.
                Digits(input, [push.OnClickPermission, push.OnClickSettings, push.OnClickTokenCopy, () => push.OnLanguageChosen((push.LanguageIndex + 1) % QKUIPush.Languages.Length), push.OnClickLog, push.OnClickBattery, push.OnClickLanguageReset]);
                if (rows.Count > 0 && Down(input, Key.F))
                {
                    rows[_cursor].FirstTimeField.OnSelect();
                    StartTyping(0);
                }
                if (rows.Count > 0 && Down(input, Key.I) && rows[_cursor].IntervalShown)
                {
                    rows[_cursor].IntervalField.OnSelect();
                    StartTyping(1);
                }
                break;
            case QKGmPanel.Vibration:
                VibrationKeys(input, gm.Vibration);
                break;
        }
    }

    /// <summary>
    /// Runs buttons[0] for digit 1, buttons[1] for digit 2 and so on. It adds the index to Key.D1,
    /// so it relies on the digit keys being consecutive, and entries past the ninth get no key.
    /// </summary>
    private static void Digits(InputState input, Action[] buttons)
    {
        for (var i = 0; i < buttons.Length && i < 9; i++)
        {
            if (input.GetKeyDown(Key.D1 + i))
            {
                buttons[i]();
            }
        }
    }

    /// <summary>Every preset of the page in the order it lists them.</summary>
    private static List<(VibrationPreset Preset, int List)> Presets(QKUIVibratorSV v) =>
        v.strengthPresetsA.Select(p => (p, 0)).Concat(v.strengthPresetsB.Select(p => (p, 1))).Concat(v.patternPresetsA.Select(p => (p, 2)))
            .Concat(v.patternPresetsB.Select(p => (p, 2))).Concat(v.savedList.Select(p => (p, 3))).ToList();

    /// <summary>How far Left and Right move the editor's slider under the cursor.</summary>
    private const int SlideStep = 10;

    private void VibrationKeys(InputState input, QKUIVibratorSV v)
    {
        if (v.EditorShown)
        {
            // Each editor step has three values, so the cursor runs over steps * 3 positions:
            // position 7 is step 7 / 3 = 2, value 7 % 3 = 1.
            Move(input, v.editorSteps.Count * 3);
            var slide = (Down(input, Key.Right) ? SlideStep : 0) - (Down(input, Key.Left) ? SlideStep : 0);
            // With no steps the cursor is 0, and this bound keeps it from indexing the empty list.
            // Left and Right pressed together cancel to 0.
            if (slide != 0 && _cursor / 3 < v.editorSteps.Count)
            {
                v.editorSteps[_cursor / 3].Values[_cursor % 3].Slider.value += slide;
            }
            Digits(input, [() => QKUIVibratorSV.PlayPattern(v.ComposePattern()), v.AddStep, v.SavePattern, v.ShowMainPage]);
            // Tested again because a digit action may just have left the editor; going on would
            // let Enter start an edit on a page no longer shown.
            if (!v.EditorShown)
            {
                // Back on the main page the cursor starts at its top, as the page scrolls there.
                _cursor = 0;
                return;
            }
            if (Down(input, Key.Enter))
            {
                StartTyping(_cursor);
            }
            return;
        }
        // The List number tells the presets apart: 0 and 1 are the two strength lists, 2 covers
        // both built-in pattern lists and 3 is the saved ones. Only saved presets can be edited or
        // copied below.
        var presets = Presets(v);
        Move(input, presets.Count);
        if (Down(input, Key.Enter) && presets.Count > 0)
        {
            var (preset, list) = presets[_cursor];
            if (list < 2)
            {
                QKUIVibratorSV.PlayStrength(preset, list == 1);
            }
            else
            {
                QKUIVibratorSV.PlayPattern(preset.value);
            }
        }
        if (Down(input, Key.N))
        {
            _cursor = 0;
            v.OpenEditor(null);
        }
        if (Down(input, Key.E) && presets.Count > 0 && presets[_cursor].List == 3)
        {
            // The preset is read through the cursor before the cursor is reset; the other way
            // round, the first preset in the list would open instead.
            v.OpenEditor(presets[_cursor].Preset);
            _cursor = 0;
        }
        if (Down(input, Key.C) && presets.Count > 0 && presets[_cursor].List == 3)
        {
            QKUIVibratorSV.CopyPattern(presets[_cursor].Preset);
        }
    }

    /// <summary>
    /// Starts an edit with empty text, not with the field's present value. From the next frame Keys
    /// routes input to TypeInto.
    /// </summary>
    private void StartTyping(int field)
    {
        _field = field;
        _typing = "";
    }

    /// <summary>Typed text goes into the field; Enter ends the edit as an input field's end of edit does, Escape drops it.</summary>
    private void TypeInto(InputState input, QKUIGm gm, QKGmPanel? page)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            _field = -1;
            Refresh(gm);
            return;
        }
        if (input.GetKeyDown(Key.Backspace) && _typing.Length > 0)
        {
            _typing = _typing[..^1];
        }
        // Tab cycles through Strategy's three fields, 0, 1, 2 and back to 0. Text typed in the
        // field being left is dropped without an EndEdit.
        if (page == QKGmPanel.Strategy && input.GetKeyDown(Key.Tab))
        {
            _field = (_field + 1) % 3;
            _typing = "";
        }
        // Tab already acts as a key, so its character is kept out of the text. Appending before
        // the Enter test keeps characters typed in the same frame as Enter.
        _typing += input.TypedText.Replace("\t", "", StringComparison.Ordinal);
        if (input.GetKeyDown(Key.Enter))
        {
            var text = _typing;
            var field = _field;
            // The edit is closed before its text is delivered, so a Refresh raised from within
            // EndEdit would already show no open field.
            _field = -1;
            EndEdit(gm, page, field, text);
        }
        Refresh(gm);
    }

    private void EndEdit(QKUIGm gm, QKGmPanel? page, int field, string text)
    {
        switch (page)
        {
            case QKGmPanel.Strategy:
                (field switch { 0 => gm.Strategy.NodeInput, 1 => gm.Strategy.LevelInput, _ => gm.Strategy.PassCountInput }).EndEdit(text);
                break;
            case QKGmPanel.Push:
                var rows = gm.Push.Rows.Where(r => r.Shown).ToList();
                // The rows are listed afresh here and may be fewer than when the edit began; if
                // the cursor's row is gone, the text is discarded.
                if (_cursor < rows.Count)
                {
                    (field == 0 ? rows[_cursor].FirstTimeField : rows[_cursor].IntervalField).EndEdit(text);
                }
                break;
            case QKGmPanel.Vibration:
                // Undoes the editor's numbering: field 7 sets value 1 of step 2.
                gm.Vibration.SetStepValue(field / 3, field % 3, text);
                break;
        }
    }

    /// <summary>
    /// Plays a key as a pointer on a long-press button: down when the key goes down, up once it is
    /// no longer held. The time in between is counted by the log viewer's Step.
    /// </summary>
    private void Press(InputState input, Key key, QKLongPressButton button)
    {
        if (input.GetKeyDown(key))
        {
            button.OnPointerDown();
        }
        // A key pressed and let go within one frame can read as down but not held; the last test
        // delays the release to a later frame, so the button still sees a full press.
        if (button.m_IsPressed && !input.GetKey(key) && !input.GetKeyDown(key))
        {
            button.OnPointerUp();
            Refresh(QKUIGm.Instance);
        }
    }

    public void Refresh(QKUIGm gm)
    {
        if (_panel == null || _text == null)
        {
            return;
        }
        if (gm.IsShown)
        {
            // The overlay's camera draws the window's layer; it is made on first use.
            _ = (QKGame.QKGameSDK.GetInstance() as global::QKGameSDK)?.Overlay;
        }
        // Text is rebuilt even when the window has closed, but the Text property reports an empty
        // string while the panel is inactive.
        _panel.SetActive(gm.IsShown);
        _text.Text = SdkGmPages.Describe(gm, _cursor, _field, _typing);
    }

    public override void OnDestroy()
    {
        // A newer window may already have replaced this one; without the test, destroying the old
        // one would detach the new one's view.
        if (Instance == this)
        {
            Instance = null;
            QKUIGm.Instance.View = null;
        }
    }
}
