using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A label's text that, with word wrap disabled, breaks only at the text's own line breaks.</summary>
public sealed class UIText : Component
{
    public const char NoBreakSpace = '\u00A0';

    [SceneData] private bool m_DisableWordWrap;
    private string _text = "";

    public bool DisableWordWrap { get => m_DisableWordWrap; set => m_DisableWordWrap = value; }

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (Node.Get<Label>() is { } label) label.Text = m_DisableWordWrap ? _text.Replace(' ', NoBreakSpace) : _text;
        }
    }
}
