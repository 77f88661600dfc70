/// <summary>The languages the player can choose; the code is what the settings and the command line hold.</summary>
public enum Language
{
    Chinese,
    English,
}
