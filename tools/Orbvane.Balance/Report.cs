using System.Text.Json;

namespace Orbvane.Balance;

/// <summary>One autoplay run's report.json, as the game writes it with --balance-report.</summary>
public sealed class Report
{
    public List<PlanetRecord> Planets { get; set; } = new();

    public int PlanetsFinished { get; set; }

    public sealed class PlanetRecord
    {
        public int Planet { get; set; }
        public double StartMinute { get; set; }
        public double? EndMinute { get; set; }
        public double? Minutes { get; set; }
        public List<Purchase> Purchases { get; set; } = new();
        public int[] Collected { get; set; } = Array.Empty<int>();
        public int[] Paid { get; set; } = Array.Empty<int>();
        public int RewardedWatched { get; set; }
        public int Interstitials { get; set; }
        public int IdleSecondsPaid { get; set; }
        public double IdlePlayerSeconds { get; set; }
    }

    public sealed class Purchase
    {
        public double Minute { get; set; }
        public string Building { get; set; } = "";
        public int Level { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Reads a report; a file that is not one is an <see cref="InvalidDataException"/> naming it.</summary>
    public static Report Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<Report>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"{path}: empty report");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not a balance report ({e.Message})", e);
        }
    }

    /// <summary>The minute of play at which planet number <paramref name="planet"/> (counted from 1) was reached, if it was.</summary>
    public double? ReachedAt(int planet)
    {
        if (planet <= 1) return 0;
        foreach (var p in Planets)
            if (p.Planet == planet - 1) return p.StartMinute;
        return null;
    }
}
