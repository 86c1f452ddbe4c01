using System.Reflection;
using PicturePuzzle.Platform.Diagnostics;

namespace PicturePuzzle.Platform.Core;

public sealed partial class Engine
{
    private Func<Exception, bool>? hostCrashWorthy;

    /// <summary>
    /// Whether a component hook's exception is one the game cannot go on after (the memory or the stack gone, or what
    /// the backend names, such as a lost renderer): it then leaves the hook and ends the frame loop, never contained.
    /// </summary>
    public bool IsCrashWorthy(Exception ex)
    {
        var cause = Unwrapped(ex);
        return cause is OutOfMemoryException or InsufficientExecutionStackException || hostCrashWorthy?.Invoke(cause) == true;
    }

    /// <summary>True for an exception a failing hook may be contained for (see <see cref="ComponentFailed"/>).</summary>
    internal bool CanContain(Exception ex) => !IsCrashWorthy(ex);

    /// <summary>
    /// A hook of <paramref name="component"/> threw: one log line names the hook, the component's type and its object's
    /// path, and that component alone is switched off (its timed callbacks and routines end with it), so the scene
    /// around it builds and runs on. Enabling it again gives it another chance.
    /// </summary>
    internal void ComponentFailed(Component component, string hook, Exception ex)
    {
        var cause = Unwrapped(ex);
        Log.Error($"{hook} of {component.GetType().Name} on '{component.SceneObject.PathName}' failed, so the component is switched off: {cause}");
        if (component.State == LifeState.Destroyed) return;
        Scheduler.CancelAll(component);
        Routines.StopAll(component);
        component.Enabled = false;
    }

    private static Exception Unwrapped(Exception ex)
    {
        while (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        return ex;
    }
}
