/*
 * Runs the opening story as a small state machine advanced once per frame. Start resets the view
 * and arms the frame counter, Update feeds the frame time to Step, and Step calls Begin on its
 * second pass and then counts the story's time until the continue prompt appears. Both click
 * handlers end in OnClick_Skip, which closes the view through the owner's callback, stops the
 * sound and resumes the music that Begin paused.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>
/// The opening story: one skeletal animation with its own sound while the music pauses. After the story's
/// length a continue prompt shows; a skip before that is remembered in the player data.
/// </summary>
public sealed class PlotAnimation : Component
{
    public const string SkeletonName = "PlotStory";
    public const string AnimationName = "animation";
    public const string Sound = "StartAnimation";
    public const float StorySeconds = 23.33f;

    public SkeletonAnimation? skeletonGraphic;
    public Action? closeFunc;
    public SceneObject? continueTMPGObj;
    public Image? backgroundImg;
    public SoundItem? soundItem;
    public bool isEnter;

    /// <summary>
    /// Negative until Start has run, which keeps Step idle; afterwards it counts the passes before
    /// Begin.
    /// </summary>
    private int framesSinceStart = -1;
    /// <summary>
    /// Seconds played, or -1 while no count runs: before Begin and again once the prompt is up, so
    /// the prompt is raised once.
    /// </summary>
    private float storyTime = -1f;

    /// <summary>Frame time of the prompt's wait; the engine's unless a test drives it.</summary>
    public Func<float> DeltaTime { get; set; } = () => Platform.Time.DeltaTime;

    /// <summary>The story's skeleton: the content's when registered, else a still one of the story's length.</summary>
    public static SkeletonData Story()
    {
        if (SkeletonData.Find(SkeletonName) is { } data)
        {
            return data;
        }
        // Registered under the same name, so the next call finds this clip instead of building
        // another.
        data = new SkeletonData(SkeletonName).Add(new AnimationClip(AnimationName, StorySeconds));
        SkeletonData.Register(data);
        return data;
    }

    public bool PromptShown => continueTMPGObj?.ActiveSelf == true;

    public override void Start()
    {
        var width = UIRoot.Instance?.UICanvas?.RectTransform.Width ?? Design.Width;
        if (skeletonGraphic != null)
        {
            // One ratio for both axes keeps the proportions: a canvas 1440 wide gives a scale of
            // about 1.33.
            skeletonGraphic.Transform.LocalScale = new Vector3(width / 1080f, width / 1080f, 1f);
        }
        if (Global.LoginTime > 0)
        {
            Global.LoginTime = 0;
        }
        continueTMPGObj?.SetActive(false);
        if (backgroundImg != null)
        {
            backgroundImg.RaycastTarget = false;
        }
        framesSinceStart = 0;
    }

    public override void Update() => Step(DeltaTime());

    public void Step(float dt)
    {
        if (framesSinceStart < 0)
        {
            return;
        }
        // The first pass sees 0 and only raises the counter, the second sees 1 and begins; neither
        // adds its dt to the story time.
        if (!isEnter)
        {
            // The story begins one frame after the start.
            if (framesSinceStart++ < 1)
            {
                return;
            }
            Begin();
            return;
        }
        if (storyTime < 0f)
        {
            return;
        }
        storyTime += dt;
        if (storyTime >= StorySeconds)
        {
            storyTime = -1f;
            continueTMPGObj?.SetActive(true);
            if (backgroundImg != null)
            {
                backgroundImg.RaycastTarget = true;
            }
        }
    }

    private void Begin()
    {
        isEnter = true;
        soundItem = SoundManager.PlayAudioEffect(Sound);
        SoundManager.PauseMusic();
        if (skeletonGraphic != null)
        {
            skeletonGraphic.SceneObject.SetActive(true);
            // A skeleton that already carries data keeps it.
            if (skeletonGraphic.Data == null)
            {
                skeletonGraphic.Data = Story();
            }
            skeletonGraphic.SetAnimation(0, AnimationName, false);
        }
        storyTime = 0f;
    }

    public void OnClick_Continue()
    {
        if (PromptShown)
        {
            OnClick_Skip();
        }
    }

    public void OnClick_Skip()
    {
        if (!isEnter)
        {
            return;
        }
        // OnClick_Continue gets here only with the prompt showing, so it never sets the flag; only
        // a skip during the story does.
        if (!PromptShown)
        {
            PlayerDataMgr.Instance.isSkipPlotAnimation = true;
        }
        closeFunc?.Invoke();
        soundItem?.Stop(false);
        SoundManager.UnPauseMusic();
    }
}
