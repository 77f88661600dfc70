namespace Runtime;

/// <summary>The type a setting was written as.</summary>
internal enum SettingKind
{
    Int,
    Float,
    String,
}
