/// <summary>A button on the home screen: its caption, the scene it opens, and whether that scene is a game (which hides the earnings panel).</summary>
public readonly record struct HomeEntry(string Caption, string SceneName, bool IsGame);
