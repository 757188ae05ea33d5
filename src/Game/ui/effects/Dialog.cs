using System.Globalization;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>
/// One character's speech bubble in a story scene: it slides in talking or listening, types its sentence at
/// a fixed speed while the rest already takes its place invisibly (so lines do not reflow), then shows the
/// continue arrow.
/// </summary>
public sealed class Dialog : Component
{
    public enum State
    {
        Talk = 0,
        Listen = 1,
    }

    public enum TalkState
    {
        Animation = 0,
        Talking = 1,
        Idle = 2,
        Out = 3,
    }

    /// <summary>The hidden rest of a sentence is laid out behind this fully transparent colour.</summary>
    public const string HiddenRest = "<color=#0000>";

    public int talkSpeed = 60;
    public Label? nameTMP;
    public Label? desTMP;
    public SceneObject? arrow;

    /// <summary>The speaker's picture, set with the bubble; the bubble never changes it.</summary>
    public Image? roleImg;

    public Animator? animator;
    public State state = State.Talk;
    public int id;
    public int sayIndex;

    private readonly List<(float at, Action action)> delayed = [];
    private float clock;
    private string sentence = string.Empty;
    private float arrowAt = -1f;

    public TalkState talkState { get; set; } = TalkState.Animation;

    /// <summary>Frame time of the typing; the engine's unless a test drives it.</summary>
    public Func<float> DeltaTime { get; set; } = () => Platform.Time.DeltaTime;

    /// <summary>Sentence texts by key; the language table unless set.</summary>
    public Func<string, string> Text { get; set; } = key => UtilsString.LanguageText(key);

    public override void Awake() => animator ??= SceneObject.GetComponent<Animator>();

    public void In(State state, int expressionId, string sentence)
    {
        this.state = state;
        if (nameTMP != null)
        {
            nameTMP.Text = Text("Role_" + id.ToString(CultureInfo.InvariantCulture));
        }
        if (state == State.Listen)
        {
            Play("In_Black", 0f);
            talkState = TalkState.Idle;
            After(0.5f, () => SetSpeed(1f));
        }
        else
        {
            Play("In", 1f);
            SceneObject.SetAsLastSibling();
            talkState = TalkState.Animation;
            After(0.4f, () => Say(sentence));
        }
        animator?.Update(0f);
    }

    public void Out()
    {
        talkState = TalkState.Out;
        Play(state == State.Listen ? "Out_Black" : "Out", 1f);
    }

    public void Talk(string sentence, int expressionId)
    {
        if (desTMP != null)
        {
            desTMP.Text = string.Empty;
        }
        if (state == State.Talk)
        {
            Say(sentence);
            return;
        }
        state = State.Talk;
        Play("Speek", 0f);
        talkState = TalkState.Animation;
        After(0.05f, () =>
        {
            SetSpeed(1f);
            SceneObject.SetAsLastSibling();
        });
        After(0.33f, () => Say(sentence));
    }

    public void Listen()
    {
        if (state == State.Listen)
        {
            return;
        }
        state = State.Listen;
        Play("Listen", 1f);
        arrow?.SetActive(false);
    }

    /// <summary>Finishes the typing at once; the whole sentence shows on the next frame.</summary>
    public void CompleteSay() => sayIndex = 10000;

    private void Say(string key)
    {
        sayIndex = 0;
        arrow?.SetActive(false);
        talkState = TalkState.Talking;
        sentence = Text(key);
        arrowAt = -1f;
    }

    public override void Update() => Step(DeltaTime());

    /// <summary>One frame: delayed steps, then a typing step while talking.</summary>
    public void Step(float dt)
    {
        clock += dt;
        for (var i = 0; i < delayed.Count; i++)
        {
            if (delayed[i].at <= clock)
            {
                var action = delayed[i].action;
                delayed.RemoveAt(i--);
                action();
            }
        }
        if (talkState != TalkState.Talking)
        {
            return;
        }
        var n = sentence.Length;
        if (arrowAt >= 0f)
        {
            if (clock >= arrowAt)
            {
                arrowAt = -1f;
                arrow?.SetActive(true);
                talkState = TalkState.Idle;
            }
            return;
        }
        if (sayIndex < n)
        {
            sayIndex = Math.Min(sayIndex + Math.Max(1, (int)(dt * talkSpeed)), n);
            Show(string.Concat(sentence.AsSpan(0, sayIndex), HiddenRest, sentence.AsSpan(sayIndex)));
            return;
        }
        Show(sentence[..Math.Min(sayIndex, n)]);
        arrowAt = clock + 0.15f;
    }

    private void Show(string text)
    {
        if (desTMP != null)
        {
            desTMP.Text = text;
        }
    }

    private void After(float seconds, Action action) => delayed.Add((clock + seconds, action));

    private void Play(string name, float speed)
    {
        if (animator == null)
        {
            return;
        }
        animator.Play(name);
        animator.Speed = speed;
    }

    private void SetSpeed(float speed)
    {
        if (animator != null)
        {
            animator.Speed = speed;
        }
    }
}

/// <summary>Marks the story scene.</summary>
public sealed class PlotDialog : Component
{
}
