using System.Runtime.InteropServices;
using Velk.Engine;

namespace Velk.Packages.Localization;

/// <summary>Writes the translation of <see cref="Key"/> into the <see cref="Text"/> on the same object, again on every language change.</summary>
public sealed class LocalizedText : Component
{
    private readonly List<(string Name, string Value)> parameters = [];
    private string key = string.Empty;

    // Subscribed to once for the component's life: a subscription per activation would allocate each time a panel shows.
    private LocalizationService? service;
    private Action? onLanguageChanged;

    /// <summary>Empty leaves the text as it is.</summary>
    public string Key
    {
        get => key;
        set
        {
            key = value ?? string.Empty;
            if (service != null && IsActiveAndEnabled) Refresh();
        }
    }

    public IReadOnlyList<(string Name, string Value)> Parameters => parameters;

    /// <summary>Sets the value that replaces "{name}" in the translation, adding the parameter if it is new.</summary>
    public void SetParameter(string name, string value)
    {
        var index = 0;
        while (index < parameters.Count && parameters[index].Name != name) index++;
        if (index == parameters.Count) parameters.Add((name, value));
        else parameters[index] = (name, value);
        if (service != null && IsActiveAndEnabled) Refresh();
    }

    protected override void Awake()
    {
        // Made here, not in the constructor, so a copied component listens with its own handler.
        onLanguageChanged = OnLanguageChanged;
        service = LocalizationService.Of(Runtime);
        service.LanguageChanged += onLanguageChanged;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (service != null) service.LanguageChanged -= onLanguageChanged;
        service = null;
    }

    private void OnLanguageChanged()
    {
        if (IsActiveAndEnabled) Refresh();
    }

    private void Refresh()
    {
        if (key.Length == 0 || service == null) return;
        var text = GetComponent<Text>();
        if (text == null)
        {
            Log.Warning($"LocalizedText on '{Name}' has no Text to show '{key}' in.");
            return;
        }

        text.Value = service.Translate(key, CollectionsMarshal.AsSpan(parameters));
    }
}
