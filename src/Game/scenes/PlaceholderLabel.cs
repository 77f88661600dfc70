using Runtime;

/// <summary>An input's hint text, shown only while the input is empty.</summary>
public sealed class PlaceholderLabel : Component
{
    public TextInput input = null!;

    private Label label = null!;

    protected override void OnCreated() => label = GetComponent<Label>()!;

    protected override void OnFrame() => label.Enabled = input.Text.Length == 0;
}
