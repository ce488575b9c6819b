using System.Numerics;
using Orbvane.Desktop.Game;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The keyboard, a gamepad's stick and the drag walking the real game: device snapshots go through
/// the same mapping the window uses, become input changes, and reach the player and the buildings.
/// </summary>
[Collection(InProcess.Name)]
public sealed class DeviceControlsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-controls-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static List<InputEvent> Map(DeviceControls controls, DeviceSnapshot now)
    {
        var into = new List<InputEvent>();
        controls.Map(now, into);
        return into;
    }

    [Fact]
    public void Mapping_GivesOneChangePerPress_ADeadZone_AndTheBackAndConfirmKeys()
    {
        var c = new DeviceControls();
        Assert.Empty(Map(c, default));
        Assert.Equal(new[] { InputEvent.Hold(0, WalkKeys.Up, true), InputEvent.Hold(0, WalkKeys.Left, true) }, Map(c, new DeviceSnapshot(Up: true, Left: true)));
        // Held keys are no news.
        Assert.Empty(Map(c, new DeviceSnapshot(Up: true, Left: true)));
        Assert.Equal(new[] { InputEvent.Hold(0, WalkKeys.Up, false) }, Map(c, new DeviceSnapshot(Left: true)));
        Assert.Equal(new[] { InputEvent.Hold(0, WalkKeys.Left, false) }, Map(c, default));

        // A resting stick that drifts a little is still at rest; pushed forward (pads report y down) walks up the screen.
        Assert.Empty(Map(c, new DeviceSnapshot(StickX: 0.1f, StickY: -0.12f)));
        Assert.Equal(new[] { InputEvent.Stick(0, new Vector2(0f, 1f)) }, Map(c, new DeviceSnapshot(StickY: -1f)));
        Assert.Equal(new[] { InputEvent.Stick(0, Vector2.Zero) }, Map(c, new DeviceSnapshot(StickX: float.NaN)));

        Assert.Equal(new[] { InputEvent.Back(0), InputEvent.Confirm(0) }, Map(c, new DeviceSnapshot(Back: true, Confirm: true)));
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]      // full tilt forward
    [InlineData(1f, 0f, 1f, 0f)]       // full tilt right
    [InlineData(1f, 1f, 0.7f, -0.7f)]  // a corner is no faster than full tilt
    [InlineData(0f, 0.6f, 0f, -0.5f)]  // past the dead zone, the rest of the travel is the strength
    [InlineData(0.15f, 0f, 0f, 0f)]
    public void StickValue_MapsTheTravelBeyondTheDeadZone(float rawX, float rawY, float x, float y)
    {
        var v = DeviceControls.StickValue(rawX, rawY);
        Assert.Equal(x, v.X, 1);
        Assert.Equal(y, v.Y, 1);
        Assert.True(v.Length() <= 1.0001f);
    }

    /// <summary>The device as a test drives it: snapshots through the window's mapping, and pointer changes.</summary>
    private sealed class ScriptedDevice : IInputEventSource
    {
        private readonly DeviceControls _controls = new();
        private readonly List<InputEvent> _pointer = new();

        public DeviceSnapshot Now;

        public void Pointer(InputEvent e) => _pointer.Add(e);

        public void Poll(long frame, List<InputEvent> into)
        {
            var start = into.Count;
            _controls.Map(Now, into);
            into.AddRange(_pointer);
            _pointer.Clear();
            for (var i = start; i < into.Count; i++) into[i] = into[i] with { Frame = frame };
            // Key presses last one frame, as the device's edges do.
            Now = Now with { Back = false, Confirm = false };
        }
    }

    private sealed class Session : IDisposable
    {
        public readonly World World;
        public readonly FrameDriver Driver;

        public Session(string dir, IInputEventSource source, InputRecorder? recorder = null)
        {
            var clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0));
            World = new World(new WorldOptions { Seed = 3, Clock = clock, ExceptionPolicy = ExceptionPolicy.Rethrow });
            World.Host.Language = "en";
            World.Input.SetScreenSize(576, 1024);
            var options = CommandLine.Parse(new[] { "--headless", "--data-dir", dir }, TextWriter.Null, TextWriter.Null, out _)!;
            new OrbvaneBoot().Boot(new GameContext(World, options, dir, headless: true));
            Driver = new FrameDriver(World, source, recorder, clock);
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Driver.RunFrame();
        }

        /// <summary>Steps until the walk-in is over and the camera is free, so the player can walk and pay.</summary>
        public void UntilPlayable()
        {
            for (var i = 0; i < 1800; i++)
            {
                if (GameManager.instance is { gameStarted: true } && CameraController.instance is not { busy: true }) return;
                Step();
            }
            throw new Xunit.Sdk.XunitException("the game never became playable");
        }

        public Vector3 Player => PlayerController.instance!.Transform.Position;

        public void Dispose()
        {
            World.NotifyQuit();
            Driver.Dispose();
        }
    }

    private static void Hold(string control, ScriptedDevice device, bool held)
    {
        switch (control)
        {
            case "keys": device.Now = held ? new DeviceSnapshot(Up: true) : default; break;
            case "arrows and w together": device.Now = held ? new DeviceSnapshot(Up: true, Left: true, Right: true) : default; break;
            case "stick": device.Now = held ? new DeviceSnapshot(StickY: -1f) : default; break;
            case "drag":
                var press = new Vector2(288f, 400f);
                // A tenth of the width up the screen is full deflection.
                device.Pointer(held ? InputEvent.Down(0, press) : InputEvent.Up(0, press + new Vector2(0f, 57.6f)));
                break;
        }
    }

    /// <summary>A saved game with the oil factory built, five oil on the back and every object presented already, so no camera flight holds the player.</summary>
    private static void SaveWithOil(string dir)
    {
        var p = Data_Progress.CreateFresh(1f);
        p.resources[(int)ResourceType.oil] = 5;
        p.buildings[(int)Orbvane.BuildingType.oil_factory] = 1;
        for (var i = 0; i < p.itemShowed.Count; i++) p.itemShowed[i] = true;
        var store = FileKeyValueStore.OpenIn(dir, log: TextWriter.Null);
        store.SetString(DataManager.progresss_string, Json.Serialize(p));
        store.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        store.Save();
    }

    private static Vector3 RunPanel() =>
        GameManager.instance!.ALL_BUILDINGS[(int)Orbvane.BuildingType.runPanels].Transform.GetChild(0).GetChild(0).Position;

    [Theory]
    [InlineData("keys")]
    [InlineData("arrows and w together")]
    [InlineData("stick")]
    [InlineData("drag")]
    public void EachControl_WalksUpTheScreenAtFullSpeed_AndTheRunPanelIsPaidOnlyOnceItIsLetGo(string control)
    {
        var device = new ScriptedDevice();
        SaveWithOil(_dir);
        using var s = new Session(_dir, device);
        s.UntilPlayable();

        // Stood short of the first run panel, with oil to pay, walking up the screen onto it.
        var pad = RunPanel();
        var up = Vector3.Normalize(new Vector3(0.5f, 0f, 0.8660254f));
        // The control is taken first (a finger down, a key held), then the player is put short of the pad.
        Hold(control, device, true);
        s.Step();
        // The finger moves on after its press, as a real one does.
        if (control == "drag") device.Pointer(InputEvent.Move(0, new Vector2(288f, 400f + 57.6f)));
        s.Step();
        var agent = PlayerController.instance!.agent!;
        agent.Warp(new Vector3(pad.X, s.Player.Y, pad.Z) - up * 1.5f);
        var data = DataManager.instance!.data;
        s.Step();


        var from = s.Player;
        s.Step(15);
        var walked = Mathx.Flat(s.Player - from);
        Assert.Equal(5, data.resources[(int)ResourceType.oil]);
        Hold(control, device, false);

        if (control == "arrows and w together")
        {
            // Left and right cancel out; the walk is still up the screen at full speed.
            Assert.Equal(6f * 15f / 60f, walked.Length(), 1);
        }
        else Assert.Equal(6f * 15f / 60f, walked.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), up) > 0.98f, $"walked {walked}");

        s.Step(60);
        Assert.True(data.resources[(int)ResourceType.oil] < 5, "standing still on the pad pays");
    }

    [Fact]
    public void OppositeKeysHeld_StandStill_ButStillCountAsAHandOnTheControls()
    {
        var device = new ScriptedDevice();
        SaveWithOil(_dir);
        using var s = new Session(_dir, device);
        s.UntilPlayable();
        var pad = RunPanel();
        PlayerController.instance!.agent!.Warp(new Vector3(pad.X, s.Player.Y, pad.Z));
        var data = DataManager.instance!.data;
        device.Now = new DeviceSnapshot(Left: true, Right: true);
        s.Step(2);
        var at = s.Player;
        s.Step(60);
        Assert.Equal(0f, Mathx.Flat(s.Player - at).Length(), 2);
        Assert.Equal(5, data.resources[(int)ResourceType.oil]);
        device.Now = default;
        s.Step(60);
        Assert.True(data.resources[(int)ResourceType.oil] < 5);
    }

    [Fact]
    public void HalfTilt_WalksAtHalfSpeed()
    {
        var device = new ScriptedDevice();
        using var s = new Session(_dir, device);
        s.UntilPlayable();
        // 0.6 of the travel is half of what lies past the dead zone.
        device.Now = new DeviceSnapshot(StickX: 0.6f);
        s.Step(2);
        var from = s.Player;
        s.Step(20);
        Assert.Equal(3f * 20f / 60f, Mathx.Flat(s.Player - from).Length(), 1);
    }

    [Fact]
    public void BackThenConfirm_OpensTheQuitScreen_AndTheConfirmKeyKeepsPlaying()
    {
        var device = new ScriptedDevice();
        using var s = new Session(_dir, device);
        s.UntilPlayable();
        var quit = s.World.FindObjectsOfType<QuitScreen>().Single();
        device.Now = new DeviceSnapshot(Back: true);
        s.Step(3);
        Assert.True(quit.isShow);
        device.Now = new DeviceSnapshot(Confirm: true);
        s.Step(3);
        Assert.False(quit.isShow);
        Assert.False(s.World.Host.QuitRequested);
    }

    [Fact]
    public void ARecordedKeyAndStickSession_ReplaysToTheSameSpot()
    {
        var path = Path.Combine(_dir, "keys.jsonl");
        var device = new ScriptedDevice();
        Vector3 end;
        long endFrame;
        var first = Path.Combine(_dir, "first");
        using (var recorder = new InputRecorder(path, 3, new DateTime(2026, 5, 1, 9, 0, 0), FrameDriver.Step, TextWriter.Null))
        using (var s = new Session(first, device, recorder))
        {
            s.UntilPlayable();
            device.Now = new DeviceSnapshot(Right: true);
            s.Step(20);
            device.Now = new DeviceSnapshot(Right: true, Up: true);
            s.Step(20);
            device.Now = new DeviceSnapshot(StickX: -0.9f, StickY: 0.5f);
            s.Step(30);
            device.Now = default;
            s.Step(5);
            end = s.Player;
            endFrame = s.Driver.Frame;
        }
        var recording = InputRecording.Load(path);
        Assert.Contains(recording.Events, e => e.Kind == InputEventKind.Hold && e.Key == "up" && e.Flag);
        Assert.Contains(recording.Events, e => e.Kind == InputEventKind.Stick && e.X < -0.5f);

        var second = Path.Combine(_dir, "second");
        var replay = new ReplayInputSource(recording);
        using var again = new Session(second, replay);
        while (again.Driver.Frame < endFrame) again.Step();
        Assert.Equal(end.X, again.Player.X, 3);
        Assert.Equal(end.Z, again.Player.Z, 3);
    }
}
