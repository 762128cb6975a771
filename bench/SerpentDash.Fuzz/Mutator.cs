using System.Text;

namespace SerpentDash.Fuzz;

/// <summary>
/// Seeded mutations of what the game reads from outside: content JSON (bytes and tokens), input scripts (lines and
/// words) and command lines (options and values). Each mutation is what a careless editor or a hostile user
/// writes: edge numbers, lone surrogates, bytes that are no UTF-8, nulls, deep nesting, cut files, floods.
/// </summary>
internal static class Mutator
{
    private static readonly string[] EdgeNumbers =
    [
        "0", "-0", "-1", "1.0", "1e0", "0.5", "1e400", "-1e400", "1e-400", "2147483648", "-2147483649", "9007199254740993",
        "1e39", "100.0000001", "50.0000001", "-100.5", "10000", "10001", "3.0000002", "1" + new string('0', 400), "0x10", "NaN", "Infinity", "01", "+1", ".5",
    ];

    private static readonly string[] EdgeTexts =
    [
        "", "\\ud800", "a\\udc00b", "\\u0000", "\\n", "\\\"", "Enemy", "PlayerSnake", "FinishArea", "\U0001F40D\U0001F40D", new string('x', 61),
        new string('y', 5000), "..\\/..\\/etc", "\\u202e", "\u00e9t\u00e9",
    ];

    private static readonly string[] EdgeValues = ["null", "true", "false", "[]", "{}", "\"\"", "[null]", "{\"a\": 1}", Nest(200), Nest(70), "[1, 2, 3]", "[0, 0, 0, 0]"];

    private static string Nest(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>One mutation of a JSON text, or now and then two or three (most single ones already break it).</summary>
    public static byte[] Json(byte[] original, Random random)
    {
        var text = new List<byte>(original);
        int count = random.Next(5) == 0 ? 2 + random.Next(2) : 1;
        for (int i = 0; i < count; i++)
            MutateJson(text, random);
        return text.ToArray();
    }

    private static void MutateJson(List<byte> text, Random random)
    {
        switch (random.Next(12))
        {
            case 0:
                ReplaceToken(text, random, IsNumberStart, Pick(random, EdgeNumbers));
                break;
            case 1:
                ReplaceString(text, random, Pick(random, EdgeTexts));
                break;
            case 2:
                ReplaceToken(text, random, IsValueStart, Pick(random, EdgeValues));
                break;
            case 3:
                // A byte that no UTF-8 text holds, or half of a character.
                text.Insert(random.Next(text.Count + 1), Pick(random, new byte[] { 0xFF, 0xC3, 0xED, 0x80, 0xF8 }));
                break;
            case 4:
                if (text.Count > 0)
                {
                    int from = random.Next(text.Count);
                    text.RemoveRange(from, Math.Min(text.Count - from, 1 + random.Next(16)));
                }

                break;
            case 5:
                // A file cut short, as a full disk or a killed editor leaves it.
                if (text.Count > 0)
                {
                    int keep = random.Next(text.Count);
                    text.RemoveRange(keep, text.Count - keep);
                }

                break;
            case 6:
                DuplicateMember(text, random);
                break;
            case 7:
                if (text.Count > 0)
                    text[random.Next(text.Count)] = (byte)random.Next(256);
                break;
            case 8:
                text.InsertRange(random.Next(text.Count + 1), Encoding.UTF8.GetBytes(Pick(random, new[] { "//", "/*", ",", ":", "\"", "{", "]", "\u00a0", "\uFEFF" })));
                break;
            case 9:
                ReplaceString(text, random, "\\ud83d");
                break;
            case 10:
                ReplaceToken(text, random, IsNumberStart, Pick(random, new[] { "null", "\"1\"", "-1e400", "1.5" }));
                break;
            default:
                // A flood: the same member many times over, or a long list.
                int at = FindAny(text, random, b => b == (byte)'[');
                if (at >= 0)
                    text.InsertRange(at + 1, Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{}, ", 3000))));
                break;
        }
    }

    private static bool IsNumberStart(byte b) => b is (byte)'-' or >= (byte)'0' and <= (byte)'9';

    private static bool IsValueStart(byte b) => b is (byte)'"' or (byte)'[' or (byte)'{' or (byte)'t' or (byte)'f' or (byte)'n' || IsNumberStart(b);

    /// <summary>Replaces the token (a number, a string, a list or an object) that starts at a random place after a ':' or '['.</summary>
    private static void ReplaceToken(List<byte> text, Random random, Func<byte, bool> starts, string replacement)
    {
        int at = FindAny(text, random, (i, b) => starts(b) && i > 0 && PreviousSignificant(text, i) is (byte)':' or (byte)'[' or (byte)',');
        if (at < 0)
            return;
        int end = TokenEnd(text, at);
        text.RemoveRange(at, end - at);
        text.InsertRange(at, Encoding.UTF8.GetBytes(replacement));
    }

    /// <summary>Replaces the inside of a random string (a value or a member's name).</summary>
    private static void ReplaceString(List<byte> text, Random random, string inside)
    {
        int at = FindAny(text, random, b => b == (byte)'"');
        if (at < 0)
            return;
        int end = TokenEnd(text, at);
        if (end - at < 2)
            return;
        text.RemoveRange(at + 1, end - at - 2);
        text.InsertRange(at + 1, Encoding.UTF8.GetBytes(inside));
    }

    private static void DuplicateMember(List<byte> text, Random random)
    {
        int at = FindAny(text, random, (i, b) => b == (byte)'"' && PreviousSignificant(text, i) is (byte)'{' or (byte)',');
        if (at < 0)
            return;
        int nameEnd = TokenEnd(text, at);
        int colon = text.IndexOf((byte)':', nameEnd);
        if (colon < 0)
            return;
        int value = colon + 1;
        while (value < text.Count && text[value] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
            value++;
        int valueEnd = TokenEnd(text, value);
        var member = text.GetRange(at, valueEnd - at);
        text.InsertRange(valueEnd, [(byte)',', .. member]);
    }

    /// <summary>The end of the token at <paramref name="at"/>: a string with its quotes, a bracketed value, or a bare word or number.</summary>
    private static int TokenEnd(List<byte> text, int at)
    {
        if (at >= text.Count)
            return at;
        byte first = text[at];
        if (first == (byte)'"')
        {
            for (int i = at + 1; i < text.Count; i++)
            {
                if (text[i] == (byte)'\\')
                    i++;
                else if (text[i] == (byte)'"')
                    return i + 1;
            }

            return text.Count;
        }

        if (first is (byte)'[' or (byte)'{')
        {
            int depth = 0;
            bool inString = false;
            for (int i = at; i < text.Count; i++)
            {
                byte b = text[i];
                if (inString)
                {
                    if (b == (byte)'\\')
                        i++;
                    else if (b == (byte)'"')
                        inString = false;
                }
                else if (b == (byte)'"')
                {
                    inString = true;
                }
                else if (b is (byte)'[' or (byte)'{')
                {
                    depth++;
                }
                else if (b is (byte)']' or (byte)'}' && --depth == 0)
                {
                    return i + 1;
                }
            }

            return text.Count;
        }

        int end = at;
        while (end < text.Count && text[end] is not ((byte)',' or (byte)']' or (byte)'}' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t'))
            end++;
        return end;
    }

    private static byte PreviousSignificant(List<byte> text, int i)
    {
        for (int j = i - 1; j >= 0; j--)
        {
            if (text[j] is not ((byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t'))
                return text[j];
        }

        return 0;
    }

    private static int FindAny(List<byte> text, Random random, Func<byte, bool> wanted) => FindAny(text, random, (_, b) => wanted(b));

    /// <summary>A random place where <paramref name="wanted"/> holds, searched from a random start; -1 when there is none.</summary>
    private static int FindAny(List<byte> text, Random random, Func<int, byte, bool> wanted)
    {
        if (text.Count == 0)
            return -1;
        int start = random.Next(text.Count);
        for (int k = 0; k < text.Count; k++)
        {
            int i = (start + k) % text.Count;
            if (wanted(i, text[i]))
                return i;
        }

        return -1;
    }

    public static T Pick<T>(Random random, IReadOnlyList<T> from) => from[random.Next(from.Count)];
}
