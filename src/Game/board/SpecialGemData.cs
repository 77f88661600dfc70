using Runtime;

/// <summary>One row of the special gem table: the name the board asks for and the template it copies.</summary>
public sealed class SpecialGemData
{
    public string name = "";

    public Template? template;
}
