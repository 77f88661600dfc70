/*
 * Tests how the ad-parameters page reads and saves its file. ParmsPage keeps one folder across
 * calls to Open, so a second Open acts as a restart, and Seed places a file before the page reads
 * it. Saved text is parsed back into the record, so most checks compare values and not layout.
 */
using System.Text;
using Runtime;

namespace Game.Tests.Scenes;

public sealed class ParmsFileTests : IDisposable
{
    private readonly ParmsPage page = new();

    public void Dispose() => page.Dispose();

    private static AppInfo Parse(string text) => JsonRecord.FromJson(text, AdRecordJson.Default.AppInfoRes).data;

    [Fact]
    public void OnlyAChangeWritesTheFileWhole()
    {
        page.Open();
        // Submitting an input without altering its text is no change, so no file may appear.
        page.Edit(page.Input("自定义OAID"), "");
        Assert.False(File.Exists(page.FilePath));

        page.Click(page.Toggle("是否允许获取AndroidId"));

        var bytes = File.ReadAllBytes(page.FilePath);
        var text = Encoding.UTF8.GetString(bytes);
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not have.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        // Leaves out the closing line break; the JSON before it must stay on one line.
        Assert.DoesNotContain('\n', text[..^1]);
        Assert.False(Parse(text).customDevice.isCanUseAndroidId);
        // No temporary file may be left beside the saved one.
        Assert.Equal([ParmsSceneScript.FileName], Directory.GetFiles(page.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void ChangesSurviveARestart()
    {
        page.Open();
        page.Click(page.Toggle("是否允许获取位置坐标"));
        page.Click(page.Toggle("gdpr-拒绝"));
        page.Edit(page.Input("自定义CustomGroup"), "测试组");
        page.Edit(page.Input("自定义IMEI"), "8654");
        // Four backspaces remove "8654"; the emptied value must come back empty after the restart.
        page.Edit(page.Input("自定义IMEI"), "", backspaces: 4);

        page.Open();

        Assert.False(page.Toggle("是否允许获取位置坐标").IsOn);
        Assert.True(page.Toggle("gdpr-拒绝").IsOn);
        Assert.Equal("测试组", page.Input("自定义CustomGroup").Text);
        Assert.Equal("", page.Input("自定义IMEI").Text);
        Assert.Equal(2, page.Script.appInfo!.consentStatus);
        Assert.Equal(18, page.Rows.Count);
        Assert.Empty(page.Log.Errors);
    }

    /// <summary>
    /// The cases are JSON cut short, no text, a bare null, an array in place of the object, and
    /// text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"appId\":")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"data\":{\"ageStatus\":\"two\"}}")]
    public void AnUnreadableFileIsReportedAndKeptUntilAValueChanges(string damaged)
    {
        page.Seed(damaged);
        page.Open();

        Assert.Contains(ParmsSceneScript.ReadFailedLine, page.Log.Errors);
        Assert.Equal(18, page.Rows.Count);
        // The page falls back to its built-in values, whose app id is 34567.
        Assert.Equal("34567", ParmsPage.Text(page.Rows[0], "Desc"));
        // Neither typing nothing nor pressing the option already chosen changes a value, so the
        // damaged text must survive both.
        page.Edit(page.Input("自定义UserId"), "");
        page.Click(page.Toggle("coppa-未知"));
        Assert.Equal(damaged, page.FileText());

        page.Click(page.Toggle("coppa-成年人"));

        var saved = Parse(page.FileText());
        // The first real change replaces the file with the full record: the new age status 1
        // together with the default app id.
        Assert.Equal((1, "34567"), (saved.ageStatus, saved.appId));
    }

    /// <summary>
    /// Without slots the page has 17 rows. In the last case the null slot adds none and the real
    /// one adds a row, which makes 18.
    /// </summary>
    public static TheoryData<string, int> HoledFiles => new()
    {
        { "{\"data\":null}", 17 },
        { "{\"data\":{\"customDevice\":null}}", 17 },
        { "{\"data\":{\"slotIds\":null,\"appId\":null,\"userId\":null}}", 17 },
        { "{\"data\":{\"slotIds\":[null,{\"adSlotId\":\"x\",\"adType\":1}]}}", 18 },
    };

    [Theory]
    [MemberData(nameof(HoledFiles))]
    public void AFileWithHolesShowsDefaultsInThem(string text, int rows)
    {
        page.Seed(text);
        page.Open();

        Assert.Equal(rows, page.Rows.Count);
        // A readable file with a gap shows an empty app id, not the 34567 used for an unreadable
        // one, and logs no error.
        Assert.Equal("", ParmsPage.Text(page.Rows[0], "Desc"));
        Assert.All(new[] { "是否允许获取位置坐标", "是否允许获取IDFA", "是否允许获取AndroidId", "是否允许获取IMEI" }, c => Assert.True(page.Toggle(c).IsOn));
        Assert.Empty(page.Log.Errors);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedAndTheChangeStaysOnThePage()
    {
        page.Open();
        // A folder where the temporary file would go stops the write.
        Directory.CreateDirectory(page.FilePath + ".tmp");

        page.Click(page.Toggle("是否允许获取IDFA"));

        Assert.Contains(page.Log.Errors, l => l.Contains("could not be written", StringComparison.Ordinal));
        // The failed save must not undo the value held in memory.
        Assert.False(page.Script.appInfo!.customDevice.isCanUseIdfa);
        Assert.False(File.Exists(page.FilePath));
    }

    [Fact]
    public void WriteAndReadKeepTheTextAndAMissingFileReadsEmpty()
    {
        page.Open();
        // The "new" folder does not exist yet, so writeFile has to create it.
        var path = Path.Combine(page.Folder, "new", "f.txt");

        page.Script.writeFile("{\"msg\":\"广告\"}", path);

        // writeFile adds a line break at the end, and readFile returns it with the text.
        Assert.Equal("{\"msg\":\"广告\"}\n", page.Script.readFile(path));
        Assert.Equal("", page.Script.readFile(Path.Combine(page.Folder, "none.txt")));
        Assert.Equal("", page.Script.readFile(Path.Combine(page.Folder, "none", "none.txt")));
    }
}
