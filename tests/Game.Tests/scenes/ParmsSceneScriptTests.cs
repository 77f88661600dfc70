/*
 * Drives the parameter page through its helper `ParmsPage` and compares what the rows show, what
 * the record holds and what was logged. A test that needs its own record calls `Seed` before
 * `Open`, since opening builds the rows from it; the others open on the built-in record.
 * Interaction tests then clear the log, act on a control found by its caption or title, and expect
 * the exact log lines of that one action. Layout, scrolling, rebuilding and leaving the page are
 * checked on the live scene objects, with `Step` run where the outcome needs a frame.
 */
using System.Numerics;
using Runtime;

namespace Game.Tests.Scenes;

public sealed class ParmsSceneScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, including each
    /// row of a theory, starts with its own page and log.
    /// </summary>
    private readonly ParmsPage page = new();

    public void Dispose() => page.Dispose();

    /// <summary>
    /// Builds the record's JSON by hand, with each slot turned into one object of the array; no
    /// slots give an empty array. Ids go in unescaped, so they must not contain quotes or
    /// backslashes. The last literal is not interpolated, so its `]}}` closes the array, `data` and
    /// the root.
    /// </summary>
    private static string Slots(params (string Id, int AdType, int BidType)[] slots) =>
        "{\"data\":{\"appId\":\"777\",\"slotIds\":[" +
        string.Join(",", slots.Select(s => $"{{\"adSlotId\":\"{s.Id}\",\"adType\":{s.AdType},\"bidType\":{s.BidType}}}")) + "]}}";

    /// <summary>
    /// The 17 fixed rows are the AppId row, four choice groups, four permission toggles, seven text
    /// inputs and the exit button. Each slot adds one, so six slots give 23 rows, and the content's
    /// height must be 23 times the row height.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void EverySlotAddsARowAndTheContentIsAsTallAsTheRows(int slotCount)
    {
        page.Seed(Slots(Enumerable.Range(0, slotCount).Select(i => ("slot" + i, 1, 0)).ToArray()));
        page.Open();

        var rows = page.Rows;
        var height = page.Script.itemHeight;
        Assert.Equal(ParmsScene.RowHeight, height);
        Assert.Equal(17 + slotCount, rows.Count);
        Assert.Equal(rows.Count * height, page.Script.parent.GetComponent<UiRect>()!.Size.Y, 3);
        Assert.Equal(rows.Count * height, page.List.ContentHeight, 3);
        Assert.Equal(page.Script.contentSize.X, page.Script.parent.GetComponent<UiRect>()!.Size.X, 3);
        // Stacked one row height apart from the content's top, so no two rows overlap.
        var top = page.Script.parent.GetComponent<UiRect>()!.ComputeRect();
        for (var i = 0; i < rows.Count; i++)
        {
            var box = rows[i].GetComponent<UiRect>()!.ComputeRect();
            // Y grows upwards and a rectangle's Y is its lower edge, so row `i` begins `i + 1`
            // heights below the content's top. Row 0 starts one height down, row 2 three.
            Assert.Equal(top.Y + top.Height - (i + 1) * height, box.Y, 3);
            Assert.Equal(height, box.Height, 3);
            Assert.Same(page.Script.parent, rows[i].Parent);
        }
    }

    [Fact]
    public void TheBuiltInRecordShowsEveryRowInOrder()
    {
        page.Open();

        string[] expected =
        [
            "AppId|34567", "2345286169987682|传统 - 激励视频",
            "coppa-未知|coppa-成年人|coppa-儿童", "gdpr-未知|gdpr-同意|gdpr-拒绝",
            "adult-未知|adult-成年人|adult-未成年人", "person-未知|person-开启|person-关闭",
            "是否允许获取位置坐标", "是否允许获取IDFA", "是否允许获取AndroidId", "是否允许获取IMEI",
            "自定义UserId", "自定义位置坐标", "自定义IMEI", "自定义AndroidID", "自定义OAID", "自定义IDFA", "自定义CustomGroup",
            "退出场景",
        ];
        Assert.Equal(expected, page.Rows.Select(Captions));
        // Only the single toggles are named exactly "Toggle"; those of the choice groups carry a
        // number, as in "Toggle_1", and drop out here. `OfType` removes the nulls of rows without
        // a toggle.
        Assert.All(page.Rows.Select(r => r.GetComponentInChildren<Toggle>()).OfType<Toggle>().Where(t => t.Object.Name == "Toggle"), t => Assert.True(t.IsOn));
        Assert.All(page.Rows.SelectMany(r => r.GetComponentsInChildren<TextInput>()), i => Assert.Equal("", i.Text));
        Assert.DoesNotContain(page.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The texts a tester reads on a row, joined: its title and description, its captions, or its button.</summary>
    private static string Captions(SceneObject row)
    {
        // The order of the paths sets the order of the joined texts, and a path the row lacks is
        // skipped. The first row has "Title" and "Desc" and so reads "AppId|34567", while the exit
        // row gives only its button's text.
        string[] paths = ["Title", "Desc", "Toggle_1/Label", "Toggle_2/Label", "Toggle_3/Label", "Toggle/Label", "Text", "Button/Text"];
        return string.Join("|", paths.Where(p => row.FindChild(p) is not null).Select(p => ParmsPage.Text(row, p)));
    }

    [Fact]
    public void AChildAgeStatusStartsWithChildOnAndChoosingUnknownStoresZero()
    {
        page.Seed("{\"data\":{\"ageStatus\":2}}");
        page.Open();
        Assert.Equal([false, false, true], States("coppa-未知", "coppa-成年人", "coppa-儿童"));
        // Clearing after opening leaves only the click's own lines for the exact comparison below.
        page.Log.Clear();

        page.Click(page.Toggle("coppa-未知"));

        Assert.Equal(0, page.Script.appInfo!.ageStatus);
        Assert.Equal([true, false, false], States("coppa-未知", "coppa-成年人", "coppa-儿童"));
        // The toggle that goes off reports first, with its own index 2, and the chosen one follows
        // with index 0. The order is part of the expectation, as is the index being the toggle's
        // place in its group.
        Assert.Equal(["OnCoppaListener -- False, index -- 2", "OnCoppaListener -- True, index -- 0"], page.Log.Infos);
    }

    /// <summary>
    /// Reads the toggles in the order of the captions passed, so a caller that wants positions to
    /// match indexes must name them in the group's order.
    /// </summary>
    private bool[] States(params string[] captions) => captions.Select(c => page.Toggle(c).IsOn).ToArray();

    /// <summary>
    /// Caption, listener name and expected index, counted from 0 within the group. The choices at
    /// index 0 are absent because they are already on in the built-in record, which is also why the
    /// theory expects a "False, index -- 0" line first.
    /// </summary>
    public static TheoryData<string, string, int> Choices => new()
    {
        { "coppa-成年人", "OnCoppaListener", 1 },
        { "gdpr-拒绝", "OnGDPRListener", 2 },
        { "gdpr-同意", "OnGDPRListener", 1 },
        { "adult-未成年人", "OnAdultListener", 2 },
        { "person-开启", "OnPersonalizedAdvertisingListener", 1 },
        { "person-关闭", "OnPersonalizedAdvertisingListener", 2 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void ChoosingInAGroupStoresItsIndexAndLogsTheListenersLine(string caption, string listener, int index)
    {
        page.Open();
        page.Log.Clear();

        page.Click(page.Toggle(caption));

        Assert.Equal([$"{listener} -- False, index -- 0", $"{listener} -- True, index -- {index}"], page.Log.Infos);
        Assert.Equal(index, StatusOf(page.Script.appInfo!, listener));
    }

    /// <summary>
    /// Maps the listener's name from the log to the record field it writes. The last arm takes
    /// every other name, so a new listener needs its own arm or its test would read the
    /// personalized advertising status.
    /// </summary>
    private static int StatusOf(AppInfo info, string listener) => listener switch
    {
        "OnCoppaListener" => info.ageStatus,
        "OnGDPRListener" => info.consentStatus,
        "OnAdultListener" => info.useAdultStatus,
        _ => info.personalizedAdvertisingStatus,
    };

    /// <summary>
    /// A group cannot be emptied by clicking its active choice: the listener is told False, yet the
    /// toggle is on afterwards and the status is still 0. No "True" line follows, so the log alone
    /// does not give the final state.
    /// </summary>
    [Fact]
    public void ClickingTheChoiceThatIsOnKeepsItOnAndOnlyLogs()
    {
        page.Open();
        page.Log.Clear();

        page.Click(page.Toggle("gdpr-未知"));

        Assert.True(page.Toggle("gdpr-未知").IsOn);
        Assert.Equal(0, page.Script.appInfo!.consentStatus);
        Assert.Equal(["OnGDPRListener -- False, index -- 0"], page.Log.Infos);
    }

    /// <summary>
    /// The valid indexes are 0 to 2, so -1 and 3 are the nearest values outside. The record keeps
    /// such a status as it came; it is neither clamped nor replaced by the first choice.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AStatusOutsideTheChoicesSwitchesNoneOn(int status)
    {
        page.Seed($"{{\"data\":{{\"useAdultStatus\":{status}}}}}");
        page.Open();

        Assert.Equal([false, false, false], States("adult-未知", "adult-成年人", "adult-未成年人"));
        Assert.Equal(status, page.Script.appInfo!.useAdultStatus);
    }

    public static TheoryData<string, string> Permissions => new()
    {
        { "是否允许获取位置坐标", "OnCustomLocationListener" },
        { "是否允许获取IDFA", "OnCustomIDFAListener" },
        { "是否允许获取AndroidId", "OnCustomAndroidIdListener" },
        { "是否允许获取IMEI", "OnCustomPhoneStateListener" },
    };

    [Theory]
    [MemberData(nameof(Permissions))]
    public void ATogglesClicksStoreThePermissionAndLogIt(string caption, string listener)
    {
        page.Open();
        page.Log.Clear();

        page.Click(page.Toggle(caption));
        // Must be read between the two clicks, because the second click writes the same field
        // again. The permissions start as true, so the first click is the one that turns it off.
        var afterOff = PermissionOf(page.Script.appInfo!.customDevice, listener);
        page.Click(page.Toggle(caption));

        Assert.False(afterOff);
        Assert.True(PermissionOf(page.Script.appInfo!.customDevice, listener));
        Assert.Equal([listener + " -- False", listener + " -- True"], page.Log.Infos);
    }

    private static bool PermissionOf(CustomDevice device, string listener) => listener switch
    {
        "OnCustomLocationListener" => device.isCanUseLocation,
        "OnCustomIDFAListener" => device.isCanUseIdfa,
        "OnCustomAndroidIdListener" => device.isCanUseAndroidId,
        _ => device.isCanUsePhoneState,
    };

    /// <summary>
    /// Row title, typed text and expected log line. The empty IMEI case ends an edit on a field
    /// that was empty already, and still expects a line, "imei = " with its trailing space, and an
    /// empty string in the record.
    /// </summary>
    public static TheoryData<string, string, string> Edits => new()
    {
        { "自定义UserId", "u-42", "userId = u-42" },
        { "自定义位置坐标", "31.2,121.5", "location = 31.2,121.5" },
        { "自定义IMEI", "", "imei = " },
        { "自定义IMEI", "8654", "imei = 8654" },
        { "自定义AndroidID", "a1b2", "androidId = a1b2" },
        { "自定义OAID", "oa-1", "oaid = oa-1" },
        { "自定义IDFA", "id-fa", "idfa = id-fa" },
        { "自定义CustomGroup", "测试组", "customGroup = 测试组" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void EndingAnEditStoresTheTextAndLogsIt(string title, string typed, string line)
    {
        page.Open();
        page.Log.Clear();

        page.Edit(page.Input(title), typed);

        Assert.Equal([line], page.Log.Infos);
        Assert.Equal(typed, FieldOf(page.Script.appInfo!, title));
    }

    /// <summary>
    /// Looks up the field behind a row's title; the custom values sit in the nested `customDevice`,
    /// the user id and group on the record itself. Any title not listed reads `customGroup`.
    /// </summary>
    private static string? FieldOf(AppInfo info, string title) => title switch
    {
        "自定义UserId" => info.userId,
        "自定义位置坐标" => info.customDevice.customLocation,
        "自定义IMEI" => info.customDevice.customImei,
        "自定义AndroidID" => info.customDevice.customAnroidId,
        "自定义OAID" => info.customDevice.customOaid,
        "自定义IDFA" => info.customDevice.customIdfa,
        _ => info.customGroup,
    };

    /// <summary>
    /// A rebuild replaces the row objects but not the record: the edits made beforehand must
    /// reappear in the new rows. The old rows are copied to an array first so that they can be
    /// checked as destroyed, and the parent's children must be exactly the new rows, with no old
    /// one left among them.
    /// </summary>
    [Fact]
    public void RebuildingShowsTheEditedValuesWithTheSameRows()
    {
        page.Open();
        page.Edit(page.Input("自定义IMEI"), "8654");
        page.Click(page.Toggle("是否允许获取IDFA"));
        page.Click(page.Toggle("person-关闭"));
        var before = page.Rows.ToArray();

        page.Script.updateGameobject();
        page.Step();

        Assert.Equal(before.Length, page.Rows.Count);
        Assert.All(before, r => Assert.False(r.IsAlive));
        Assert.Equal(page.Rows, page.Script.parent.Children);
        Assert.Equal("8654", page.Input("自定义IMEI").Text);
        Assert.False(page.Toggle("是否允许获取IDFA").IsOn);
        Assert.True(page.Toggle("person-关闭").IsOn);
        Assert.Equal(before.Length * page.Script.itemHeight, page.List.ContentHeight, 3);
    }

    /// <summary>
    /// `resetData` ignores null and otherwise takes over the very `data` object it was given. The
    /// rows are untouched by it, so the first one still shows "34567" although the record now says
    /// "other"; showing the new record takes a separate `updateGameobject`.
    /// </summary>
    [Fact]
    public void ResetDataTakesTheRecordWithoutRebuildingAndNoneChangesNothing()
    {
        page.Open();
        var rows = page.Rows.ToArray();
        var shown = page.Script.appInfo;

        page.Script.resetData(null);
        Assert.Same(shown, page.Script.appInfo);

        var other = new AppInfoRes { data = new AppInfo { appId = "other" } };
        page.Script.resetData(other);

        Assert.Same(other.data, page.Script.appInfo);
        Assert.Equal(rows, page.Rows);
        Assert.Equal("34567", ParmsPage.Text(page.Rows[0], "Desc"));
    }

    [Fact]
    public void TheLastRowLeavesForTheHarnessPage()
    {
        page.Open();

        page.Click(page.Rows[^1].FindChild("Button")!.GetComponent<Button>()!);
        page.Step();

        Assert.Equal([ParmsSceneScript.ExitSceneName], page.World.Scenes.Loaded.Select(s => s.Name));
        Assert.False(page.Script.IsAlive);
    }

    [Fact]
    public void TheListScrollsWithTheWheelAndADragAndOnlyWithinItsRows()
    {
        page.Open();
        var list = page.List;
        var viewport = list.GetComponent<UiRect>()!.ComputeRect();
        var inside = viewport.Center;
        // A list that fits its viewport has nowhere to scroll. The sums below also need room for
        // two wheel steps plus 400, or the offset would stop at its limit.
        Assert.True(list.MaxOffset > 0f);

        // Puts the unpressed pointer over the list before the wheel turns, with a step so that the
        // UI takes in the position.
        page.World.Input.FeedPointer(inside, false);
        page.Step();
        page.World.Ui.Scroll(-2f);
        Assert.Equal(2f * list.WheelStep, list.Offset, 3);

        // A drag upwards over a toggle scrolls the list and does not flip the toggle.
        var toggle = page.Toggle("是否允许获取IDFA");
        var start = ParmsPage.ScreenPoint(toggle);
        page.World.Input.FeedPointer(start, true);
        page.Step();
        // Moves in 14 small steps from 10 to exactly 400, so the release at 400 adds no further
        // distance and the whole drag counts as 400.
        for (var y = 10f; y <= 400f; y += 30f)
        {
            page.World.Input.FeedPointer(start + new Vector2(0f, y), true);
            page.Step();
        }
        page.World.Input.FeedPointer(start + new Vector2(0f, 400f), false);
        page.Step();

        // The content follows the pointer, and the rows with it.
        Assert.Equal(2f * list.WheelStep + 400f, list.Offset, 3);
        Assert.True(toggle.IsOn);
        // The first row's upper edge starts level with the viewport's top and rises by the offset
        // as the list scrolls down.
        Assert.Equal(viewport.Y + viewport.Height + list.Offset, page.Rows[0].GetComponent<UiRect>()!.ComputeRect().Y + page.Script.itemHeight, 3);

        // A turn far beyond the remaining rows must stop at `MaxOffset`.
        page.World.Ui.Scroll(-100f);
        Assert.Equal(list.MaxOffset, list.Offset, 3);
    }

    /// <summary>
    /// Bid types 0 and 1 and ad types 1, 2, 4, 5 and 7 have names here. An unnamed value leaves its
    /// side blank while the separator stays, so ad type 6 with bid type 2 gives just " - ".
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Header Bidding - 激励视频")]
    [InlineData(2, 0, "传统 - 开屏广告")]
    [InlineData(4, 1, "Header Bidding - 插屏广告")]
    [InlineData(5, 0, "传统 - 原生广告")]
    [InlineData(7, 0, "传统 - 横幅广告")]
    [InlineData(3, 0, "传统 - ")]
    [InlineData(6, 2, " - ")]
    [InlineData(0, 1, "Header Bidding - ")]
    public void SlotsAreDescribedByBidTypeThenAdType(int adType, int bidType, string expected)
    {
        Assert.Equal(expected, ParmsSceneScript.GetSlotDesc(new Slot { adType = adType, bidType = bidType }));
    }

    /// <summary>
    /// A slot must match both numbers: "b" fails on the bid type and "d" on the ad type, leaving
    /// "a" and "c" in record order. No match and a null slot list both yield an empty result
    /// instead of an exception.
    /// </summary>
    [Fact]
    public void SelectSlotKeepsTheOrderOfTheMatchingSlots()
    {
        page.Seed(Slots(("a", 1, 0), ("b", 1, 1), ("c", 1, 0), ("d", 7, 0)));
        page.Open();

        Assert.Equal(["a", "c"], page.Script.SelectSlot(1, 0).Select(s => s.adSlotId));
        Assert.Empty(page.Script.SelectSlot(2, 0));
        page.Script.appInfo!.slotIds = null!;
        Assert.Empty(page.Script.SelectSlot(1, 0));
    }

    [Fact]
    public void TheRowBuildersTheStandardPageLacksWireTheirControls()
    {
        page.Open();
        var clicks = 0;
        var ended = new List<string>();

        var row = page.Script.AddItem1("发送", "输入ID", () => clicks++, page.Script.testIdOnEndEdit);
        var hinted = page.Script.AddItemTieleInput("带提示", "提示文字", "", ended.Add);
        page.Step();
        var hint = hinted.FindChild("InputField/Placeholder")!.GetComponent<Label>()!;
        // The placeholder is enabled while the input is empty; once "x" is entered, the last
        // assertion expects it disabled.
        Assert.Equal(("发送", "输入ID", "提示文字", true), (ParmsPage.Text(row, "Button/Text"), ParmsPage.Text(row, "InputField/Placeholder"), hint.Text, hint.Enabled));

        row.FindChild("Button")!.GetComponent<Button>()!.Click();
        EndEdit(row, "t-1");
        EndEdit(hinted, "x");
        page.Step();

        Assert.Equal(1, clicks);
        Assert.Equal("t-1", page.Script.testIdStr);
        Assert.Contains("id = t-1", page.Log.Infos);
        Assert.Equal(["x"], ended);
        Assert.False(hint.Enabled);
    }

    /// <summary>
    /// Edits through the row's own input in the order of a real edit: focus, text, end. The
    /// caller's `["x"]` shows that setting the text does not report by itself; only one report
    /// arrives per edit.
    /// </summary>
    private static void EndEdit(SceneObject row, string text)
    {
        var input = row.FindChild("InputField")!.GetComponent<TextInput>()!;
        input.Focus();
        input.Text = text;
        input.EndEdit();
    }
}
