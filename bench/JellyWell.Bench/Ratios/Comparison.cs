namespace JellyWell.Bench.Ratios;

/// <summary>Median seconds per call of a candidate and its baseline, and the median of their per-round ratios.</summary>
public readonly record struct Comparison(double Candidate, double Baseline, double Ratio);
