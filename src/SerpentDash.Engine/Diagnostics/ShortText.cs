namespace SerpentDash.Engine.Diagnostics;

/// <summary>
/// Quotes outside input (a key, an option value, a script word) in an error line: at most a short prefix, and
/// on one line, so a huge or binary value cannot turn one error into megabytes of terminal or log.
/// </summary>
public static class ShortText
{
    /// <summary>How many characters of a value an error line shows.</summary>
    public const int MaxShown = 40;

    /// <summary>The value in double quotes, cut to <see cref="MaxShown"/> characters ("..." marks a cut); control characters become '?'.</summary>
    public static string Quote(string value) => "\"" + Prefix(value) + "\"";

    /// <summary>The value cut to <see cref="MaxShown"/> characters, "..." marking a cut; control characters become '?'.</summary>
    public static string Prefix(string value) => Prefix(value, MaxShown);

    /// <summary>The value cut to <paramref name="max"/> characters, "..." marking a cut; control characters become '?'.</summary>
    public static string Prefix(string value, int max)
    {
        bool cut = value.Length > max;
        var shown = cut ? value.AsSpan(0, max) : value.AsSpan();
        if (cut && char.IsHighSurrogate(shown[^1]))
            shown = shown[..^1];
        return string.Create(shown.Length + (cut ? 3 : 0), (Text: value, Length: shown.Length, Cut: cut), static (into, state) =>
        {
            for (int i = 0; i < state.Length; i++)
                into[i] = char.IsControl(state.Text[i]) ? '?' : state.Text[i];
            if (state.Cut)
                "...".AsSpan().CopyTo(into[state.Length..]);
        });
    }
}
