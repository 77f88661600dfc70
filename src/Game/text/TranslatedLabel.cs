using Runtime;

/// <summary>A label, or a text field's placeholder, that stays on screen across scenes and says its text anew when the player chooses another language.</summary>
public sealed class TranslatedLabel : Component
{
    public TextKey key;

    /// <summary>Sets the label's text now and keeps it in the chosen language from then on.</summary>
    public static Label Keep(Label label, TextKey key)
    {
        label.Object.AddComponent<TranslatedLabel>().key = key;
        label.Text = Texts.Get(key);
        return label;
    }

    /// <summary>The same for the placeholder of a text field.</summary>
    public static void KeepPlaceholder(TextInput input, TextKey key)
    {
        input.Object.AddComponent<TranslatedLabel>().key = key;
        input.Placeholder = Texts.Get(key);
    }

    /// <summary>The same for every label on an object and under it, such as a button's caption and its shadow.</summary>
    public static void KeepAll(SceneObject holder, TextKey key)
    {
        foreach (var label in holder.GetComponentsInChildren<Label>(includeInactive: true))
            Keep(label, key);
    }

    protected override void OnShown()
    {
        Texts.Changed += Apply;
        Apply();
    }

    protected override void OnHidden() => Texts.Changed -= Apply;

    private void Apply()
    {
        if (GetComponent<Label>() is { } label)
            label.Text = Texts.Get(key);
        else if (GetComponent<TextInput>() is { } input)
            input.Placeholder = Texts.Get(key);
    }
}
