using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// A label that takes its text from the text tables by id: when shown and whenever <see cref="Reload"/> runs,
/// so a language change reaches it.
/// </summary>
public class MultiLanguageCtrl : Component
{
    [SceneData] public int _textKey;
    /// <summary>The base text table instead of the language table.</summary>
    [SceneData] public bool _isBaseDBLang;
    private Label? _text;

    protected override void OnCreated() => _text = Node.Get<Label>();

    protected override void OnActivated() => Reload();

    public virtual void Reload()
    {
        _text ??= Node.Get<Label>();
        if (_textKey == 0 || _text == null) return;
        var system = Core.System;
        var entry = _isBaseDBLang ? system.StringTable.BaseDBLang(_textKey).content : system.StringTable.Lang(_textKey).content;
        if (string.IsNullOrEmpty(entry)) return;
        if (_text.Text != entry || string.IsNullOrEmpty(_text.Font)) _text.Text = entry;
    }

    /// <summary>Every localised label under <paramref name="root"/>, hidden ones too.</summary>
    public static void ReloadAll(Node? root)
    {
        if (root is not { IsAlive: true }) return;
        foreach (var ctrl in root.GetAllBelow<MultiLanguageCtrl>(includeInactive: true)) ctrl.Reload();
    }
}
