/*
 * Steps a speech bubble by hand with chosen time steps, so typing speed and state changes are
 * checked without a host or a clock. Bubble wires a Dialog to a label, an arrow and a text lookup;
 * the tests enter a state with In and call Step until the typing or the turn has progressed.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.effects;


namespace MarblePuzzle.Game.Tests.UI;

public sealed class DialogTests
{
    private const string Sentence = "Welcome to the marble bay";

    private static (Dialog dialog, Label label, SceneObject arrow) Bubble()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("bubble");
        var arrow = scene.CreateObject("arrow", obj);
        var label = new Label();
        var dialog = new Dialog { desTMP = label, arrow = arrow, Text = key => key == "line" ? Sentence : key };
        obj.AddComponent(dialog);
        return (dialog, label, arrow);
    }

    /// <summary>
    /// One character a frame at 60 fps and two at 30 fps are the same 60 characters a second.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(30, 2)]
    public void Typing_shows_the_typed_part_and_lays_out_the_rest_invisibly(int fps, int perFrame)
    {
        var (dialog, label, arrow) = Bubble();
        dialog.In(Dialog.State.Talk, 0, "line");
        var dt = 1f / fps;
        // The typing starts in the frame the bubble has entered.
        while (dialog.talkState != Dialog.TalkState.Talking)
        {
            dialog.Step(dt);
        }
        // The step that enters Talking already types: at 30 fps the label holds "We", the hidden
        // marker, then "lcome to the marble bay".
        Assert.Equal(Sentence[..perFrame] + Dialog.HiddenRest + Sentence[perFrame..], label.Text);
        dialog.Step(dt);
        Assert.Equal(2 * perFrame, dialog.sayIndex);

        dialog.CompleteSay();
        dialog.Step(dt);
        Assert.Equal(Sentence, label.Text);
        Assert.False(arrow.ActiveSelf);
        // The arrow is still hidden one step after completion and appears only within this further
        // wait.
        for (var t = 0f; t < 0.2f; t += dt)
        {
            dialog.Step(dt);
        }
        Assert.True(arrow.ActiveSelf);
        Assert.Equal(Dialog.TalkState.Idle, dialog.talkState);
    }

    [Fact]
    public void A_listener_turns_to_talk_and_types_after_the_turn()
    {
        var (dialog, label, _) = Bubble();
        dialog.In(Dialog.State.Listen, 0, "line");
        Assert.Equal(Dialog.TalkState.Idle, dialog.talkState);
        dialog.Talk("line", 0);
        // 0.32 seconds still falls inside the turn; the next small step ends it and types the
        // first letter at once.
        dialog.Step(0.32f);
        Assert.Equal(Dialog.TalkState.Animation, dialog.talkState);
        dialog.Step(1f / 60f);
        Assert.Equal(Dialog.TalkState.Talking, dialog.talkState);
        Assert.StartsWith("W" + Dialog.HiddenRest, label.Text, StringComparison.Ordinal);
    }
}
