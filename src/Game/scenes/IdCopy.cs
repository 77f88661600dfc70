using System.Collections;
using Runtime;

/// <summary>
/// One id on the harness page with a button that copies it to the system clipboard and says so
/// beside it. The id is read again twice a second, so a custom ad id shows once it is taken.
/// </summary>
public sealed class IdCopy : Component
{
    public const float RefreshSeconds = 0.5f;

    public Func<string> id = () => "";

    public Label? valueText;

    public Label? feedbackText;

    public void Copy()
    {
        var text = id();
        if (text.Length == 0)
        {
            Say(HarnessTexts.NothingToCopy);
            return;
        }
        World.Clipboard.SetText(text);
        World.Log.Info("测试 · tester: " + HarnessTexts.Copied + " " + text);
        Say(HarnessTexts.Copied);
    }

    protected override void OnStart() => StartRoutine(ShowId());

    private IEnumerator ShowId()
    {
        var refresh = Wait.RealSeconds(RefreshSeconds);
        string? shown = null;
        while (true)
        {
            var text = id();
            if (text != shown && valueText is not null)
                valueText.Text = text.Length == 0 ? "—" : text;
            shown = text;
            yield return refresh;
        }
    }

    private void Say(string text)
    {
        if (feedbackText is not null)
            feedbackText.Text = text;
    }
}
