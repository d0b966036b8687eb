/*
 * While enabled, listens to a localizer's LanguageChanged and copies the key's text into the
 * entity's Label, at once on enabling and again whenever the language, key or localizer changes.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Localization;

/// <summary>Keeps the label on its entity showing a key's text, in whatever language is current.</summary>
public sealed class LocalizedText : Behaviour
{
    private string key = "";
    /// <summary>
    /// The localizer holding our handler, null while disabled; the Localizer setter replaces the
    /// other field first, so Unsubscribe needs this one to detach from the old.
    /// </summary>
    private Localizer? subscribed;

    public string Key
    {
        get => key;
        set
        {
            key = value ?? "";
            // While disabled the key is only stored; Subscribe shows it on enabling.
            if (subscribed != null) Refresh();
        }
    }

    /// <summary>The process's localizer unless set (tests give their own).</summary>
    public Localizer Localizer
    {
        get => localizer;
        set
        {
            localizer = value ?? Localizer.Shared;
            if (subscribed == null) return;
            Unsubscribe();
            Subscribe();
        }
    }

    private Localizer localizer = Localizer.Shared;

    protected override void OnEnable() => Subscribe();
    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        subscribed = localizer;
        subscribed.LanguageChanged += Refresh;
        Refresh();
    }

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.LanguageChanged -= Refresh;
        subscribed = null;
    }

    public void Refresh()
    {
        if (!IsAlive) return;
        var label = Entity.GetComponent<Label>();
        // An empty key leaves the label's text as it was; a key without text shows itself.
        if (label != null && key.Length > 0) label.Text = localizer.Get(key);
    }
}
