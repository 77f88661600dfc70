/// <summary>A button on the home screen: its caption and the scene it opens.</summary>
public readonly record struct HomeEntry(string Caption, string SceneName);
