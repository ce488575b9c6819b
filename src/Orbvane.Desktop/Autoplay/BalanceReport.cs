using System.Globalization;
using System.Text;
using System.Text.Json;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// What an autoplay run tells a designer about the game's balance: per planet, the minutes it
/// took, when each building level and research level was bought, what was collected and paid,
/// the advertisements watched, the idle earnings paid at start and how long the astronaut stood
/// with nothing to do. It follows the saved records on every look of the bot and is written as
/// report.json and report.csv; the designer tool in tools/Orbvane.Balance draws its picture.
/// </summary>
public sealed class BalanceReport
{
    public sealed class Purchase
    {
        public double Minute { get; set; }
        public string Building { get; set; } = "";
        public int Level { get; set; }
    }

    public sealed class PlanetRecord
    {
        public int Planet { get; set; }
        public double StartMinute { get; set; }
        public double? EndMinute { get; set; }
        public double? Minutes => EndMinute is { } e ? Math.Round(e - StartMinute, 3) : null;
        public List<Purchase> Purchases { get; set; } = new();
        public int[] Collected { get; set; } = new int[Sight.ResourceKinds];
        public int[] Paid { get; set; } = new int[Sight.ResourceKinds];
        public int RewardedWatched { get; set; }
        public int Interstitials { get; set; }
        public int IdleSecondsPaid { get; set; }

        /// <summary>Seconds of play on this planet in which the bot found nothing worth doing.</summary>
        public double IdlePlayerSeconds { get; set; }
    }

    private readonly List<PlanetRecord> _planets = new();
    private int[] _lastBuildings = Array.Empty<int>();
    private readonly int[] _lastCarried = new int[Sight.ResourceKinds];
    private int _lastPlanet = -1;
    private int _eventsSeen;
    private int _lastSceneLoad = -1;

    public IReadOnlyList<PlanetRecord> Planets => _planets;

    /// <summary>
    /// Reads the records after a look of the bot at simulated second <paramref name="seconds"/>;
    /// <paramref name="idleFor"/> is how long the player stood idle since the last look.
    /// </summary>
    public void Observe(World world, double seconds, double idleFor = 0)
    {
        var dm = DataManager.instance;
        if (dm is null || !SceneInstance.IsLive(dm, world)) return;
        var data = dm.data;
        var minute = seconds / 60.0;
        var newScene = world.SceneLoadCount != _lastSceneLoad;
        _lastSceneLoad = world.SceneLoadCount;

        if (data.level != _lastPlanet)
        {
            if (_planets.Count > 0 && _planets[^1].EndMinute is null && data.level > _lastPlanet) _planets[^1].EndMinute = minute;
            var record = new PlanetRecord { Planet = data.level, StartMinute = minute };
            // Time away is paid at a level's start from the moment the game was last left.
            // (a game never left holds the year-1 moment: nothing is owed for it).
            if (AfkController.instance is { } afk && afk.at.TryGetMoment(out var left) && left.Year > 1)
                record.IdleSecondsPaid = Math.Max(0, afk.GetTotalAfkTimeInSeconds());
            _planets.Add(record);
            _lastPlanet = data.level;
            _lastBuildings = data.buildings.ToArray();
            for (var r = 0; r < _lastCarried.Length; r++) _lastCarried[r] = r < data.resources.Count ? data.resources[r] : 0;
            return;
        }

        var current = _planets[^1];
        current.IdlePlayerSeconds = Math.Round(current.IdlePlayerSeconds + idleFor, 3);
        var b = data.buildings;
        for (var i = 0; i < b.Count && i < _lastBuildings.Length; i++)
        {
            if (b[i] > _lastBuildings[i] && !newScene)
                for (var l = _lastBuildings[i] + 1; l <= b[i]; l++)
                    current.Purchases.Add(new Purchase { Minute = Math.Round(minute, 3), Building = ((BuildingType)i).ToString(), Level = l });
        }
        _lastBuildings = b.ToArray();

        for (var r = 0; r < _lastCarried.Length; r++)
        {
            var now = r < data.resources.Count ? data.resources[r] : 0;
            if (now > _lastCarried[r]) current.Collected[r] += now - _lastCarried[r];
            else if (now < _lastCarried[r]) current.Paid[r] += _lastCarried[r] - now;
            _lastCarried[r] = now;
        }

        if (OfflineServices.Current is { } services)
        {
            var entries = services.Events.Entries;
            for (; _eventsSeen < entries.Count; _eventsSeen++)
            {
                var e = entries[_eventsSeen];
                if (e.Service == "tarnwell" && e.Event == "rewarded_video_closed" && Attr(e, "result").Contains("Complete", StringComparison.OrdinalIgnoreCase))
                    current.RewardedWatched++;
                else if (e.Service == "qz.ad" && e.Event == "open" && Attr(e, "position") == "level_win")
                    current.Interstitials++;
            }
        }
    }

    private static string Attr(ServiceEvent e, string key)
    {
        foreach (var kv in e.Attributes) if (kv.Key == key) return kv.Value;
        return "";
    }

    /// <summary>A temporary file flushed to disk and renamed over the old one: never half a report.</summary>
    private static void WriteFile(string path, string text)
    {
        SafeFile.WriteAtomic(path, new UTF8Encoding(false).GetBytes(text));
    }

    public int PlanetsFinished
    {
        get
        {
            var n = 0;
            foreach (var p in _planets) if (p.EndMinute is not null) n++;
            return n;
        }
    }

    /// <summary>Writes report.json and report.csv into <paramref name="dir"/>.</summary>
    public void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var json = JsonSerializer.Serialize(new { planets = _planets, planetsFinished = PlanetsFinished },
            new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
        WriteFile(Path.Combine(dir, "report.json"), json);
        WriteFile(Path.Combine(dir, "report.csv"), Csv());
    }

    public string Csv()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine("planet,kind,minute,building,level,minutes,collected_oil,collected_plastic,collected_food,collected_iron,paid_oil,paid_plastic,paid_food,paid_iron,rewarded_watched,interstitials,idle_seconds,idle_player_seconds");
        foreach (var p in _planets)
        {
            sb.Append(inv, $"{p.Planet},planet,{p.StartMinute:0.###},,,{(p.Minutes is { } m ? m.ToString("0.###", inv) : "")}");
            foreach (var c in p.Collected) sb.Append(inv, $",{c}");
            foreach (var c in p.Paid) sb.Append(inv, $",{c}");
            sb.AppendLine(string.Create(inv, $",{p.RewardedWatched},{p.Interstitials},{p.IdleSecondsPaid},{p.IdlePlayerSeconds:0.###}"));
            foreach (var b in p.Purchases)
                sb.AppendLine(string.Create(inv, $"{p.Planet},purchase,{b.Minute:0.###},{b.Building},{b.Level},,,,,,,,,,,,,"));
        }
        return sb.ToString();
    }
}
