using System.Collections;

namespace Orbvane.Runtime;

/// <summary>A running timed sequence: its owner, its stack of nested sequences and what it waits for.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal Routine(Component? owner, IEnumerator sequence, long startFrame)
    {
        Owner = owner;
        Stack.Add(sequence);
        StartFrame = startFrame;
        IsRunning = true;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; }

    internal long StartFrame { get; set; }

    internal Wait? CurrentWait { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal double Deadline { get; set; }

    internal long ResumeNotBefore { get; set; }

    /// <summary>Ends the sequence; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        CurrentWait = null;
        WaitingFor = null;
    }

    internal void Finish() => Stop();
}
