using System.Globalization;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;

namespace SerpentDash.Scripting;

/// <summary>
/// The <c>frame</c> line of a recorded run: <c>frame DT FLAGS X Y AXIS KEYS HELD-KEYS PAD HELD-PAD</c>, the frame's
/// time step in seconds; the pointer's flags (<c>h</c> held, <c>p</c> pressed, <c>r</c> released, <c>s</c> running
/// straight, in that order, or <c>-</c> for none); its position in reference-frame units; the "Mouse X" axis; the
/// keys pressed and held and the gamepad buttons pressed and held, each a hexadecimal mask of <see cref="Key"/> or
/// <see cref="PadButtons"/> bits. Numbers are written in their shortest exact form, so a replayed frame reads back
/// bit for bit what the game read.
/// </summary>
public static class ReplayLines
{
    /// <summary>Room for the longest frame line: four floats, four masks and the words between.</summary>
    public const int MaxFrameLineLength = 192;

    private const string FlagLetters = "hprs";

    /// <summary>Writes the frame line (without its line break) into <paramref name="line"/>; returns its length.</summary>
    public static int FormatFrame(Span<char> line, float dt, in InputFrame input)
    {
        int n = Put(line, 0, "frame ");
        n = Put(line, n, dt);
        line[n++] = ' ';
        int flagsAt = n;
        if (input.PointerHeld)
            line[n++] = 'h';
        if (input.PointerPressed)
            line[n++] = 'p';
        if (input.PointerReleased)
            line[n++] = 'r';
        if (input.RunStraight)
            line[n++] = 's';
        if (n == flagsAt)
            line[n++] = '-';
        line[n++] = ' ';
        n = Put(line, n, input.PointerPosition.X);
        line[n++] = ' ';
        n = Put(line, n, input.PointerPosition.Y);
        line[n++] = ' ';
        n = Put(line, n, input.PointerAxisX);
        n = PutHex(line, n, input.KeysPressed.Bits);
        n = PutHex(line, n, input.KeysHeld.Bits);
        n = PutHex(line, n, (ulong)input.PadPressed);
        return PutHex(line, n, (ulong)input.PadHeld);
    }

    public static ScriptCommand ParseFrame(string rest, int line, string where)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 9
            || !TryFloat(parts[0], out float dt) || dt < 0f
            || !TryFlags(parts[1])
            || !TryFloat(parts[2], out float x) || !TryFloat(parts[3], out float y) || !TryFloat(parts[4], out float axis)
            || !TryHex(parts[5], out ulong keys) || !TryHex(parts[6], out ulong keysHeld)
            || !TryHex(parts[7], out ulong pad) || pad > ushort.MaxValue || !TryHex(parts[8], out ulong padHeld) || padHeld > ushort.MaxValue)
        {
            throw new ScriptException($"{where}: expected frame DT FLAGS X Y AXIS KEYS HELD-KEYS PAD HELD-PAD, found {ShortText.Quote("frame " + rest)}");
        }

        string flags = parts[1];
        var input = new InputFrame
        {
            PointerHeld = flags.Contains('h', StringComparison.Ordinal),
            PointerPressed = flags.Contains('p', StringComparison.Ordinal),
            PointerReleased = flags.Contains('r', StringComparison.Ordinal),
            RunStraight = flags.Contains('s', StringComparison.Ordinal),
            PointerPosition = new System.Numerics.Vector2(x, y),
            PointerAxisX = axis,
            KeysPressed = new KeySet(keys),
            KeysHeld = new KeySet(keysHeld),
            PadPressed = (PadButtons)pad,
            PadHeld = (PadButtons)padHeld,
        };
        return new ScriptCommand(line, ScriptVerb.Frame, Value: dt) { Input = input };
    }

    /// <summary>
    /// The <c>window X Y WIDTH HEIGHT</c> line: what the window shows of the frame, in reference units (the frame
    /// itself is 0 0 540 960; a wider window shows more beside it). The shortest exact form, read back bit for bit.
    /// </summary>
    public static string FormatWindow(Rect shown) => string.Create(
        CultureInfo.InvariantCulture, $"window {shown.x} {shown.y} {shown.width} {shown.height}");

    public static ScriptCommand ParseWindow(string rest, int line, string where)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4
            || !TryFloat(parts[0], out float x) || !TryFloat(parts[1], out float y)
            || !TryFloat(parts[2], out float width) || !TryFloat(parts[3], out float height) || width <= 0f || height <= 0f)
        {
            throw new ScriptException($"{where}: expected window X Y WIDTH HEIGHT, the rect of the frame the window shows (WIDTH and HEIGHT above 0), found {ShortText.Quote("window " + rest)}");
        }

        return new ScriptCommand(line, ScriptVerb.Window) { Shown = new Rect(x, y, width, height) };
    }

    /// <summary>"-", or some of the flag letters, each once, in their order.</summary>
    private static bool TryFlags(string text)
    {
        if (text == "-")
            return true;
        int last = -1;
        foreach (char c in text)
        {
            int at = FlagLetters.IndexOf(c, StringComparison.Ordinal);
            if (at <= last)
                return false;
            last = at;
        }

        return text.Length > 0;
    }

    private static bool TryHex(string text, out ulong value) =>
        ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static int Put(Span<char> line, int at, string text)
    {
        text.CopyTo(line[at..]);
        return at + text.Length;
    }

    private static int Put(Span<char> line, int at, float value)
    {
        value.TryFormat(line[at..], out int written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    private static int PutHex(Span<char> line, int at, ulong value)
    {
        line[at++] = ' ';
        value.TryFormat(line[at..], out int written, "x", CultureInfo.InvariantCulture);
        return at + written;
    }
}
