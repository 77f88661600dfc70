/*
 * Runs `AndroidDeviceInfo` against a recording Java bridge that returns scripted answers and keeps
 * a list of all calls. `Init` first gathers the values synchronously, then logs six lines, and
 * finally sends an asynchronous OAID request with a callback. The tests check the order of those
 * calls, which values are asked for again by a later `Init`, and what happens when a Java call
 * fails.
 */
using Assets.Scripts.Tools;
using Runtime;

namespace Game.Tests.Services;

public class AndroidDeviceInfoTests : IDisposable
{
    /// <summary>
    /// Package prefix of the Java classes; `LibraryCalls` uses it to pick out the library's calls
    /// and cuts it off the class names.
    /// </summary>
    private const string Library = "io.puzzleduo.oaid.";
    private readonly TestWorld test = new();
    private readonly RecordingJavaBridge bridge = new();

    /// <summary>
    /// Bridge, platform and answers must be in place before `AndroidDeviceInfo` is first touched,
    /// because the first use already asks Java for the values.
    /// </summary>
    public AndroidDeviceInfoTests()
    {
        test.World.Platform.Java = bridge;
        test.World.Platform.Platform = RuntimePlatform.Android;
        bridge.Answer("getIMEI", "860000000000001");
        bridge.Answer("getAndroidID", "9774d56d682e549c");
        bridge.Answer("getPseudoID", "35a1b2c3");
        bridge.Answer("getGUID", "5f0e6a1c-guid");
        bridge.Answer("supportedOAID", true);
        bridge.Answer("getOAID", "oaid-0001");
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void InitGathersEveryValueSilentlyFirstThenLogsThemAndAsksAgainAsynchronously()
    {
        AndroidDeviceInfo.Init();
        Assert.Equal(
            [
                "AndroidDeviceInfo IMEI: 860000000000001",
                "AndroidDeviceInfo Android ID: 9774d56d682e549c",
                "AndroidDeviceInfo Pseudo ID: 35a1b2c3",
                "AndroidDeviceInfo GUID: 5f0e6a1c-guid",
                "AndroidDeviceInfo 是否支持OAID/AAID: True",
                "AndroidDeviceInfo OAID/AAID: oaid-0001",
            ],
            test.Log.Infos);
        // `getOAID` appears twice on purpose: on `DeviceIdentifier` it returns the value at once,
        // on `DeviceID` it is the asynchronous request and comes last.
        Assert.Equal(
            [
                ("DeviceIdentifier", "getIMEI"),
                ("DeviceIdentifier", "getAndroidID"),
                ("DeviceIdentifier", "getPseudoID"),
                ("DeviceIdentifier", "getGUID"),
                ("DeviceID", "supportedOAID"),
                ("DeviceIdentifier", "getOAID"),
                ("DeviceID", "getOAID"),
            ],
            LibraryCalls());
        // `Single` also proves that the activity is fetched once and then shared by the calls that
        // take it; `getPseudoID` alone takes no argument.
        var activity = bridge.Calls.Single(c => c.Member == "currentActivity").Result;
        Assert.All(bridge.Calls.Where(c => c.Kind == JavaCallKind.CallStatic && c.Member != "getPseudoID"), c => Assert.Same(activity, c.Args[0]));
        Assert.Empty(bridge.Calls.Single(c => c.Member == "getPseudoID").Args);
        var request = bridge.Calls.Last();
        Assert.Equal($"{Library}IGetter", Assert.IsType<AndroidDeviceInfo.OaidCallback>(request.Args[1]).InterfaceName);
    }

    [Fact]
    public void ASecondInitAsksOnlyForWhatIsStillUnknownButRequestsTheOaidAgain()
    {
        // Each value is asked at first use and by the first Init; only the third answer is known.
        bridge.AnswerInTurn("getIMEI", "", "", "860000000000002");
        // False counts as not yet known, just like an empty string or null for the ids, so support
        // is asked again until the answer is true.
        bridge.AnswerInTurn("supportedOAID", false, false, true);
        bridge.AnswerInTurn("getOAID", null, "", "oaid-late");
        AndroidDeviceInfo.Init();
        Assert.Contains("AndroidDeviceInfo IMEI: ", test.Log.Infos);
        Assert.Contains("AndroidDeviceInfo 是否支持OAID/AAID: False", test.Log.Infos);
        Assert.Contains("AndroidDeviceInfo OAID/AAID: ", test.Log.Infos);
        // Drops the first round, so that the list below holds only what the second `Init` asked.
        // The Android, pseudo and GUID values were known by then and are missing from it, and the
        // Java classes are not looked up again.
        bridge.Calls.Clear();
        test.Log.Clear();

        AndroidDeviceInfo.Init();
        Assert.Equal(
            [("DeviceIdentifier", "getIMEI"), ("DeviceID", "supportedOAID"), ("DeviceIdentifier", "getOAID"), ("DeviceID", "getOAID")],
            LibraryCalls());
        Assert.DoesNotContain(bridge.Calls, c => c.Kind == JavaCallKind.FindClass);
        Assert.Contains("AndroidDeviceInfo IMEI: 860000000000002", test.Log.Infos);
        Assert.Contains("AndroidDeviceInfo 是否支持OAID/AAID: True", test.Log.Infos);
        Assert.Contains("AndroidDeviceInfo OAID/AAID: oaid-late", test.Log.Infos);
    }

    [Fact]
    public void TheCallbackOnlyLogsFromTheJavaThread()
    {
        // Leaves the OAID unknown, so the last assertion can tell whether the callback stored its
        // value: the next `Init` still asks for it, hence "oaid-async" was only logged.
        bridge.Answer("getOAID", "");
        AndroidDeviceInfo.Init();
        var callback = (AndroidDeviceInfo.OaidCallback)bridge.Calls.Last().Args[1]!;
        test.Log.Clear();
        var java = new Thread(() =>
        {
            callback.Invoke("onOAIDGetComplete", ["oaid-async"]);
            callback.Invoke("onOAIDGetError", [new JavaObject(bridge, "java.lang.Exception")]);
        });
        java.Start();
        // Waiting for the thread ensures both callbacks have finished before the log is read.
        java.Join();
        Assert.Equal(["AndroidDeviceInfo 获取OAID/AAID oaid-async"], test.Log.Infos);
        Assert.Equal(["AndroidDeviceInfo 获取OAID/AAID失败"], test.Log.Errors);
        // A method name outside the two callbacks is rejected with an exception, not ignored.
        Assert.Throws<MissingMethodException>(() => callback.Invoke("onOAIDGetStarted", []));

        bridge.Calls.Clear();
        AndroidDeviceInfo.Init();
        Assert.Contains(("DeviceIdentifier", "getOAID"), LibraryCalls());
    }

    [Fact]
    public void AFailingJavaCallReachesTheCallerAndTheNextInitTriesAgain()
    {
        // The GUID is fourth in the gathering, so three values have been read when it throws.
        // Nothing is logged yet, since logging starts only after all values are in.
        bridge.AnswerWith("getGUID", _ => throw new InvalidOperationException("java.lang.SecurityException"));
        // `Assert.Throws` accepts only this exact type, so the Java failure must arrive unwrapped.
        // Gathering from a static constructor would break this: the exception would be wrapped and
        // the type unusable for the retry below.
        Assert.Throws<InvalidOperationException>(AndroidDeviceInfo.Init);
        Assert.Empty(test.Log.Lines);
        bridge.Answer("getGUID", "5f0e6a1c-guid");
        AndroidDeviceInfo.Init();
        Assert.Contains("AndroidDeviceInfo GUID: 5f0e6a1c-guid", test.Log.Infos);
        // One line per value, all from the second `Init`.
        Assert.Equal(6, test.Log.Infos.Count());
    }

    /// <summary>The library calls made, as (class without package, method).</summary>
    private List<(string, string)> LibraryCalls() =>
        bridge.Calls.Where(c => c.Kind == JavaCallKind.CallStatic && c.Target.StartsWith(Library, StringComparison.Ordinal))
            .Select(c => (c.Target[Library.Length..], c.Member)).ToList();
}
