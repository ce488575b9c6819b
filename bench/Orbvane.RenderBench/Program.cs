using System.Diagnostics;
using System.Globalization;
using Orbvane.BenchKit;
using Orbvane.Desktop;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.RenderBench;

/// <summary>
/// Frame times of our renderer against a strong plain-Raylib baseline (see
/// <see cref="StrongBaseline"/>), in a 576×1024 and a 1920×1080 window (run it under xvfb-run
/// for Mesa's software OpenGL). Each window size runs in a child process, pinned to 8 cores
/// (taskset, and llvmpipe's LP_NUM_THREADS=8) when the machine has more. For two scenes — the
/// synthetic bench scene and the game's level late in the game — it reports the full frame at
/// the default quality, at every rung of the adaptive quality ladder and with the ladder
/// choosing, and the 3D pass alone, ours at the default quality against the baseline taken in
/// turns, with the ratio. Prints PASS or FAIL for each goal: ours over the baseline at most
/// 1.15 in every scene at every size, the late-game base's full frame at the default quality at
/// most 13 ms (median) at 1920×1080 and 8 ms (median; 99th percentile 16.7 ms) at 576×1024, the
/// adaptive median under 16.7 ms, every rung buying time and the same pictures; exits 1 when one
/// is missed.
/// Options: a frame count, --size WxH (one size only), --scene bench|level (one scene only),
/// --all-cores (no pinning), --msaa, --shots DIR (a picture of each way of drawing),
/// --reference DIR (with --shots: each picture compared with the one of the same name in DIR,
/// taken by another build with the same frame count, and the differing pixels counted), --flush-every N (triangles
/// between flushes in the 3D pass; 0 never flushes), --whole-screen
/// (the edge filter and the scaling run over the whole screen, not only where the 3D pass drew).
/// </summary>
public static class Program
{
    // Long enough for the JIT to have promoted the per-frame code to its optimised tier.
    private const int Warmup = 120;

    /// <summary>
    /// Frames one way of drawing gets before the next takes over: 300 frames make 15 turns each.
    /// </summary>
    private const int Turn = 20;

    private static readonly string[] Sizes = { "576x1024", "1920x1080" };

    /// <summary>
    /// Returns 0 only when every child did. The results are joined with &amp;=, which doesn't
    /// short-circuit, so a failed size doesn't stop the next from running.
    /// </summary>
    public static int Main(string[] args)
    {
        var child = Array.IndexOf(args, "--child");
        // Tested before anything else, or a child would start children of its own.
        if (child >= 0) return RunWindow(args);
        var pin = Environment.ProcessorCount > 8 && !args.Contains("--all-cores");
        Console.WriteLine($"render bench: nproc {Environment.ProcessorCount}, load {Load()}, {(pin ? "each size pinned to 8 cores (taskset -c 0-7, LP_NUM_THREADS=8)" : "all cores")}");
        var sizeAt = Array.IndexOf(args, "--size");
        // A --size without a value after it falls back to both sizes.
        var sizes = sizeAt >= 0 && sizeAt + 1 < args.Length ? new[] { args[sizeAt + 1] } : Sizes;
        var ok = true;
        foreach (var size in sizes)
        {
            Console.WriteLine();
            ok &= RunChild(args, size, pin);
        }
        Console.WriteLine();
        Console.WriteLine($"load after: {Load()}");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Starts this program again for one size and returns whether it exited with 0. The arguments
    /// are passed on in order, apart from --size and its value, which are replaced at the end: "300
    /// --size 1920x1080 --msaa" becomes "300 --msaa --child --size 576x1024" for the first size of
    /// a list holding that one.
    /// </summary>
    private static bool RunChild(string[] args, string size, bool pin)
    {
        var info = new ProcessStartInfo(pin ? "taskset" : Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When pinned, taskset is the process started and the real executable becomes one of its
        // arguments.
        if (pin) foreach (var a in new[] { "-c", "0-7", Environment.ProcessPath! }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        for (var i = 0; i < args.Length; i++)
        {
            // The extra increment skips the value along with the option.
            if (args[i] == "--size") { i++; continue; }
            info.ArgumentList.Add(args[i]);
        }
        info.ArgumentList.Add("--child");
        info.ArgumentList.Add("--size");
        info.ArgumentList.Add(size);
        if (pin) info.Environment["LP_NUM_THREADS"] = "8";
        try
        {
            using var process = Process.Start(info)!;
            // Reading until the stream ends comes before WaitForExit; a child whose output nobody
            // reads would block once the pipe is full.
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null) Console.WriteLine(line);
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the executable can't be started, for instance where
            // taskset isn't installed. The size then counts as failed.
            Console.WriteLine($"  (not run: {e.Message})");
            return false;
        }
    }

    private static int RunWindow(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        var msaa = args.Contains("--msaa");
        var (width, height) = (576, 1024);
        var sizeAt = Array.IndexOf(args, "--size");
        if (sizeAt >= 0 && sizeAt + 1 < args.Length)
        {
            var parts = args[sizeAt + 1].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Orbvane render bench");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: nproc {Environment.ProcessorCount}, GL renderer: {GlRenderer()}, {(msaa ? "4x MSAA" : "edge filter at the default quality")}, {frames} frames each after {Warmup} warm-up, load {Load()}");

        var fonts = new FontProvider(null, Console.Error);
        var renderer = new SceneRenderer(fonts, smoothEdges: !msaa);
        if (Array.IndexOf(args, "--flush-every") is var fi and >= 0 && fi + 1 < args.Length && int.TryParse(args[fi + 1], out var flushEvery))
            renderer.Meshes.FlushEveryTriangles = flushEvery;
        renderer.OnlyWhereDrawn = !args.Contains("--whole-screen");
        Console.WriteLine($"flushing every {renderer.Meshes.FlushEveryTriangles} triangles in the 3D pass; edge filter and scaling {(renderer.OnlyWhereDrawn ? "only where the 3D pass drew" : "over the whole screen")}");
        var baseline = new StrongBaseline();
        var ok = true;

        var only = Array.IndexOf(args, "--scene") is var oi and >= 0 && oi + 1 < args.Length ? args[oi + 1] : null;
        var bench = new World(new WorldOptions { Seed = 1 });
        bench.Input.SetScreenSize(width, height);
        bench.LoadScene(BenchScene.Build);
        renderer.Prepare(new GameContext(bench, new LaunchOptions(), Path.GetTempPath(), false));
        Console.WriteLine($"bench scene: {BenchScene.Boxes} boxes, {BenchScene.Spheres} spheres, {BenchScene.Characters} characters, {BenchScene.Panels} panels with text, full interface");
        var empty = Measure(frames, bench, () => Raylib.ClearBackground(Raylib_cs.Color.Black));
        Report("empty frame (clear and swap)", empty);
        var shots = Array.IndexOf(args, "--shots") is var si and >= 0 && si + 1 < args.Length ? args[si + 1] : null;
        var reference = Array.IndexOf(args, "--reference") is var ri and >= 0 && ri + 1 < args.Length ? args[ri + 1] : null;
        Shots(shots, reference, "bench", width, height, bench, renderer, baseline);
        if (only is null or "bench") ok &= Scene(bench, renderer, baseline, frames, level: false);
        if (only == "bench") { baseline.Dispose(); renderer.Dispose(); Raylib.CloseWindow(); return ok ? 0 : 1; }

        var level = new World(new WorldOptions { Seed = 7 });
        level.Input.SetScreenSize(width, height);
        LateGameBase.Load(level);
        Console.WriteLine();
        Console.WriteLine($"level scene, late game (every building at its top level, storages and pile full): {level.ObjectCount} objects, {level.Rendering.Meshes.Count} mesh renderers");
        Shots(shots, reference, "level", width, height, level, renderer, baseline);
        ok &= Scene(level, renderer, baseline, frames, level: true);

        baseline.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return ok ? 0 : 1;
    }

    /// <summary>Ours over the strong baseline at the default quality, 3D pass against 3D pass, at most.</summary>
    private const double RatioGoal = 1.15;

    /// <summary>
    /// The late-game base's full frame at the default quality, median (and at 576×1024 also the
    /// 99th percentile), at most: 1920×1080 must leave the window's ladder room to stay at full
    /// quality; the phone-shaped window must hold 60 fps even in its slowest frames.
    /// </summary>
    private static (double P50, double P99) LevelGoal(int width, int height) =>
        width * height > 1_500_000 ? (13.0, double.PositiveInfinity) : (8.0, 16.7);

    /// <summary>One scene: the full frame at every rung and adaptive, then the 3D pass against the baseline.</summary>
    private static bool Scene(World world, SceneRenderer renderer, StrongBaseline baseline, int frames, bool level)
    {
        var start = renderer.Quality;
        var samePictures = SamePictures(world, renderer);
        samePictures &= BaselineSamePictures(world, baseline);
        var full = Measure(frames, world, () => renderer.Render(world));
        var allocated = _allocatedPerFrame;
        Console.WriteLine($"  {renderer.Meshes.Drawn} meshes in {renderer.Meshes.DrawCalls} draw calls, {renderer.Meshes.Culled} outside the view, {renderer.Meshes.Coarse} with fewer segments; " +
                          string.Format(CultureInfo.InvariantCulture, "allocated per frame {0:0} bytes (the world's step and the render), {1:0} in the render", allocated, _renderAllocatedPerFrame));
        var tris = new Dictionary<MeshKind, int>();
        var perKind = new Dictionary<MeshKind, int>();
        foreach (var k in Enum.GetValues<MeshKind>()) { var m = MeshFactory.Create(k); tris[k] = m.TriangleCount; Raylib.UnloadMesh(m); perKind[k] = 0; }
        var total = 0;
        foreach (var r in world.Rendering.Meshes)
            if (r.IsDrawn && r.Material is not null) { perKind[r.Mesh]++; total += tris[r.Mesh]; }
        Console.WriteLine($"  triangles at full detail: {total} ({string.Join(", ", perKind.Where(p => p.Value > 0).Select(p => $"{p.Value} {p.Key} x {tris[p.Key]}"))})");
        // Every rung in turns, a few frames each, so a load elsewhere on the machine weighs on all alike.
        var ladder = AdaptiveQuality.Ladder;
        var times = new List<double>[ladder.Count];
        for (var i = 0; i < ladder.Count; i++)
        {
            times[i] = new List<double>(frames);
            renderer.Quality = ladder[i];
            Measure(Warmup / 2, world, () => renderer.Render(world), warmup: 0, quiet: true);
        }
        for (var done = 0; done < frames; done += Turn)
            for (var i = 0; i < ladder.Count; i++)
            {
                renderer.Quality = ladder[i];
                times[i].AddRange(Measure(Math.Min(Turn, frames - done), world, () => renderer.Render(world), warmup: 0, quiet: true));
            }
        var allBuy = true;
        for (var i = 0; i < ladder.Count; i++) times[i].Sort();
        var fullFrame = times[0];
        for (var i = 0; i < ladder.Count; i++)
        {
            if (i == 0) { Report("full frame at " + ladder[i], times[i]); continue; }
            var above = Percentile(times[i - 1], 0.5);
            var saved = above - Percentile(times[i], 0.5);
            // A rung buys time when it saves at least a twentieth of the frame above it.
            var buys = saved >= 0.05 * above;
            allBuy &= buys;
            Report("full frame at " + ladder[i], times[i], string.Format(CultureInfo.InvariantCulture, "  saves {0:0.00} ms ({1:0}%){2}", saved, 100 * saved / above, buys ? "" : " (too little)"));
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
        var shares = new System.Text.StringBuilder();
        for (var i = 0; i < atLevel.Length; i++)
            shares.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}{AdaptiveQuality.Ladder[i]} {100.0 * atLevel[i] / frames:0}%");
        Report("full frame, adaptive quality", adaptiveTimes, $"  ({shares}; {changes} changes)");

        // The 3D pass alone, ours and the baseline taken in turns, a few frames each, so a load
        // elsewhere on the machine weighs on both alike.
        renderer.DrawOverlays = false;
        var ours = new List<double>(frames);
        var plain = new List<double>(frames);
        var bare = new List<double>(frames);
        var whole = new List<double>(frames);

        var onlyWhereDrawn = renderer.OnlyWhereDrawn;
        var noFilter = AdaptiveQuality.Ladder[1];
        Measure(Warmup, world, () => renderer.Render(world), warmup: 0, quiet: true);
        Measure(Warmup, world, () => baseline.Render(world), warmup: 0, quiet: true);
        for (var done = 0; done < frames; done += Turn)
        {
            var k = Math.Min(Turn, frames - done);
            ours.AddRange(Measure(k, world, () => renderer.Render(world), warmup: 0, quiet: true));
            renderer.Quality = noFilter;
            plain.AddRange(Measure(k, world, () => renderer.Render(world), warmup: 0, quiet: true));
            renderer.Quality = start;
            bare.AddRange(Measure(k, world, () => baseline.Render(world), warmup: 0, quiet: true));
            renderer.OnlyWhereDrawn = !onlyWhereDrawn;
            whole.AddRange(Measure(k, world, () => renderer.Render(world), warmup: 0, quiet: true));
            renderer.OnlyWhereDrawn = onlyWhereDrawn;
        }

        renderer.DrawOverlays = true;
        ours.Sort();
        plain.Sort();
        bare.Sort();
        whole.Sort();
        var drawn = renderer.Meshes.DrawnRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Report("3D pass, ours at " + start, ours, onlyWhereDrawn ? string.Format(CultureInfo.InvariantCulture, "  (filter over {0}x{1} px, {2:0}% of the screen)",
            drawn.Width, drawn.Height, 100.0 * drawn.Width * drawn.Height / (Raylib.GetScreenWidth() * Raylib.GetScreenHeight())) : "  (filter over the whole screen)");
        Report("3D pass, ours at " + start + (onlyWhereDrawn ? ", whole screen" : ", only where drawn"), whole);
        Report("3D pass, ours at " + noFilter, plain);
        Report("3D pass, strong baseline", bare, $"  ({baseline.DrawCalls} instanced draws, {baseline.Culled} meshes outside the view left out)");
        var ratio = Percentile(ours, 0.5) / Percentile(bare, 0.5);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  ratio ours/baseline at the default quality (medians, in turns of {0} frames): {1:0.00}; without the edge filter {2:0.00}",
            Turn, ratio, Percentile(plain, 0.5) / Percentile(bare, 0.5)));
        var median = Percentile(adaptiveTimes, 0.5);
        var checks = new List<(string Goal, bool Met)>
        {
            (string.Format(CultureInfo.InvariantCulture, "ratio at most {0:0.00}", RatioGoal), ratio <= RatioGoal),
            ("adaptive median under 16.7 ms", median < 16.7),
            ("every rung buys time", allBuy),
            ("the same pictures", samePictures),
        };
        if (level)
        {
            var (p50, p99) = LevelGoal(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            checks.Add((string.Format(CultureInfo.InvariantCulture, "full frame at {0} p50 at most {1:0.#} ms", start, p50), Percentile(fullFrame, 0.5) <= p50));
            if (!double.IsInfinity(p99))
                checks.Add((string.Format(CultureInfo.InvariantCulture, "p99 at most {0:0.#} ms", p99), Percentile(fullFrame, 0.99) <= p99));
        }
        foreach (var (goal, met) in checks) Console.WriteLine($"  {(met ? "PASS" : "FAIL")}: {goal}");
        var pass = checks.All(c => c.Met);
        Console.WriteLine(pass ? "  PASS: every goal" : "  FAIL: " + string.Join("; ", checks.Where(c => !c.Met).Select(c => c.Goal)));
        return pass;
    }

    /// <summary>
    /// The edge filter and the scaling run only over what the 3D pass drew: at every rung the frame
    /// must come out the same as with them over the whole screen, pixel for pixel (leaving out the
    /// few pixels that change between two frames of the same world on their own).
    /// </summary>
    private static unsafe bool SamePictures(World world, SceneRenderer renderer)
    {
        var start = renderer.Quality;
        var only = renderer.OnlyWhereDrawn;
        byte[] Grab(bool onlyWhereDrawn)
        {
            renderer.OnlyWhereDrawn = onlyWhereDrawn;
            return GrabFrame(() => renderer.Render(world));
        }
        var report = new System.Text.StringBuilder();
        var same = true;
        foreach (var q in AdaptiveQuality.Ladder)
        {
            renderer.Quality = q;
            // Before and after, so what changes from frame to frame on its own is told apart.
            var a = Grab(true);
            var b = Grab(false);
            var c = Grab(true);
            var differ = SteadyPixelsThatDiffer(a, b, c);
            same &= differ == 0;
            report.Append(CultureInfo.InvariantCulture, $"{(report.Length > 0 ? "; " : "")}{q}: {(differ == 0 ? "same" : differ + " px differ")}");
        }
        renderer.Quality = start;
        renderer.OnlyWhereDrawn = only;
        Console.WriteLine($"  filter only where drawn against the whole screen, same frame: {report}");
        return same;
    }

    /// <summary>
    /// The baseline leaves out what lies outside the view: its frame must come out the same as
    /// when it draws everything, pixel for pixel, or it left out something that shows.
    /// </summary>
    private static unsafe bool BaselineSamePictures(World world, StrongBaseline baseline)
    {
        byte[] Grab(bool culls)
        {
            baseline.Culls = culls;
            return GrabFrame(() => baseline.Render(world));
        }
        var a = Grab(true);
        var b = Grab(false);
        var c = Grab(true);
        baseline.Culls = true;
        var differ = SteadyPixelsThatDiffer(a, b, c);
        Console.WriteLine($"  strong baseline culling against drawing everything, same frame: {(differ == 0 ? "same" : differ + " px differ")} ({baseline.Culled} left out)");
        return differ == 0;
    }

    /// <summary>Draws one frame with <paramref name="draw"/> and reads it back as RGBA bytes.</summary>
    private static unsafe byte[] GrabFrame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return bytes;
    }

    /// <summary>
    /// Pixels of <paramref name="b"/> that differ from <paramref name="a"/>, counting only those that
    /// came out the same in <paramref name="a"/> and <paramref name="c"/> (drawn before and after), so
    /// what changes from frame to frame on its own is not counted.
    /// </summary>
    private static int SteadyPixelsThatDiffer(byte[] a, byte[] b, byte[] c)
    {
        var differ = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var steady = a[i] == c[i] && a[i + 1] == c[i + 1] && a[i + 2] == c[i + 2];
            if (steady && (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])) differ++;
        }
        return differ;
    }

    /// <summary>
    /// With --shots DIR: one picture of each way of drawing, to compare by eye; with --reference
    /// REF as well, each is compared with the picture of the same name in REF (another build's
    /// shots of the same frames) and the pixels that differ are counted.
    /// </summary>
    private static void Shots(string? dir, string? reference, string scene, int width, int height, World world, SceneRenderer renderer, StrongBaseline baseline)
    {
        if (dir is null) return;
        var start = renderer.Quality;
        var report = new System.Text.StringBuilder();
        void Shot(string name, Action render)
        {
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            render();
            var file = $"{scene}-{width}x{height}-{name}.png";
            ScreenCapture.Save(Path.Combine(dir, file), Console.Error);
            if (reference is not null)
                report.Append((report.Length > 0 ? "; " : "") + name + ": " + AgainstReference(Path.Combine(reference, file)));
            Raylib.EndDrawing();
        }
        foreach (var q in AdaptiveQuality.Ladder)
        {
            renderer.Quality = q;
            Shot(q.ToString().Replace(", ", "-").Replace(' ', '-'), () => renderer.Render(world));
        }
        renderer.Quality = start;
        Shot("baseline", () => baseline.Render(world));
        if (reference is not null) Console.WriteLine($"  pictures against {reference}: {report}");
    }

    /// <summary>This frame (drawn, not yet swapped) against a PNG of another build: how many pixels differ and by how many steps at most.</summary>
    private static unsafe string AgainstReference(string path)
    {
        if (!File.Exists(path)) return "no reference";
        Rlgl.DrawRenderBatchActive();
        var frame = Raylib.LoadImageFromScreen();
        var other = Raylib.LoadImage(path);
        try
        {
            if (other.Width != frame.Width || other.Height != frame.Height) return "other size";
            Raylib.ImageFormat(ref frame, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref other, PixelFormat.UncompressedR8G8B8A8);
            var a = new ReadOnlySpan<byte>(frame.Data, frame.Width * frame.Height * 4);
            var b = new ReadOnlySpan<byte>(other.Data, other.Width * other.Height * 4);
            int differ = 0, most = 0;
            for (var i = 0; i < a.Length; i += 4)
            {
                var step = 0;
                for (var c = 0; c < 3; c++) step = Math.Max(step, Math.Abs(a[i + c] - b[i + c]));
                if (step == 0) continue;
                differ++;
                most = Math.Max(most, step);
            }
            return differ == 0 ? "same" : string.Format(CultureInfo.InvariantCulture, "{0} px differ ({1:0.####}% of the frame, by up to {2} steps)", differ, 100.0 * differ / (frame.Width * frame.Height), most);
        }
        finally
        {
            Raylib.UnloadImage(frame);
            Raylib.UnloadImage(other);
        }
    }

    private static readonly List<double> _cpu = new();
    /// <summary>
    /// Set only by a Measure that isn't quiet, and averaged over its measured frames.
    /// </summary>
    private static double _allocatedPerFrame, _renderAllocatedPerFrame;
    /// <summary>
    /// Bytes allocated inside render so far in the current Measure, which sets it back to zero at
    /// its end, quiet or not.
    /// </summary>
    private static long _renderAllocated;

    /// <summary>
    /// Runs warmup + frames frames and returns the times of the measured ones in milliseconds,
    /// sorted, so their order in time is lost. The callback gets every frame's time and whether it
    /// was measured. Quiet runs leave the allocation fields alone, so short turns don't replace the
    /// figures of a full run.
    /// </summary>
    private static List<double> Measure(int frames, World world, Action render, Action<double, bool>? after = null, int warmup = Warmup, bool quiet = false)
    {
        _cpu.Clear();
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long allocStart = 0;
        for (var i = 0; i < frames + warmup; i++)
        {
            // Taken at the first measured frame, which is the first of all when warmup is 0.
            if (i == warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            var r0 = sw.Elapsed.TotalMilliseconds;
            // The counter covers this thread only; what other threads allocate doesn't show.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            render();
            if (i >= warmup) _renderAllocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            Rlgl.DrawRenderBatchActive();
            if (i >= warmup) _cpu.Add(sw.Elapsed.TotalMilliseconds - r0);
            Raylib.EndDrawing();
            // Wait for the GPU (here: the software rasteriser) so each frame pays for its own drawing.
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            sw.Stop();
            if (i >= warmup) times.Add(sw.Elapsed.TotalMilliseconds);
            // Called with the stopwatch stopped, so its work isn't in the times, though its
            // allocations do count in the per-frame total.
            after?.Invoke(sw.Elapsed.TotalMilliseconds, i >= warmup);
        }
        if (!quiet)
        {
            _allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)frames;
            _renderAllocatedPerFrame = _renderAllocated / (double)frames;
        }
        _renderAllocated = 0;
        times.Sort();
        return times;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinishNative();

    /// <summary>
    /// Returns a pointer because the string belongs to GL: marshalling it as a string would make
    /// the runtime try to free it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);

    /// <summary>
    /// Blocks until the GL commands given so far are finished. Where the library isn't found the
    /// wait is skipped, and the times may then leave out drawing still under way.
    /// </summary>
    private static void GlFinish()
    {
        try { GlFinishNative(); } catch (DllNotFoundException) { }
    }

    /// <summary>
    /// Needs a current GL context, so it is called only after InitWindow. A null pointer or a
    /// missing library gives "?".
    /// </summary>
    private static string GlRenderer()
    {
        try { return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(GlGetString(0x1F01)) ?? "?"; }
        catch (DllNotFoundException) { return "?"; }
    }

    /// <summary>
    /// Keeps the first three fields, the load averages: "0.52 0.58 0.59 1/467 12345" gives "0.52
    /// 0.58 0.59". A system without the file gives "?", as the missing-file exceptions are
    /// IOExceptions.
    /// </summary>
    private static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    /// <summary>
    /// Picks the nearest entry without interpolating: of 300 times, p = 0.9 gives 269.1 and so
    /// index 269. The list must be sorted and not empty.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1)];

    /// <summary>
    /// Expects times already sorted, as Measure returns them or as sorted again after joining
    /// turns.
    /// </summary>
    private static void Report(string name, List<double> t, string note = "") =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-36} p50 {1,6:0.00} ms  p90 {2,6:0.00} ms  p99 {3,6:0.00} ms{4}",
            name, Percentile(t, 0.5), Percentile(t, 0.9), Percentile(t, 0.99), note));
}
