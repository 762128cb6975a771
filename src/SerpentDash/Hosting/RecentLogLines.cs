namespace SerpentDash.Hosting;

/// <summary>The last lines the log wrote, oldest first, for a crash report. Keeps references only: nothing is copied per line.</summary>
public sealed class RecentLogLines(int capacity)
{
    private readonly string[] _lines = new string[capacity];
    private int _next;
    private int _count;

    public void Add(string line)
    {
        _lines[_next] = line;
        _next = (_next + 1) % _lines.Length;
        _count = Math.Min(_count + 1, _lines.Length);
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Snapshot()
    {
        var lines = new string[_count];
        for (int i = 0; i < _count; i++)
            lines[i] = _lines[(_next - _count + i + _lines.Length) % _lines.Length];
        return lines;
    }
}
