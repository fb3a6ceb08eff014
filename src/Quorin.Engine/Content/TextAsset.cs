using System.Text;

namespace Quorin.Engine.Content;

/// <summary>A text or data file from the resources (.txt, .json, .bytes): its bytes and, decoded on demand, its text.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => _text = text;

    /// <summary>The last part of its resource path.</summary>
    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => _text ??= Decode(Bytes);

    internal static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => Name;
}
