namespace Runtime.Desktop;

/// <summary>What a UI draw command draws.</summary>
internal enum UiCommandKind
{
    Panel,
    Label,
    TextInput,
    Toggle,
    ClipBegin,
    ClipEnd,
    FocusRing,
}
