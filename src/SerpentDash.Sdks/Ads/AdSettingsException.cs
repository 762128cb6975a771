namespace SerpentDash.Sdks.Ads;

/// <summary>The ad network settings file cannot be used. The message is one line naming the file.</summary>
public sealed class AdSettingsException : Exception
{
    public AdSettingsException(string message)
        : base(message)
    {
    }

    public AdSettingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
