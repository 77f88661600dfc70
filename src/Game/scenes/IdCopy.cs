using System.Collections;
using Runtime;

/// <summary>
/// One id on the harness page with a button that copies it to the system clipboard; the button's
/// caption says for a moment that it did. The id is read again twice a second, so a custom ad id
/// shows once it is taken.
/// </summary>
public sealed class IdCopy : Component
{
    public const float RefreshSeconds = 0.5f;

    /// <summary>Real seconds the button says what its press did.</summary>
    public const float SaidSeconds = 2f;

    public Func<string> id = () => "";

    public Label? valueText;

    /// <summary>The copy button's caption.</summary>
    public Label? captionText;

    private Routine? saying;

    public void Copy()
    {
        var text = id();
        if (text.Length == 0)
        {
            SayForAMoment(HarnessTexts.NothingToCopy);
            return;
        }
        World.Clipboard.SetText(text);
        World.Log.Info("测试 · tester: " + HarnessTexts.Copied + " " + text);
        SayForAMoment(HarnessTexts.Copied);
    }

    protected override void OnStart()
    {
        Say(HarnessTexts.Copy);
        StartRoutine(ShowId());
    }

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
        if (captionText is not null)
            captionText.Text = text;
    }

    private void SayForAMoment(string text)
    {
        Say(text);
        StopRoutine(saying);
        saying = StartRoutine(BackToCopy());
    }

    private IEnumerator BackToCopy()
    {
        yield return Wait.RealSeconds(SaidSeconds);
        Say(HarnessTexts.Copy);
    }
}
