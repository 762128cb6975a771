namespace SerpentDash.Engine.Platform.Ads;

/// <summary>What one impression earned, in micros of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
