using System.Globalization;
using System.Numerics;
using Runtime;

/// <summary>
/// The row builders. Each creates its row from the template, sets the texts, attaches the action to
/// the row's control before it sets the control's initial value, then hangs the row under the
/// content and appends it to the list.
/// </summary>
public sealed partial class ParmsSceneScript
{
    /// <summary>A two-text row.</summary>
    public SceneObject AddItem(string title, string desc)
    {
        var row = item.Copy(Vector3.Zero);
        SetText(row, "Title", title);
        SetText(row, "Desc", desc);
        return Append(row);
    }

    /// <summary>A row with a button and an input beside it.</summary>
    public SceneObject AddItem1(string title, string placeholder, Action call, Action<string> onEndEditCall)
    {
        var row = item1.Copy(Vector3.Zero);
        SetText(row, "Button/Text", title);
        SetText(row, "InputField/Placeholder", placeholder);
        Control<Button>(row, "Button").AddClickListener(call);
        Control<TextInput>(row, "InputField").AddEndEditListener(onEndEditCall);
        return Append(row);
    }

    /// <summary>A titled input holding a value.</summary>
    public SceneObject AddItemTieleInput(string title, string placeholder, string? inputValue, Action<string> onEndEditCall)
    {
        var row = itemTitleInput.Copy(Vector3.Zero);
        SetText(row, "Text", title);
        SetText(row, "InputField/Placeholder", placeholder);
        var input = Control<TextInput>(row, "InputField");
        input.AddEndEditListener(onEndEditCall);
        input.Text = inputValue ?? "";
        return Append(row);
    }

    /// <summary>A row with one button.</summary>
    public SceneObject AddItemBtn(string title, Action call)
    {
        var row = itemBtn.Copy(Vector3.Zero);
        SetText(row, "Button/Text", title);
        Control<Button>(row, "Button").AddClickListener(call);
        return Append(row);
    }

    /// <summary>A row with one toggle.</summary>
    public SceneObject AddItemToggle(string title, bool isOn, Action<bool> onToggleVlaueChangedCall)
    {
        var row = itemToggle.Copy(Vector3.Zero);
        SetText(row, "Toggle/Label", title);
        var toggle = Control<Toggle>(row, "Toggle");
        toggle.AddValueChangedListener(onToggleVlaueChangedCall);
        toggle.IsOn = isOn;
        return Append(row);
    }

    /// <summary>
    /// A three-way choice. The listeners come first, so switching the initial toggle on reports
    /// (selectIndex, true); an index outside 0 to 2 switches none on.
    /// </summary>
    public SceneObject AddItemToggleGoup3(string title1, string title2, string title3, int selectIndex, Action<int, bool> call)
    {
        var row = itemToggleGroup3.Copy(Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            Control<Toggle>(row, ToggleName(index)).AddValueChangedListener(value => call(index, value));
        }
        if (selectIndex is >= 0 and <= 2)
            Control<Toggle>(row, ToggleName(selectIndex)).IsOn = true;
        SetText(row, ToggleName(0) + "/Label", title1);
        SetText(row, ToggleName(1) + "/Label", title2);
        SetText(row, ToggleName(2) + "/Label", title3);
        return Append(row);
    }

    private static string ToggleName(int index) => "Toggle_" + (index + 1).ToString(CultureInfo.InvariantCulture);

    private static void SetText(SceneObject row, string path, string? text) =>
        Control<Label>(row, path).Text = text ?? "";

    private static T Control<T>(SceneObject row, string path) where T : Component =>
        row.FindChild(path)!.GetComponent<T>()!;

    /// <summary>Hangs the row under the content, keeping its own layout, in the next place down the list.</summary>
    private SceneObject Append(SceneObject row)
    {
        row.SetParent(parent);
        row.GetComponent<UiRect>()!.AnchoredPosition -= new Vector2(0f, itemHeight * itemList.Count);
        itemList.Add(row);
        return row;
    }
}
