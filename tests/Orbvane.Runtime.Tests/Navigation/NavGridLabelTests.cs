namespace Orbvane.Runtime.Tests.Navigation;

/// <summary>
/// The surface's regions decide whether a goal is reachable or must be swapped for the nearest
/// reachable cell, so the labels must be exactly those of a plain flood fill from each unlabelled
/// cell in turn: the same cells together, numbered in the same order, blocked cells 0.
/// </summary>
public sealed class NavGridLabelTests
{
    public static TheoryData<int, int, double, int> Grids() => new()
    {
        { 1, 1, 0.0, 1 },
        { 1, 1, 1.0, 2 },
        { 1, 17, 0.4, 3 },
        { 23, 1, 0.4, 4 },
        { 8, 8, 0.0, 5 },
        { 8, 8, 1.0, 6 },
        { 40, 30, 0.3, 7 },
        { 40, 30, 0.45, 8 },
        { 40, 30, 0.6, 9 },
        { 64, 64, 0.5, 10 },
        { 97, 13, 0.42, 11 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Labels_AreThoseOfAFloodFill_AfterEveryChange(int width, int height, double blockedShare, int seed)
    {
        var grid = new NavGrid();
        grid.Resize(0f, 0f, width, height, 1f);
        Assert.Equal((width, height), (grid.Width, grid.Height));
        var random = new Random(seed);
        // Several rounds on the same grid: the labels are worked out again over the old ones.
        for (var round = 0; round < 4; round++)
        {
            for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = random.NextDouble() < blockedShare;
            grid.Resize(0f, 0f, width, height, 1f);
            grid.EnsureLabels();
            Assert.Equal(FloodFill(grid.Blocked, width, height), grid.Labels);
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void Labels_FollowACut_WhetherItChangesCellsOrLeavesThemAsTheyWere(double changeShare)
    {
        var grid = new NavGrid();
        grid.Resize(0f, 0f, 48, 32, 1f);
        var random = new Random(17);
        for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = random.NextDouble() < 0.4;
        grid.Resize(0f, 0f, 48, 32, 1f);
        grid.EnsureLabels();
        for (var round = 0; round < 40; round++)
        {
            int x0 = random.Next(48), z0 = random.Next(32);
            int x1 = Math.Min(47, x0 + random.Next(12)), z1 = Math.Min(31, z0 + random.Next(8));
            var change = random.NextDouble() < changeShare;
            var before = (bool[])grid.Blocked.Clone();
            // A cut clears the rectangle and stamps the blockers again: here as they were, or with
            // one cell the other way round.
            grid.BeginRecut(x0, z0, x1, z1);
            grid.ClearRegion(x0, z0, x1, z1, 0f);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++) grid.Blocked[z * 48 + x] = before[z * 48 + x];
            if (change) grid.Blocked[z0 * 48 + x0] = !before[z0 * 48 + x0];
            grid.EndRecut();
            grid.EnsureLabels();
            Assert.Equal(FloodFill(grid.Blocked, 48, 32), grid.Labels);
        }
    }

    [Fact]
    public void ARegionWhoseArmsMeetFarDown_IsOneRegion()
    {
        // Two arms that join only at the bottom row, and a comb whose teeth join at the top.
        string[] rows =
        {
            ".#.#.#..",
            ".#.#.#.#",
            ".#...#.#",
            ".#####.#",
            ".......#",
        };
        var grid = new NavGrid();
        grid.Resize(0f, 0f, rows[0].Length, rows.Length, 1f);
        for (var z = 0; z < rows.Length; z++)
            for (var x = 0; x < rows[z].Length; x++)
                grid.Blocked[z * grid.Width + x] = rows[z][x] == '#';
        grid.EnsureLabels();
        Assert.Equal(FloodFill(grid.Blocked, grid.Width, grid.Height), grid.Labels);
        Assert.Equal(grid.Labels[0], grid.Labels[4 * grid.Width + 5]);
        Assert.Equal(grid.Labels[0], grid.Labels[6]);
        Assert.NotEqual(grid.Labels[0], grid.Labels[2]);
    }

    private static int[] FloodFill(bool[] blocked, int w, int h)
    {
        var labels = new int[w * h];
        var queue = new Queue<int>();
        var next = 0;
        for (var i = 0; i < labels.Length; i++)
        {
            if (blocked[i] || labels[i] != 0) continue;
            labels[i] = ++next;
            queue.Enqueue(i);
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                int cx = c % w, cz = c / w;
                foreach (var (nx, nz) in new[] { (cx - 1, cz), (cx + 1, cz), (cx, cz - 1), (cx, cz + 1) })
                {
                    if (nx < 0 || nz < 0 || nx >= w || nz >= h) continue;
                    var n = nz * w + nx;
                    if (blocked[n] || labels[n] != 0) continue;
                    labels[n] = next;
                    queue.Enqueue(n);
                }
            }
        }
        return labels;
    }
}
