/// <summary>One name in a file of one folder that the compiler binds to a declaration in another.</summary>
public sealed record FolderReference(string FromFolder, string ToFolder, string File, int Line, string Symbol);
