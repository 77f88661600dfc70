/// <summary>The application's ad parameters as a tester reviews and edits them.</summary>
public sealed class AppInfo
{
    public string id = "";

    public string appId = "";

    public string appKey = "";

    public Slot[] slotIds = [];

    /// <summary>GDPR consent: 0 unknown, 1 granted, 2 refused.</summary>
    public int consentStatus;

    /// <summary>COPPA age class: 0 unknown, 1 adult, 2 child.</summary>
    public int ageStatus;

    /// <summary>The user's age; 0 when not given.</summary>
    public int age;

    public int splashAdType;

    /// <summary>0 unknown, 1 adult, 2 minor.</summary>
    public int useAdultStatus;

    /// <summary>Personalised advertising: 0 unknown, 1 on, 2 off.</summary>
    public int personalizedAdvertisingStatus;

    public CustomDevice customDevice = new();

    public string customGroup = "";

    public string userId = "";
}
