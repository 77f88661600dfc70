/*
 * Connects the page's rows to the record being edited. AddRows hands these methods to the row
 * builders, and all but the test-id one pass a setter to OnChoice, OnPermission or OnEdit. Those
 * helpers store before they call KeepChange, so the record already holds the new value by then.
 * The setters look up appInfo when they run, so after resetData they write to the new record.
 * InitOnGui must come first, as it fills in a missing record or device block.
 */
using System.Globalization;

/// <summary>
/// The listeners: each logs its line and stores the value into the record, which is then kept in
/// the file. A group's toggle turning off is only logged.
/// </summary>
public sealed partial class ParmsSceneScript
{
    /// <summary>
    /// The index counts from 0: switching on "Toggle_2" reports (1, true) and stores ageStatus = 1.
    /// </summary>
    public void OnCoppaListener(int index, bool value) =>
        OnChoice(nameof(OnCoppaListener), index, value, i => appInfo!.ageStatus = i);

    public void OnGDPRListener(int index, bool value) =>
        OnChoice(nameof(OnGDPRListener), index, value, i => appInfo!.consentStatus = i);

    public void OnAdultListener(int index, bool value) =>
        OnChoice(nameof(OnAdultListener), index, value, i => appInfo!.useAdultStatus = i);

    public void OnPersonalizedAdvertisingListener(int index, bool value) =>
        OnChoice(nameof(OnPersonalizedAdvertisingListener), index, value, i => appInfo!.personalizedAdvertisingStatus = i);

    public void OnCustomLocationListener(bool value) =>
        OnPermission(nameof(OnCustomLocationListener), value, v => customDevice.isCanUseLocation = v);

    public void OnCustomIDFAListener(bool value) =>
        OnPermission(nameof(OnCustomIDFAListener), value, v => customDevice.isCanUseIdfa = v);

    public void OnCustomAndroidIdListener(bool value) =>
        OnPermission(nameof(OnCustomAndroidIdListener), value, v => customDevice.isCanUseAndroidId = v);

    /// <summary>
    /// Answers the row captioned IMEI.
    /// </summary>
    public void OnCustomPhoneStateListener(bool value) =>
        OnPermission(nameof(OnCustomPhoneStateListener), value, v => customDevice.isCanUsePhoneState = v);

    /// <summary>
    /// The old text is read here as an argument, before OnEdit stores the new one, so the two can
    /// still be compared afterwards.
    /// </summary>
    public void customUserIdOnEndEdit(string str) => OnEdit("userId = ", str, appInfo!.userId, s => appInfo!.userId = s);

    public void customLocationOnEndEdit(string str) => OnEdit("location = ", str, customDevice.customLocation, s => customDevice.customLocation = s);

    public void customIMEIOnEndEdit(string str) => OnEdit("imei = ", str, customDevice.customImei, s => customDevice.customImei = s);

    public void customAndroidIdOnEndEdit(string str) => OnEdit("androidId = ", str, customDevice.customAnroidId, s => customDevice.customAnroidId = s);

    public void customOAIDOnEndEdit(string str) => OnEdit("oaid = ", str, customDevice.customOaid, s => customDevice.customOaid = s);

    public void customIDFAOnEndEdit(string str) => OnEdit("idfa = ", str, customDevice.customIdfa, s => customDevice.customIdfa = s);

    public void customGroupOnEndEdit(string str) => OnEdit("customGroup = ", str, appInfo!.customGroup, s => appInfo!.customGroup = s);

    /// <summary>For a test-id input; the standard page has none, and the id is not part of the record.</summary>
    public void testIdOnEndEdit(string str)
    {
        World.Log.Info("id = " + str);
        testIdStr = str;
    }

    private void OnChoice(string listener, int index, bool value, Action<int> store)
    {
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{listener} -- {value}, index -- {index}"));
        // Storing on an off report could overwrite the newly chosen index with the one just left.
        if (!value)
            return;
        store(index);
        KeepChange();
    }

    private void OnPermission(string listener, bool value, Action<bool> store)
    {
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{listener} -- {value}"));
        // Unlike in a three-way choice, false is a real answer here and is stored too.
        store(value);
        KeepChange();
    }

    /// <summary>Leaving an input without changing its text is no change, even where the record held none.</summary>
    private void OnEdit(string line, string str, string? current, Action<string> store)
    {
        World.Log.Info(line + str);
        store(str);
        // With null in the record and "" entered, the record now holds "" but KeepChange is not
        // called.
        if (str != (current ?? ""))
            KeepChange();
    }
}
