using System.Globalization;
using System.Numerics;
using System.Text;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;

namespace MarblePuzzle.Game.core;

/// <summary>
/// The debug command panel: commands registered by name (a plain action, or a value shown by a text getter
/// and set with a typed number), listed in a text overlay on the interface layer and bound to keys. It
/// exists and takes commands only in a debug run (<see cref="Global.IsDebug"/>, --debug on the desktop).
/// G shows or hides the list; Up and Down choose, digits type a number, Enter runs the chosen command.
/// </summary>
public sealed class GM : MSingleton<GM>
{
    public delegate string GetAction();

    public const string ObjectName = "GM";
    // F1 belongs to the feel panel: one key, one panel.
    public const Key ToggleKey = Key.G;

    private static readonly Dictionary<Key, string> KeyBindings = new();

    private readonly List<Command> _global = new();
    private readonly List<Command> _panel = new();
    private readonly StringBuilder _input = new();
    private readonly StringBuilder _view = new();
    private Type? _panelOwner;
    private TextRenderer _text = null!;
    private int _selected;
    private bool _tablesMade;

    public bool IsOpen { get; private set; }

    public int SelectedIndex => _selected;

    public string TypedNumber => _input.ToString();

    /// <summary>The overlay's current text (empty while hidden).</summary>
    public string OverlayText => IsOpen ? _text.Text : string.Empty;

    /// <summary>Names of the commands now listed: the global ones, then the current panel's.</summary>
    public IReadOnlyList<string> CommandNames => All().Select(c => c.name).ToList();

    /// <summary>The debug manager: made on first use in a debug run; none otherwise.</summary>
    public static GM? EnsureCreated()
    {
        if (!Global.IsDebug)
        {
            return null;
        }

        if (Instance is { IsDestroyed: false } gm && ReferenceEquals(gm.SceneObject.Scene, Platform.Scene))
        {
            return gm;
        }

        var o = Platform.Scene.CreateObject(ObjectName);
        o.Layer = Layers.UI;
        gm = o.AddComponent<GM>();
        Initialized();
        return gm;
    }

    /// <summary>Makes the command tables.</summary>
    public static void Initialized()
    {
        if (Active() is { } gm && !gm._tablesMade)
        {
            gm._tablesMade = true;
            gm._global.Clear();
            gm._panel.Clear();
            gm._panelOwner = null;
        }
    }

    public static void AddGlobalCommand(string name, Action func) =>
        Active()?.Put(Active()!._global, new Command(name, func, null, null));

    public static void AddGlobalCommand(string name, GetAction getTextAction, Action<int> func) =>
        Active()?.Put(Active()!._global, new Command(name, null, getTextAction, func));

    /// <summary>A command of the panel type <typeparamref name="T"/>; another type's commands are dropped first.</summary>
    public static void AddCommand<T>(string name, Action action) => Active()?.PutPanel(typeof(T), new Command(name, action, null, null));

    public static void AddCommand<T>(string name, GetAction getText, Action<int> func) =>
        Active()?.PutPanel(typeof(T), new Command(name, null, getText, func));

    /// <summary>A command of the current panel list.</summary>
    public static void AddCommand(string name, Action action) =>
        Active()?.PutPanel(Active()!._panelOwner, new Command(name, action, null, null));

    public static void AddCommand(string name, GetAction getText, Action<int> func) =>
        Active()?.PutPanel(Active()!._panelOwner, new Command(name, null, getText, func));

    /// <summary>A command of the main window's debug list.</summary>
    public static void AddCommand_MainWindow(string name, Action action) => AddCommand(name, action);

    public static void RemoveCommand(string name)
    {
        if (Active() is not { } gm)
        {
            return;
        }

        gm._global.RemoveAll(c => c.name == name);
        gm._panel.RemoveAll(c => c.name == name);
        gm.ClampSelection();
    }

    /// <summary>Binds a key to a command by name (the command may be registered later).</summary>
    public static void BindKey(Key key, string commandName) => KeyBindings[key] = commandName;

    public static void UnbindKey(Key key) => KeyBindings.Remove(key);

    /// <summary>Runs the commands bound to keys pressed this frame.</summary>
    public static void InputQuickInstructions()
    {
        if (Active() is not { } gm)
        {
            return;
        }

        var input = Platform.Input;
        foreach (var (key, name) in KeyBindings)
        {
            if (input.GetKeyDown(key))
            {
                gm.Run(name);
            }
        }
    }

    /// <summary>Runs a command by name: a value command with the typed number (0 when none).</summary>
    public bool Run(string name)
    {
        var command = All().FirstOrDefault(c => c.name == name);
        if (command is null)
        {
            return false;
        }

        var number = int.TryParse(_input.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
        try
        {
            if (command.setter is not null)
            {
                command.setter(number);
            }
            else
            {
                command.action?.Invoke();
            }

            Log.I("GM: " + name + (command.setter is not null ? " " + number.ToString(CultureInfo.InvariantCulture) : string.Empty));
        }
        catch (Exception ex)
        {
            Log.E("GM command " + name + " failed: " + ex);
        }

        _input.Clear();
        return true;
    }

    public override void Awake()
    {
        base.Awake();
        var textObject = SceneObject.Scene.CreateObject("overlay", SceneObject);
        textObject.Layer = Layers.UI;
        textObject.Transform.LocalPosition = new Vector3((-Design.Width / 2f) + 30f, (Design.Height / 2f) - 30f, 0f);
        _text = textObject.AddComponent<TextRenderer>();
        _text.SortingLayerName = "UI";
        _text.SortingOrder = 32000;
        _text.Pivot = new Vector2(0f, 1f);
        _text.FontSize = 30f;
        _text.Shadow = new Color(0f, 0f, 0f, 0.8f);
        textObject.SetActive(false);
    }

    public override void Update()
    {
        if (!Global.IsDebug)
        {
            SetOpen(false);
            return;
        }

        var input = Platform.Input;
        InputQuickInstructions();
        if (input.GetKeyDown(ToggleKey))
        {
            SetOpen(!IsOpen);
        }

        if (!IsOpen)
        {
            return;
        }

        var count = All().Count();
        if (input.GetKeyDown(Key.Down) && count > 0)
        {
            _selected = (_selected + 1) % count;
        }

        if (input.GetKeyDown(Key.Up) && count > 0)
        {
            _selected = (_selected + count - 1) % count;
        }

        foreach (var c in input.TypedText)
        {
            if (char.IsAsciiDigit(c) || (c == '-' && _input.Length == 0))
            {
                _input.Append(c);
            }
        }

        if (input.GetKeyDown(Key.Backspace) && _input.Length > 0)
        {
            _input.Length--;
        }

        if (input.GetKeyDown(Key.Enter) && All().ElementAtOrDefault(_selected) is { } chosen)
        {
            Run(chosen.name);
        }

        Refresh();
    }

    public void SetOpen(bool open)
    {
        IsOpen = open && Global.IsDebug;
        _text.SceneObject.SetActive(IsOpen);
        if (IsOpen)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _view.Clear();
        _view.Append("GM  [G] hide  [Up/Down] choose  [Enter] run  number: ").Append(_input).Append('\n');
        var i = 0;
        foreach (var c in All())
        {
            _view.Append(i == _selected ? "> " : "  ").Append(c.name);
            if (c.getText is not null)
            {
                string shown;
                try
                {
                    shown = c.getText();
                }
                catch (Exception ex)
                {
                    shown = "?" + ex.GetType().Name;
                }

                _view.Append(": ").Append(shown);
            }

            foreach (var (key, name) in KeyBindings)
            {
                if (name == c.name)
                {
                    _view.Append("  [").Append(key).Append(']');
                }
            }

            _view.Append('\n');
            i++;
        }

        _text.Text = _view.ToString();
    }

    private static GM? Active() =>
        Global.IsDebug && Instance is { IsDestroyed: false } gm && gm.SceneObject.ActiveInHierarchy ? gm : null;

    private IEnumerable<Command> All() => _global.Concat(_panel);

    private void Put(List<Command> list, Command command)
    {
        var at = list.FindIndex(c => c.name == command.name);
        if (at >= 0)
        {
            list[at] = command;
        }
        else
        {
            list.Add(command);
        }
    }

    private void PutPanel(Type? owner, Command command)
    {
        if (owner != _panelOwner)
        {
            _panel.Clear();
            _panelOwner = owner;
            ClampSelection();
        }

        Put(_panel, command);
    }

    private void ClampSelection()
    {
        var count = _global.Count + _panel.Count;
        _selected = count == 0 ? 0 : Math.Min(_selected, count - 1);
    }

    private sealed record Command(string name, Action? action, GetAction? getText, Action<int>? setter);
}
