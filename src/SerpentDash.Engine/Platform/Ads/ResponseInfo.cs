namespace SerpentDash.Engine.Platform.Ads;

/// <summary>What the network says about the response that filled an ad. <see cref="ToString"/> is its text form.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adSourceName, string adUnitId)
    {
        ResponseId = responseId;
        AdSourceName = adSourceName;
        AdUnitId = adUnitId;
    }

    public string ResponseId { get; }

    public string AdSourceName { get; }

    public string AdUnitId { get; }

    public override string ToString() =>
        $"{{ ResponseId: {ResponseId}, AdSource: {AdSourceName}, AdUnitId: {AdUnitId} }}";
}
