using System.Collections;

namespace JellyWell.Engine.Scenes;

/// <summary>A running timed routine; belongs to the component that started it and dies with it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal Component owner { get; }

    public bool IsFinished { get; internal set; }

    // What the routine waits for before its next step.
    internal double resumeAt;
    internal bool resumeUnscaled;
    internal Func<bool>? until;
    internal Coroutine? awaited;
    internal int lastStepFrame = -1;

    // Routines waiting for this one; they go on in the same frame it ends.
    internal List<Coroutine>? waiters;
}
