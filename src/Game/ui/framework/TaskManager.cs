using System.Collections;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// Runs routines for objects that are not scene objects (views, effects, level states) and turns the back
/// key (Escape) into the panel manager's back action.
/// </summary>
public sealed class TaskManager : MSingleton<TaskManager>
{
    public static Routine? StartTask(IEnumerator routine)
    {
        var owner = Instance;
        if (owner is null || owner.IsDestroyed)
        {
            // Before the start scene exists (tests, tools) routines still run on the scene's runner.
            return Platform.Scene.Routines.Start(routine, typeof(TaskManager));
        }
        return owner.StartRoutine(routine);
    }

    public static void StopTask(Routine? handle) => handle?.Stop();

    public static void StopAllTask()
    {
        if (Instance is { } owner)
        {
            owner.StopAllRoutines();
        }
        Platform.Scene.Routines.StopAll(typeof(TaskManager));
    }

    public override void Update()
    {
        if (Platform.Input.BackPressed)
        {
            UIManager.Instance.AndroidReturn();
        }
    }
}
