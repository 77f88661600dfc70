namespace Runtime.Desktop;

/// <summary>The platform's way of putting the window over its whole monitor and back; one is chosen when the window opens.</summary>
internal interface IFullScreen
{
    /// <summary>Whether the window covers its monitor now.</summary>
    bool IsOn { get; }

    /// <summary>Asks for full screen, or for the window again; the change may show a moment later.</summary>
    void Set(bool on);
}
