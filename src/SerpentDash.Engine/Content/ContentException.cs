namespace SerpentDash.Engine.Content;

/// <summary>
/// A content file cannot be used. The message is one line a level designer reads: the file, the place in it
/// (a JSON path such as <c>objects[3].properties.value</c>, or "top level") and what is wrong.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>The file's name and the fault, when no place inside the file applies (missing, unreadable).</summary>
    public ContentException(string file, string fault, Exception? inner = null)
        : base(OneLine($"{file}: {fault}"), inner)
    {
        File = file;
        Place = "";
        Fault = fault;
    }

    public ContentException(string file, string place, string fault, Exception? inner = null)
        : base(OneLine($"{file}: {(place.Length == 0 ? ContentPath.TopLevel : place)}: {fault}"), inner)
    {
        File = file;
        Place = place.Length == 0 ? ContentPath.TopLevel : place;
        Fault = fault;
    }

    /// <summary>
    /// The message as one line whatever it quotes: a name from a file may hold a line break or another control
    /// character (written as an escape), which would split the one line a designer reads; each becomes '?'.
    /// </summary>
    private static string OneLine(string message) =>
        message.AsSpan().ContainsAnyInRange('\u0000', '\u001f') || message.Contains('\u007f') || message.Contains('\u0085') || message.Contains('\u2028') || message.Contains('\u2029')
            ? string.Create(message.Length, message, static (into, text) =>
            {
                for (int i = 0; i < text.Length; i++)
                    into[i] = char.IsControl(text[i]) || text[i] is '\u2028' or '\u2029' ? '?' : text[i];
            })
            : message;

    /// <summary>The file as named by whoever read it.</summary>
    public string File { get; }

    /// <summary>Where in the file, or empty when the fault is the file as a whole.</summary>
    public string Place { get; }

    /// <summary>What is wrong, in the designer's words.</summary>
    public string Fault { get; }
}
