using System.Globalization;
using System.Text;

namespace SquishIsles.Game;

/// <summary>
/// The balance of a run of bot matches in numbers: how long the matches lasted (median and spread), who won,
/// how many characters the water took, and for each hazard layer how many characters it hit per match and in
/// how many matches it hit anyone. <see cref="Table"/> prints it; <see cref="Draw"/> charts it.
/// </summary>
public sealed class BalanceReport
{
    public const string ChartFileName = "balance.png";
    public const int Width = 900;
    public const int Height = 460;

    /// <summary>The name of the entrant row for matches nobody finished.</summary>
    public const string Nobody = "nobody";

    public BalanceReport(IReadOnlyList<BotMatchResult> results)
    {
        Matches = results.Count;
        Seeds = results.Select(r => r.Seed).ToArray();
        var seconds = results.Select(r => r.Seconds).Order().ToArray();
        MedianSeconds = Quantile(seconds, 0.5);
        LowSeconds = Quantile(seconds, 0.1);
        HighSeconds = Quantile(seconds, 0.9);
        // A win is first place on the podium (the ranking by score once someone finishes), not the finish itself.
        Wins = new List<(string, int)> { ("player", results.Count(r => r.Winner == 0)) };
        Wins.AddRange(results.Where(r => r.Winner > 0).GroupBy(r => r.Characters[r.Winner].Row)
            .OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => ($"opponent {g.Key}", g.Count())));
        Wins.Add((Nobody, results.Count(r => r.Winner < 0)));
        Falls = results.Sum(r => r.InWater);
        PlayerFalls = results.Count(r => r.Characters.Length > 0 && r.Characters[0].InWater);
        Hazards = HazardHits.Layers.Select(l => new HazardRow(l,
            Matches == 0 ? 0 : results.Average(r => r.HitsBy(l)), results.Count(r => r.HitsBy(l) > 0))).ToArray();
    }

    public readonly record struct HazardRow(HazardLayer Layer, double MeanHit, int MatchesHit);

    // What a balanced run looks like: matches of two to four minutes, a player who wins at least a fifth and at most
    // two thirds of them, fewer than one in ten that nobody finishes, and every hazard layer hitting in most.
    public const double ShortestMedianSeconds = 120, LongestMedianSeconds = 240;
    public const double FewestPlayerWins = 1 / 5.0, MostPlayerWins = 2 / 3.0;
    public const double NobodyBelow = 1 / 10.0;
    public const double LayerHitAbove = 1 / 2.0;

    public readonly record struct Target(string Name, bool Met, string Misses = "");

    /// <summary>The balance targets, each met or not (with what misses it).</summary>
    public Target[] Targets()
    {
        var player = Matches == 0 ? 0 : Wins[0].Wins / (double)Matches;
        var nobody = Matches == 0 ? 0 : Wins[^1].Wins / (double)Matches;
        var missing = Hazards.Where(h => Matches == 0 || h.MatchesHit / (double)Matches <= LayerHitAbove)
            .Select(h => string.Create(CultureInfo.InvariantCulture, $"{Name(h.Layer)} {Share(h.MatchesHit):0}%")).ToArray();
        return
        [
            new("median 2-4 min", MedianSeconds is >= ShortestMedianSeconds and <= LongestMedianSeconds),
            new("player wins 20-67%", player is >= FewestPlayerWins and <= MostPlayerWins),
            new("nobody under 10%", Matches > 0 && nobody < NobodyBelow),
            new("every layer in most matches", missing.Length == 0, string.Join(", ", missing)),
        ];
    }

    public int Matches { get; }
    public int[] Seeds { get; }
    public double MedianSeconds { get; }
    /// <summary>The 10th and 90th percentile of match length: the spread without the odd outlier.</summary>
    public double LowSeconds { get; }
    public double HighSeconds { get; }
    /// <summary>Wins per entrant (first place on the podium): the player, each opponent row that won, and nobody (no one finished).</summary>
    public List<(string Entrant, int Wins)> Wins { get; }
    public int Falls { get; }
    public int PlayerFalls { get; }
    public HazardRow[] Hazards { get; }

    public string Table()
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(c, $"Balance of {Matches} bot matches (seeds {SeedText()}):");
        b.AppendLine(c, $"  match length      median {MedianSeconds:0.0} s, 10%-90% {LowSeconds:0.0}-{HighSeconds:0.0} s");
        foreach (var (entrant, wins) in Wins)
            b.AppendLine(c, $"  wins {entrant,-16} {wins,3} ({Share(wins),3:0}%)");
        b.AppendLine(c, $"  falls into water  {Falls} characters ({(Matches == 0 ? 0 : Falls / (double)Matches):0.00} per match), the player in {PlayerFalls} match{(PlayerFalls == 1 ? "" : "es")}");
        b.AppendLine("  hazard layer      hit per match   matches with a hit");
        foreach (var h in Hazards)
            b.AppendLine(c, $"  {Name(h.Layer),-17} {h.MeanHit,13:0.00}   {h.MatchesHit,3} ({Share(h.MatchesHit),3:0}%)");
        b.AppendLine(c, $"  targets           {string.Join("; ", Targets().Select(t => $"{t.Name}: {(t.Met ? "met" : t.Misses.Length > 0 ? $"not met ({t.Misses})" : "not met")}"))}");
        return b.ToString();
    }

    public RasterImage Draw()
    {
        var paper = Color.FromHex("#FFF6FB");
        var ink = Color.FromHex("#5A2D5E");
        var grid = Color.FromHex("#EAD9E6");
        var winColour = Color.FromHex("#4FD8B0");
        var hazardColour = Color.FromHex("#FF8A5B");
        var image = new RasterImage(Width, Height, paper);
        image.DrawText(24, 16, $"BALANCE OF {Matches} BOT MATCHES", ink, 3);
        image.DrawText(24, 46, string.Create(CultureInfo.InvariantCulture,
            $"MEDIAN {MedianSeconds:0} S, 10-90% {LowSeconds:0}-{HighSeconds:0} S, {Falls} FALLS, SEEDS {SeedText()}").ToUpperInvariant(), ink.WithAlpha(0.7f), 2);
        const int top = 120, plotH = 260;
        var wins = Wins.Select(w => (w.Entrant.Replace("opponent ", "", StringComparison.Ordinal), Share(w.Wins))).ToArray();
        Panel(image, 24, 400, "WINS (% OF MATCHES)", wins, winColour);
        Panel(image, 470, 406, "MATCHES WITH A HIT (%)", Hazards.Select(h => (Name(h.Layer), Share(h.MatchesHit))).ToArray(), hazardColour);
        // The targets as dark marks: the player's band, nobody's ceiling, and the line every layer should clear.
        var winSlot = (400 - 24) / wins.Length;
        Mark(image, 24, winSlot, FewestPlayerWins);
        Mark(image, 24, winSlot, MostPlayerWins);
        Mark(image, 24 + (wins.Length - 1) * winSlot, winSlot, NobodyBelow);
        Mark(image, 470, 406 - 24, LayerHitAbove);
        image.DrawText(Width - 24 - RasterImage.MeasureText("DARK MARKS: TARGETS", 1), Height - 14, "DARK MARKS: TARGETS", ink.WithAlpha(0.7f), 1);
        return image;

        void Mark(RasterImage img, int left, int width, double share)
        {
            var y = top + plotH - (int)Math.Round(share * plotH);
            img.DrawLine(left, y, left + width, y, ink, 2);
        }

        void Panel(RasterImage img, int left, int width, string title, (string Label, double Percent)[] bars, Color colour)
        {
            img.DrawText(left, top - 44, title, ink, 2);
            for (var v = 0; v <= 100; v += 25)
            {
                var y = top + plotH - v * plotH / 100;
                img.DrawLine(left, y, left + width, y, grid);
                img.DrawText(left + width - RasterImage.MeasureText("100", 1) + 2, y - 8, v.ToString(CultureInfo.InvariantCulture), ink.WithAlpha(0.6f), 1);
            }
            img.DrawLine(left, top + plotH, left + width, top + plotH, ink, 2);
            if (bars.Length == 0) return;
            var slot = (width - 24) / bars.Length;
            for (var i = 0; i < bars.Length; i++)
            {
                var h = (int)Math.Round(bars[i].Percent * plotH / 100);
                var x = left + i * slot + slot / 6;
                img.FillRect(x, top + plotH - h, slot * 2 / 3, h, colour);
                var pct = bars[i].Percent.ToString("0", CultureInfo.InvariantCulture);
                img.DrawText(x, top + plotH - h - 18, pct, ink, 2);
                var label = bars[i].Label.ToUpperInvariant();
                img.DrawText(x, top + plotH + 10 + (i % 2) * 18, label.Length > 9 ? label[..9] : label, ink, 1);
            }
        }
    }

    public static string Name(HazardLayer layer) => layer switch
    {
        HazardLayer.Floor => "sink/fade",
        _ => layer.ToString().ToLowerInvariant(),
    };

    private double Share(int count) => Matches == 0 ? 0 : 100.0 * count / Matches;

    private string SeedText() => Seeds.Length == 0 ? "none"
        : Seeds.Zip(Seeds.Skip(1)).All(p => p.Second == p.First + 1) ? $"{Seeds[0]}-{Seeds[^1]}" : string.Join(",", Seeds);

    private static double Quantile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
