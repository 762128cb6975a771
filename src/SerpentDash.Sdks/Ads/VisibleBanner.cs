using SerpentDash.Engine.Platform.Ads;

namespace SerpentDash.Sdks.Ads;

/// <summary>A banner that is on screen now, as the window draws it.</summary>
public readonly record struct VisibleBanner(AdPosition Position, AdSize Size, string UnitId, bool IsTest);
