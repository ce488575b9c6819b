/*
 * Runs 3000 starts on randomly damaged stores and checks the game's records in memory and again as
 * saved. Seeds makes one good text per key, Mutate spoils it with one to three edits, and
 * ReplaceNumber and ReplaceValueAfterKey do the edits that need to find a number or a value first.
 * One seeded Random is passed through all of them, so a run can be repeated; adding or removing a
 * draw changes every later round. AssertValid then checks the sizes and values of the progress
 * record.
 */
using System.Text;
using Orbvane.Runtime;

namespace Orbvane.Tests.Core;

/// <summary>
/// Feeds thousands of mutated and truncated records into every stored key and starts the game on
/// them: the start must never throw and must always end with records every behaviour can index.
/// </summary>
public sealed class StoredRecordFuzzTests
{
    /// <summary>
    /// Seeds must have an entry for each of these keys, or the lookup in the test throws.
    /// </summary>
    private static readonly string[] Keys = { "sv3", "internet", "gs", "at" };

    /// <summary>
    /// Inserted as raw text, so the same token may be a valid value in one place and break the JSON
    /// in another. 1e40 is too large for a float, 99999999999 is too large for an int, and the last
    /// two numbers are the ends of the int range.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "-1", "0", "1.5", "1e40", "99999999999",
        "\"NaN\"", "\"x\"", "[]", "{}", "-2147483648", "2147483647", "\\u0000", "é", "中",
    };

    [Fact]
    public void MutatedRecords_NeverStopTheStart_AndAlwaysEndValid()
    {
        var rng = new Random(20261223);
        var seeds = Seeds();
        // With null no version is written, so the store looks as if none had been saved.
        var versions = new[] { null, GameVersion.Current, "0.0.1" };
        var damaged = 0;
        var kept = 0;
        for (var round = 0; round < 3000; round++)
        {
            using var h = new GameHarness();
            var version = versions[rng.Next(versions.Length)];
            if (version is not null) h.Store.SetString("version", version);
            foreach (var key in Keys)
            {
                // Draws 0 to 5, so the default takes three of six cases and half of the keys get
                // their own mutated text.
                switch (rng.Next(6))
                {
                    case 0: break; // absent
                    case 1: h.Store.SetInt(key, rng.Next()); break; // stored with the wrong type
                    // The source key is drawn from all four, so one time in four it is the key's
                    // own text after all.
                    case 2: h.Store.SetString(key, Mutate(seeds[Keys[rng.Next(Keys.Length)]], rng)); break; // another record's text
                    default: h.Store.SetString(key, Mutate(seeds[key], rng)); break;
                }
            }

            // Taken before the start, which may replace the stored texts; a failure then shows the
            // input that caused it.
            var context = $"round {round}: " + string.Join(" | ", Keys.Select(k => k + "=" + h.Store.GetString(k, "<none>")));
            try
            {
                h.Start();
                h.Afk.RecalculateAFKTime();
                h.Prices.GetLevelName();
                h.Prices.GetStartResources();
                h.Prices.GetRVResources();
                h.Prices.GetNeedRocketResources();
                if (rng.Next(4) == 0) h.Data.ResetLevel();
                h.World.NotifyPause(true);
            }
            catch (Exception e)
            {
                // Turns an exception into a failure that names the round and its texts.
                Assert.Fail(context + Environment.NewLine + e);
            }

            // Counts rounds, not records: several damaged keys in one round add one.
            if (h.Errors.ToString().Contains("damaged", StringComparison.Ordinal)) damaged++;
            // The seed has level 3 and a fresh record level 0, so 3 is the sign that the mutated
            // text was read and not thrown out.
            if (h.Data.data.level == 3) kept++;
            AssertValid(h.Data.data, context);
            Assert.NotNull(h.Data.internet);
            Assert.True(h.Settings.data.custom_backpack_column >= 0, context);
            Assert.True(h.Afk.at.TryGetMoment(out _), context);

            // What was saved reads back as the same valid records.
            Assert.True(Json.TryDeserialize<Data_Progress>(h.Store.GetString("sv3"), out var saved), context);
            // Mending must settle in one pass: a second pass over the saved record finds nothing
            // left to do.
            Assert.Equal(RecordState.Fine, saved.Mend(100f));
            Assert.True(Json.TryDeserialize<Data_Internet>(h.Store.GetString("internet"), out _), context);
            Assert.True(Json.TryDeserialize<Data_Settings>(h.Store.GetString("gs"), out _), context);
            Assert.True(Json.TryDeserialize<AFKTime>(h.Store.GetString("at"), out var at) && at.TryGetMoment(out _), context);
        }

        // Both paths were exercised: records thrown out as damaged, and mutated records still read.
        Assert.True(damaged > 500, $"damaged {damaged}");
        // These floors keep the test from passing emptily, for instance if every text were
        // rejected: at least 501 and 101 of the 3000 rounds.
        Assert.True(kept > 100, $"kept {kept}");
    }

    /// <summary>
    /// Sizes are lower bounds, so longer lists pass. The seeds are cut well below them, which means
    /// even an unharmed text must be filled up during the start.
    /// </summary>
    private static void AssertValid(Data_Progress d, string context)
    {
        Assert.True(d.resources.Count >= 30, context);
        Assert.True(d.buildings.Count >= 200, context);
        Assert.True(d.buildingsData.Count >= 200, context);
        Assert.True(d.buildingsData2.Count >= 200, context);
        Assert.True(d.buildingResources.Count >= 200, context);
        Assert.All(d.buildingResources, r => Assert.True(r is not null && r.resources is not null && r.resources.Count >= 30, context));
        Assert.True(d.humanHP.Count >= 199, context);
        // A value such as 1e40 or NaN must not survive as a health figure.
        Assert.All(d.humanHP, hp => Assert.True(float.IsFinite(hp), context));
        Assert.True(d.itemShowed.Count >= 199, context);
        Assert.True(d.level >= 0 && d.backpack >= 0, context);
    }

    private static Dictionary<string, string> Seeds()
    {
        var progress = Data_Progress.CreateFresh(100f);
        progress.level = 3;
        progress.buildings[(int)BuildingType.oil_factory] = 2;
        progress.buildings[(int)BuildingType.greenhouse] = 1;
        progress.buildingsData[(int)BuildingType.oil_factory] = 17;
        // Shorter lists make the mutations reach every field, not only the first long array.
        progress.buildingResources.RemoveRange(5, 195);
        // Leaves 10 of 200 entries, enough to keep the oil factory's 17 at index 3. RemoveRange
        // throws if the list is shorter than the range, so these counts must follow the fresh
        // record's sizes.
        progress.buildingsData.RemoveRange(10, 190);
        progress.buildingsData2.RemoveRange(10, 190);
        progress.buildings.RemoveRange(30, 170);
        progress.humanHP.RemoveRange(5, 194);
        progress.itemShowed.RemoveRange(5, 194);
        var at = new AFKTime();
        // Five minutes before the harness clock, so the stored moment lies in the past.
        at.SetMoment(GameHarness.T0.AddMinutes(-5));
        return new Dictionary<string, string>
        {
            ["sv3"] = Json.Serialize(progress),
            ["internet"] = Json.Serialize(new Data_Internet { hasInternetConnection = false }),
            ["gs"] = Json.Serialize(new Data_Settings { cam_size = 12f, cohortCustom = 4 }),
            ["at"] = Json.Serialize(at),
        };
    }

    private static string Mutate(string text, Random rng)
    {
        var sb = new StringBuilder(text);
        var edits = 1 + rng.Next(3);
        // A cut at position 0 empties the text; without the length check the next edit could index
        // into nothing.
        for (var i = 0; i < edits && sb.Length > 0; i++)
        {
            var at = rng.Next(sb.Length);
            switch (rng.Next(6))
            {
                case 0: sb.Length = at; break; // truncated
                // Limits the cut to what is left: with 2 characters remaining and 9 drawn, 2 go.
                case 1: sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(12))); break;
                case 2: sb.Insert(at, Tokens[rng.Next(Tokens.Length)]); break;
                case 3: sb[at] = (char)rng.Next(32, 127); break;
                case 4: ReplaceNumber(sb, at, rng); break;
                default: ReplaceValueAfterKey(sb, rng); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Searches forward from the position and does not wrap round. Landing on the 7 of 17 replaces
    /// only the 7, and a minus sign before the digits stays.
    /// </summary>
    private static void ReplaceNumber(StringBuilder sb, int at, Random rng)
    {
        var s = sb.ToString();
        var start = s.IndexOfAny("0123456789".ToCharArray(), at);
        if (start < 0) return;
        var end = start;
        while (end < s.Length && (char.IsDigit(s[end]) || s[end] == '.')) end++;
        sb.Remove(start, end - start);
        sb.Insert(start, Tokens[rng.Next(Tokens.Length)]);
    }

    // Swaps one field's whole value for something else of a plausible JSON shape.
    private static void ReplaceValueAfterKey(StringBuilder sb, Random rng)
    {
        var s = sb.ToString();
        // Takes every colon, even one inside a string, so the swap may also break the text.
        var colons = new List<int>();
        for (var i = 0; i < s.Length; i++) if (s[i] == ':') colons.Add(i);
        if (colons.Count == 0) return;
        var c = colons[rng.Next(colons.Count)] + 1;
        // Counts open brackets so that commas inside a value do not end it. In {"a":[1,2],"b":3}
        // the value after the first colon is [1,2]: its inner comma is at depth 1, the next one at
        // depth 0. A closing bracket at depth 0 belongs to the parent and stays; a truncated text
        // simply runs to its end.
        var depth = 0;
        var end = c;
        for (; end < s.Length; end++)
        {
            var ch = s[end];
            if (ch is '[' or '{') depth++;
            else if (ch is ']' or '}') { if (depth == 0) break; depth--; }
            else if (ch == ',' && depth == 0) break;
        }
        var replacement = rng.Next(5) switch
        {
            0 => "null",
            1 => "[]",
            2 => "[1,2,3]",
            3 => "{\"resources\":null}",
            _ => Tokens[rng.Next(Tokens.Length)],
        };
        sb.Remove(c, end - c);
        sb.Insert(c, replacement);
    }
}
