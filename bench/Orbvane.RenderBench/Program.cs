using System.Diagnostics;
using System.Globalization;
using Orbvane.Desktop;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.RenderBench;

/// <summary>
/// Renders the bench scene in a 576×1024 window (run it under xvfb-run for Mesa's software
/// OpenGL) and reports frame times: the full scene through our renderer, the meshes alone
/// through our renderer, and the same meshes with bare Raylib calls, with the ratio; then the
/// full scene at each rung of the adaptive quality ladder and with the ladder choosing. On a
/// machine with more than 8 cores it runs itself again on 8 of them (taskset, and llvmpipe's
/// LP_NUM_THREADS=8) and reports that too; --no-8 leaves that out.
/// </summary>
public static class Program
{
    // Long enough for the JIT to have promoted the per-frame code to its optimised tier.
    private const int Warmup = 180;

    private const int Turn = 20;

    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var msaa = args.Contains("--msaa");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(576, 1024, "Orbvane render bench");
        Raylib.SetTargetFPS(0);

        var world = new World(new WorldOptions { Seed = 1 });
        world.Input.SetScreenSize(576, 1024);
        world.LoadScene(BenchScene.Build);
        var filter = !msaa && !args.Contains("--no-filter");
        var renderer = new SceneRenderer(new FontProvider(null, Console.Error), smoothEdges: filter);
        renderer.Prepare(new GameContext(world, new LaunchOptions(), Path.GetTempPath(), false));
        var bare = new BareRenderer();

        var empty = Measure(frames, world, () => Raylib.ClearBackground(Raylib_cs.Color.Black));
        var full = Measure(frames, world, () => renderer.Render(world));
        var allocated = _allocatedPerFrame;
        var draws = renderer.Meshes.DrawCalls;
        var culled = renderer.Meshes.Culled;
        var drawn = renderer.Meshes.Drawn;
        foreach (var o in BenchScene.Overlays) o.SetActive(false);
        // Taken in turns, a few frames each, so a load elsewhere on the machine weighs on both alike.
        var meshesOurs = new List<double>(frames);
        var meshesBare = new List<double>(frames);
        Measure(Warmup, world, () => renderer.Render(world), warmup: 0, quiet: true);
        Measure(Warmup, world, () => bare.Render(world), warmup: 0, quiet: true);
        for (var done = 0; done < frames; done += Turn)
        {
            meshesOurs.AddRange(Measure(Math.Min(Turn, frames - done), world, () => renderer.Render(world), warmup: 0, quiet: true));
            meshesBare.AddRange(Measure(Math.Min(Turn, frames - done), world, () => bare.Render(world), warmup: 0, quiet: true));
        }
        meshesOurs.Sort();
        meshesBare.Sort();
        foreach (var o in BenchScene.Overlays) o.SetActive(true);
        var fullAgain = Measure(frames, world, () => renderer.Render(world));
        for (var i = 0; i < BenchScene.Panels; i++) BenchScene.Overlays[i].SetActive(false);
        var hudOnly = Measure(frames, world, () => renderer.Render(world));
        for (var i = 0; i < BenchScene.Panels; i++) BenchScene.Overlays[i].SetActive(true);
        BenchScene.Overlays[^1].SetActive(false);
        var panelsOnly = Measure(frames, world, () => renderer.Render(world));
        BenchScene.Overlays[^1].SetActive(true);
        var start = renderer.Quality;
        var sweep = new List<(RenderQuality Q, List<double> T)>();
        for (var i = 1; i < AdaptiveQuality.Ladder.Count; i++)
        {
            var q = AdaptiveQuality.Ladder[i];
            renderer.Quality = q;
            sweep.Add((q, Measure(frames, world, () => renderer.Render(world))));
        }
        var adaptive = new AdaptiveQuality();
        var atLevel = new int[AdaptiveQuality.Ladder.Count];
        var changes = 0;
        var adaptiveTimes = Measure(frames, world, () => { renderer.Quality = adaptive.Current; renderer.Render(world); }, (ms, measured) =>
        {
            if (adaptive.Record(ms) && measured) changes++;
            if (measured) atLevel[adaptive.Level]++;
        });
        renderer.Quality = start;

        Console.WriteLine($"nproc {Environment.ProcessorCount}, GL renderer: {GlRenderer()}, 576x1024, {(msaa ? "4x MSAA" : filter ? "edge filter, no MSAA" : "no antialiasing")}, {frames} frames each after {Warmup} warm-up");
        Console.WriteLine($"scene: {BenchScene.Boxes} boxes, {BenchScene.Spheres} spheres, {BenchScene.Characters} characters, {BenchScene.Panels} panels with text, full interface; {drawn} meshes in {draws} draw calls, {culled} outside the view");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "allocated per frame, full scene (step and render): {0:0} bytes", allocated));
        Report("empty frame (clear and swap)", empty);
        Report("full scene, our renderer", full);
        Report("full scene, our renderer (again)", fullAgain);
        Report("meshes and interface, no panels", hudOnly);
        Report("meshes and panels, no interface", panelsOnly);
        foreach (var (q, t) in sweep) Report("full scene at " + q, t);
        Report("full scene, adaptive quality", adaptiveTimes);
        var shares = new System.Text.StringBuilder();
        for (var i = 0; i < atLevel.Length; i++)
            shares.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}{AdaptiveQuality.Ladder[i]} {100.0 * atLevel[i] / frames:0}%");
        Console.WriteLine($"  (frames per rung: {shares}; {changes} changes while measured)");
        Report("meshes only, our renderer", meshesOurs);
        Report("meshes only, bare Raylib", meshesBare);
        var ratio = Percentile(meshesOurs, 0.5) / Percentile(meshesBare, 0.5);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio ours/bare (median, meshes, taken in turns of {0} frames): {1:0.00}", Turn, ratio));
        var median = Math.Max(Percentile(full, 0.5), Percentile(fullAgain, 0.5));
        var ok = median < 16.7 && ratio <= 1.3;
        Console.WriteLine(ok ? "PASS: median under 16.7 ms and ratio at most 1.3" : "FAIL: over budget");

        bare.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        if (Environment.ProcessorCount > 8 && !args.Contains("--no-8")) ok &= RunOnEightCores(args);
        return ok ? 0 : 1;
    }

    /// <summary>The same run pinned to 8 cores, as a smaller machine would draw it.</summary>
    private static bool RunOnEightCores(string[] args)
    {
        Console.WriteLine();
        Console.WriteLine("8 cores: taskset -c 0-7, LP_NUM_THREADS=8");
        var info = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", "0-7", Environment.ProcessPath!, typeof(Program).Assembly.Location }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--no-8");
        info.Environment["LP_NUM_THREADS"] = "8";
        try
        {
            using var child = Process.Start(info)!;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null) Console.WriteLine("  " + line);
            child.WaitForExit();
            return child.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.WriteLine($"  (not run: {e.Message})");
            return true;
        }
    }

    private static readonly List<double> _cpu = new();
    private static double _allocatedPerFrame;
    private static readonly List<double> _step = new();

    private static List<double> Measure(int frames, World world, Action render, Action<double, bool>? after = null, int warmup = Warmup, bool quiet = false)
    {
        _cpu.Clear();
        _step.Clear();
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long allocStart = 0;
        for (var i = 0; i < frames + warmup; i++)
        {
            if (i == warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(1f / 60f);
            if (i >= warmup) _step.Add(sw.Elapsed.TotalMilliseconds);
            Raylib.BeginDrawing();
            var r0 = sw.Elapsed.TotalMilliseconds;
            render();
            Rlgl.DrawRenderBatchActive();
            if (i >= warmup) _cpu.Add(sw.Elapsed.TotalMilliseconds - r0);
            Raylib.EndDrawing();
            // Wait for the GPU (here: the software rasteriser) so each frame pays for its own drawing.
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            sw.Stop();
            if (i >= warmup) times.Add(sw.Elapsed.TotalMilliseconds);
            after?.Invoke(sw.Elapsed.TotalMilliseconds, i >= warmup);
        }
        if (quiet) { times.Sort(); return times; }
        _allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)frames;
        times.Sort();
        _cpu.Sort();
        _step.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  (world step p50 {0:0.00} ms, render call incl. batch submit p50 {1:0.00} ms)", Percentile(_step, 0.5), Percentile(_cpu, 0.5)));
        return times;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinishNative();

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);

    private static void GlFinish()
    {
        try { GlFinishNative(); } catch (DllNotFoundException) { }
    }

    private static string GlRenderer()
    {
        try { return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(GlGetString(0x1F01)) ?? "?"; }
        catch (DllNotFoundException) { return "?"; }
    }

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1)];

    private static void Report(string name, List<double> t) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} p50 {1,6:0.00} ms  p90 {2,6:0.00} ms  p99 {3,6:0.00} ms  max {4,6:0.00} ms",
            name, Percentile(t, 0.5), Percentile(t, 0.9), Percentile(t, 0.99), t[^1]));
}
