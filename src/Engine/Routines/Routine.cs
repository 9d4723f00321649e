using System.Collections;

namespace CucumberIdle.Engine;

/// <summary>
/// A routine: an iterator that the engine resumes on later frames. Yield <c>null</c> for the next
/// frame, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitForSeconds"/>,
/// <see cref="WaitForTask"/>, another <see cref="Routine"/> or a nested iterator.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
    /// <summary>The error that ended the routine, if one did.</summary>
    public Exception? Error { get; internal set; }
    internal object? Waiting;
    internal double WaitUntilTime;
    internal long ResumeFrame;
}

/// <summary>Resume after the frame's updates, routines and tweens, before it is drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume once the given number of seconds of engine time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume on the first frame after the task has finished.</summary>
public sealed class WaitForTask(Task task)
{
    public Task Task { get; } = task;
}
