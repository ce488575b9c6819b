using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// Runs the simulation one fixed 1/60 s frame at a time, the same way in the window and
/// headless: input changes for the frame are applied (and recorded) first, then the world
/// steps, then a simulated wall clock (if any) moves on by the step. Frame numbers count
/// simulation frames from 0, which is what recordings refer to.
/// </summary>
public sealed class FrameDriver : IDisposable
{
    public const double Step = 1.0 / 60.0;

    private readonly List<InputEvent> _events = new();
    private readonly ManualClock? _simulatedClock;
    private readonly DateTime _clockStart;

    public FrameDriver(World world, IInputEventSource? input, InputRecorder? recorder, ManualClock? simulatedClock)
    {
        World = world;
        Input = input;
        Recorder = recorder;
        _simulatedClock = simulatedClock;
        _clockStart = simulatedClock?.Now ?? default;
    }

    public World World { get; }

    public IInputEventSource? Input { get; set; }

    public InputRecorder? Recorder { get; }

    /// <summary>Simulation frames run so far (the number of the next frame).</summary>
    public long Frame { get; private set; }

    public double SimulatedSeconds => Frame * Step;

    /// <summary>Raised for each input change as it is applied (the window follows recorded resizes).</summary>
    public event Action<InputEvent>? Applied;

    /// <summary>Applies changes from a source outside the frame input (the window's own focus and size).</summary>
    public void Apply(in InputEvent e)
    {
        var stamped = e with { Frame = Frame };
        Recorder?.Record(stamped);
        stamped.ApplyTo(World);
        Applied?.Invoke(stamped);
    }

    public void RunFrame()
    {
        _events.Clear();
        Input?.Poll(Frame, _events);
        for (var i = 0; i < _events.Count; i++) Apply(_events[i]);
        World.Step((float)Step);
        Frame++;
        if (_simulatedClock is not null) _simulatedClock.Now = _clockStart + TimeSpan.FromTicks((long)Math.Round(Frame * Step * TimeSpan.TicksPerSecond));
    }

    public void Dispose() => Recorder?.Dispose();
}
