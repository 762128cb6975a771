namespace SerpentDash.Engine.Content;

/// <summary>
/// A content file cannot be used. The message is one line a level designer reads: the file, the place in it
/// (a JSON path such as <c>objects[3].properties.value</c>, or "top level") and what is wrong.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>The file's name and the fault, when no place inside the file applies (missing, unreadable).</summary>
    public ContentException(string file, string fault, Exception? inner = null)
        : base($"{file}: {fault}", inner)
    {
        File = file;
        Place = "";
        Fault = fault;
    }

    public ContentException(string file, string place, string fault, Exception? inner = null)
        : base($"{file}: {(place.Length == 0 ? ContentPath.TopLevel : place)}: {fault}", inner)
    {
        File = file;
        Place = place.Length == 0 ? ContentPath.TopLevel : place;
        Fault = fault;
    }

    /// <summary>The file as named by whoever read it.</summary>
    public string File { get; }

    /// <summary>Where in the file, or empty when the fault is the file as a whole.</summary>
    public string Place { get; }

    /// <summary>What is wrong, in the designer's words.</summary>
    public string Fault { get; }
}
