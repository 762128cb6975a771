namespace SerpentDash.Engine.Platform.Ads;

public enum AdErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    AdAlreadyUsed = 4,
    AnotherAdShowing = 5,
    FailedToOpen = 6,
}

/// <summary>Why a load or a show failed. <see cref="ToString"/> is the text form the game logs.</summary>
public sealed class AdError
{
    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }

    public override string ToString() => $"Code: {(int)Code}, Message: {Message}";
}
