namespace SerpentDash.Engine.Platform.Ads;

/// <summary>The reward a rewarded format grants when the player watched it to the end.</summary>
public readonly record struct Reward(string Type, double Amount);
