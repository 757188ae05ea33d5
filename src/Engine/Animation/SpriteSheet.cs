/*
 * Keeps ordered sprite frames under names and plays them on a renderer as time passes. Grid slices
 * a texture into such a sheet, while Register and Find share sheets through one static table.
 * FrameAnimation holds a clock in seconds and turns it into a frame index. Update feeds Step while
 * playing, and Progress and SetFrame set the clock directly. Each of these paths ends in Show,
 * which hands the sprite to the renderer.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Animation;

/// <summary>Named frames of one or more textures, in play order. Sheets are registered by name for lookup.</summary>
public sealed class SpriteSheet
{
    private static readonly Dictionary<string, SpriteSheet> Registry = new(StringComparer.Ordinal);
    private readonly Sprite[] _frames;
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public SpriteSheet(string name, IEnumerable<Sprite> frames)
    {
        Name = name;
        _frames = [.. frames];
        for (var i = 0; i < _frames.Length; i++)
        {
            // When two frames share a name the first keeps it; the later one is reachable by index
            // only.
            _byName.TryAdd(_frames[i].Name, i);
        }
    }

    public string Name { get; }

    public int Count => _frames.Length;

    public IReadOnlyList<Sprite> Frames => _frames;

    /// <summary>
    /// Out-of-range indexes give the first or last frame. The sheet needs at least one frame, since
    /// Math.Clamp throws when its maximum is -1; FrameAnimation checks Count before coming here.
    /// </summary>
    public Sprite this[int index] => _frames[Math.Clamp(index, 0, _frames.Length - 1)];

    public Sprite? Get(string frameName) => _byName.TryGetValue(frameName, out var i) ? _frames[i] : null;

    public int IndexOf(string frameName) => _byName.TryGetValue(frameName, out var i) ? i : -1;

    /// <summary>Cuts a texture into a grid of frames, left to right and top to bottom, named "NAME_0", "NAME_1"...</summary>
    public static SpriteSheet Grid(string name, Texture texture, int columns, int rows, int count = -1, float pixelsPerUnit = 1f, Vector2? pivot = null)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        // A negative count fills the grid. In a 4 x 2 grid, 6 gives six frames and 20 is cut to
        // eight.
        var total = count < 0 ? columns * rows : Math.Min(count, columns * rows);
        var w = texture.Width / (float)columns;
        var h = texture.Height / (float)rows;
        var frames = new List<Sprite>(total);
        for (var i = 0; i < total; i++)
        {
            // With 4 columns, frame 5 lies in column 1 of row 1, so its corner is (w, h).
            var rect = new RectF(i % columns * w, i / columns * h, w, h);
            frames.Add(new Sprite(texture, rect, pivot, pixelsPerUnit, default, $"{name}_{i}"));
        }
        return new SpriteSheet(name, frames);
    }

    /// <summary>
    /// A sheet registered under a name already in use replaces the earlier one.
    /// </summary>
    public static void Register(SpriteSheet sheet) => Registry[sheet.Name] = sheet;

    public static SpriteSheet? Find(string name) => Registry.TryGetValue(name, out var s) ? s : null;
}

/// <summary>
/// Plays a sprite sheet on the object's sprite renderer, driven by time (<see cref="Play"/>) or by a
/// progress the caller sets (<see cref="Progress"/>, 0..1 over the frames).
/// </summary>
public sealed class FrameAnimation : Component
{
    private SpriteRenderer? _renderer;
    private float _time;
    /// <summary>
    /// -1 means nothing shown yet, so the first Show(0) isn't skipped as a repeat.
    /// </summary>
    private int _frame = -1;

    public SpriteSheet? Sheet { get; set; }

    public float FramesPerSecond { get; set; } = 12f;

    public float Speed { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public bool PlayOnStart { get; set; }

    public bool Unscaled { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Called when a non-looping play reaches its last frame.</summary>
    public Action? Completed { get; set; }

    /// <summary>The renderer frames are shown on; defaults to the object's own sprite renderer.</summary>
    public SpriteRenderer? Target
    {
        // The lookup is kept once it finds a renderer and repeated while it finds none; setting
        // null brings it back.
        get => _renderer ??= SceneObject.GetComponent<SpriteRenderer>();
        set => _renderer = value;
    }

    public int Frame => Math.Max(0, _frame);

    /// <summary>
    /// Seconds for one pass at Speed 1; Speed isn't counted.
    /// </summary>
    public float Length => Sheet is null || FramesPerSecond <= 0 ? 0f : Sheet.Count / FramesPerSecond;

    public float Progress
    {
        get => Sheet is null || Sheet.Count == 0 ? 0f : Math.Clamp(_time * FramesPerSecond / Sheet.Count, 0f, 1f);
        set
        {
            if (Sheet is null || Sheet.Count == 0)
            {
                return;
            }
            var p = Math.Clamp(value, 0f, 1f);
            _time = p * Sheet.Count / MathF.Max(FramesPerSecond, 1e-6f);
            // With 10 frames, 0.55 shows frame 5; 1 would give 10, so it is held to 9.
            Show(Math.Min(Sheet.Count - 1, (int)(p * Sheet.Count)));
        }
    }

    public override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public void Play(SpriteSheet? sheet = null, bool restart = true)
    {
        if (sheet is not null)
        {
            Sheet = sheet;
        }
        if (restart)
        {
            _time = 0;
            // Forces the sprite to be assigned again even if frame 0 was showing, as when the
            // sheet has changed.
            _frame = -1;
        }
        IsPlaying = true;
        Show(0);
    }

    public void Stop() => IsPlaying = false;

    public void SetFrame(int index)
    {
        if (Sheet is null || Sheet.Count == 0)
        {
            return;
        }
        index = Math.Clamp(index, 0, Sheet.Count - 1);
        // Moves the clock to the frame's start, so a running play carries on from there.
        _time = index / MathF.Max(FramesPerSecond, 1e-6f);
        Show(index);
    }

    public override void Update()
    {
        if (IsPlaying)
        {
            var time = SceneObject.Scene.Time;
            Step(Unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }

    /// <summary>Advances by <paramref name="seconds"/> of play (times <see cref="Speed"/>).</summary>
    public void Step(float seconds)
    {
        var sheet = Sheet;
        if (sheet is null || sheet.Count == 0 || FramesPerSecond <= 0)
        {
            return;
        }
        _time += seconds * Speed;
        var index = (int)(_time * FramesPerSecond);
        if (index >= sheet.Count)
        {
            if (Loop)
            {
                // The remainder keeps the overshoot, so loops don't drift: 4 frames at 10 per
                // second reaching 0.45 s go on from 0.05 s, frame 0.
                _time %= sheet.Count / FramesPerSecond;
                index = (int)(_time * FramesPerSecond) % sheet.Count;
            }
            else
            {
                index = sheet.Count - 1;
                _time = Length;
                if (IsPlaying)
                {
                    // State and last frame are settled before the callback, so Completed may call
                    // Play. Returning straight after keeps the Show below from covering the frame
                    // that new play has set.
                    IsPlaying = false;
                    Show(index);
                    Completed?.Invoke();
                    return;
                }
            }
        }
        Show(index);
    }

    private void Show(int index)
    {
        if (Sheet is null || index == _frame || Sheet.Count == 0)
        {
            return;
        }
        _frame = index;
        if (Target is { } r)
        {
            r.Sprite = Sheet[index];
        }
    }
}
