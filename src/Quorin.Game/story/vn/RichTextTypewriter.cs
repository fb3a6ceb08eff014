using System.Text;

namespace qarn.ui;

/// <summary>
/// Splits a story line into pieces of one visible character each, every piece carrying the italic, bold and colour
/// tags in force around it, so any prefix of the pieces is closed rich text. One pass over the line: a "&lt;" that
/// opens no complete known tag (an unclosed "&lt;color=" included) is typed as a plain character, so table text can
/// neither hang nor break the scan.
/// </summary>
public static class RichTextTypewriter
{
    public const string ItalicOpen = "<i>", ItalicClose = "</i>";
    public const string BoldOpen = "<b>", BoldClose = "</b>";
    public const string ColorPrefix = "<color=", ColorClose = "</color>";

    /// <summary>Drops real line breaks and turns ";" into one, as story lines are written.</summary>
    public static string PrepareLine(string? text)
        => (text ?? "").Replace("\r", "").Replace("\n", "").Replace(';', '\n');

    /// <summary>The pieces of an already prepared line, in typing order.</summary>
    public static List<string> Pieces(string line)
    {
        var pieces = new List<string>(line.Length);
        bool italic = false, bold = false;
        string? colour = null;
        var piece = new StringBuilder();
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '<')
            {
                if (At(line, i, ItalicOpen)) { italic = true; i += ItalicOpen.Length - 1; continue; }
                if (At(line, i, BoldOpen)) { bold = true; i += BoldOpen.Length - 1; continue; }
                if (At(line, i, ItalicClose)) { italic = false; i += ItalicClose.Length - 1; continue; }
                if (At(line, i, BoldClose)) { bold = false; i += BoldClose.Length - 1; continue; }
                if (At(line, i, ColorClose)) { colour = null; i += ColorClose.Length - 1; continue; }
                if (At(line, i, ColorPrefix))
                {
                    var end = line.IndexOf('>', i + ColorPrefix.Length);
                    if (end > 0)
                    {
                        colour = line.Substring(i, end - i + 1);
                        i = end;
                        continue;
                    }
                }
            }
            piece.Clear();
            if (italic) piece.Append(ItalicOpen);
            if (bold) piece.Append(BoldOpen);
            if (colour != null) piece.Append(colour);
            piece.Append(line[i]);
            if (colour != null) piece.Append(ColorClose);
            if (bold) piece.Append(BoldClose);
            if (italic) piece.Append(ItalicClose);
            pieces.Add(piece.ToString());
        }
        return pieces;
    }

    private static bool At(string line, int i, string tag)
        => i + tag.Length <= line.Length && string.CompareOrdinal(line, i, tag, 0, tag.Length) == 0;
}

/// <summary>
/// The typing clock: one piece per <see cref="Step"/> seconds of story time (frame time × text speed), never more
/// than one piece a frame. The speed is clamped so that a zero or broken option still types.
/// </summary>
public sealed class TypingClock
{
    public const float Step = 0.025f;
    public const float MinSpeed = 0.1f;
    public const float MaxSpeed = 10f;

    private readonly Queue<string> _pieces;
    private float _time;
    private readonly StringBuilder _shown = new();

    public TypingClock(IEnumerable<string> pieces) => _pieces = new Queue<string>(pieces);

    public static float ClampSpeed(float speed) => float.IsFinite(speed) ? Math.Clamp(speed, MinSpeed, MaxSpeed) : 1f;

    public bool Done => _pieces.Count == 0;
    public string Shown => _shown.ToString();

    /// <summary>Advances by one frame; true when a piece was added.</summary>
    public bool Tick(float frameSeconds, float speed)
    {
        if (_pieces.Count == 0) return false;
        _time += Math.Max(0f, frameSeconds) * ClampSpeed(speed);
        if (_time < Step) return false;
        _shown.Append(_pieces.Dequeue());
        _time -= Step;
        if (_time > Step) _time = Step;   // a long frame adds one piece, not a burst on the next frames
        return true;
    }

    /// <summary>Everything at once (a tap while typing).</summary>
    public void Finish()
    {
        while (_pieces.Count > 0) _shown.Append(_pieces.Dequeue());
    }
}
