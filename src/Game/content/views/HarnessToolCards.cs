/*
 * Builds the foldable tester section of a page: one toggle button and four cards under it. `Add`
 * stacks the cards through `HarnessPageKit.AddCard`, which calls a `Fill...` method for each and
 * sizes the card from the height it returns. A fill method attaches the card's component first, so
 * that button actions can point at it, then lays out captions, pills and lines and hands their
 * labels to that component. Positions come from a cursor `y`, measured down from the parent's top
 * edge and advanced by each helper, so the order of calls is the order on screen.
 */
using System.Numerics;
using Runtime;

/// <summary>
/// The tester's cards of the harness page: the next ad's forced outcome, the timeline of the last
/// ads with its export, the resets and knobs, and the ids with their copy buttons. Each is a card
/// of the page, stacked under the video buttons.
/// </summary>
public static class HarnessToolCards
{
    private const float PillHeight = 44f;
    private const float PillGap = 8f;
    private const float TimelineFontSize = 15f;
    /// <summary>
    /// Gives each timeline row a fixed height, with the font size above: 3 * (15 + 2) + 4 = 55.
    /// </summary>
    private const int TimelineLinesPerAd = 3;
    private const float CopyWidth = 110f;

    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Adds the button that unfolds the cards, and the cards folded under it, at <paramref name="top"/>;
    /// returns the page height under the button. Whatever is built after moves down while they are open.
    /// </summary>
    public static float Add(ScrollArea page, float top)
    {
        var fold = page.Object.AddComponent<TesterToolsFold>();
        fold.page = page;
        var y = top;
        Pills(page.Object, "TesterTools", [HarnessTexts.ShowTools], [fold.Toggle], 1, ref y, out var caption);
        fold.caption = caption[0];
        // Taken after the toggle has moved the cursor, so it marks where the first card begins.
        var cardsTop = y;
        y = HarnessPageKit.AddCard(page.Object, "ForcedOutcomes", y, FillForcedOutcomes);
        // `AddCard` returns the card's bottom edge without spacing, so the gap is added between
        // cards here.
        y = HarnessPageKit.AddCard(page.Object, "Timeline", y + HarnessPageKit.Gap, FillTimeline);
        y = HarnessPageKit.AddCard(page.Object, "Knobs", y + HarnessPageKit.Gap, FillKnobs);
        y = HarnessPageKit.AddCard(page.Object, "Ids", y + HarnessPageKit.Gap, FillIds);
        // These names must match the ones passed to `AddCard` above, since the lookup is by child
        // name.
        fold.cards = new[] { "ForcedOutcomes", "Timeline", "Knobs", "Ids" }.Select(n => page.Object.FindChild(n)!).ToList();
        // Counts the gap under the last card too, so it is the whole distance the open cards take
        // up.
        fold.height = y + HarnessPageKit.Gap - cardsTop;
        // Returns the top of the cards rather than their bottom, so what is built next starts
        // right under the toggle, as if they took no room.
        return cardsTop;
    }

    private static float FillForcedOutcomes(SceneObject card, float y)
    {
        var picker = card.AddComponent<ForcedOutcomePicker>();
        Caption(card, "NextAdCaption", HarnessTexts.NextAdCaption, ref y);
        var outcomes = HarnessTexts.Outcomes;
        // Captions, actions and the returned buttons all follow the order of `outcomes`, so
        // `choices[i]` belongs to `outcomes[i]`.
        picker.choices = Pills(card, "Outcome", outcomes.Select(HarnessTexts.OutcomeName).ToArray(),
            outcomes.Select(o => (Action)(() => picker.Choose(o))).ToArray(), 2, ref y, out _);
        // Built with an empty caption; its label goes to the picker.
        Pills(card, "Sticky", [""], [picker.ToggleSticky], 1, ref y, out var sticky);
        picker.stickyText = sticky[0];
        picker.secondsText = HarnessPageKit.AddLine(card, "Seconds", HarnessTexts.SecondsCaption, 1, ref y);
        Pills(card, "Seconds", ["-1 s", "+1 s"],
            [() => picker.ChangeSeconds(-ForcedOutcomePicker.SecondsStep), () => picker.ChangeSeconds(ForcedOutcomePicker.SecondsStep)],
            2, ref y, out _);
        return y;
    }

    private static float FillTimeline(SceneObject card, float y)
    {
        var timeline = card.AddComponent<AdTimelineCard>();
        Caption(card, "TimelineCaption", HarnessTexts.TimelineCaption, ref y);
        var height = TimelineLinesPerAd * (TimelineFontSize + 2f) + 4f;
        // A row is made for every ad that can be kept, so the card's height does not depend on how
        // many have been shown.
        timeline.rows = new Label[AdTimeline.Kept];
        for (var i = 0; i < AdTimeline.Kept; i++)
        {
            var row = UiKit.Label(card, "Ad" + i, "", TimelineFontSize, UiKit.TextColor, Top, new Vector2(HarnessPageKit.TextWidth, height),
                new Vector2(0f, -y - height / 2f), TextAlign.Left);
            row.Wrap = true;
            timeline.rows[i] = row;
            y += height;
        }
        y += HarnessPageKit.Gap;
        Pills(card, "Export", [HarnessTexts.ExportButton], [timeline.Export], 1, ref y, out _);
        timeline.exportText = HarnessPageKit.AddLine(card, "ExportResult", "", 2, ref y, TimelineFontSize);
        // `AddLine` starts a value as "…"; cleared so the space stays blank until there is a
        // result.
        timeline.exportText.Text = "";
        return y;
    }

    private static float FillKnobs(SceneObject card, float y)
    {
        var knobs = card.AddComponent<TesterKnobsCard>();
        Caption(card, "KnobsCaption", HarnessTexts.KnobsCaption, ref y);
        Pills(card, "Reset", [HarnessTexts.ResetToday, HarnessTexts.EndCoolDown], [knobs.ResetToday, knobs.EndCoolDown], 2, ref y, out _);
        knobs.offsetText = HarnessPageKit.AddLine(card, "ClockOffset", HarnessTexts.ClockOffsetCaption, 1, ref y);
        // Read once the label is built, so the component holds its starting colour.
        knobs.offsetColor = knobs.offsetText.Color;
        // Captions and actions pair up by position, so both lists must be reordered together. Five
        // columns leave (460 - 4 * 8) / 5 = 85.6 for each pill.
        Pills(card, "Shift", ["-1天", "-10分", "+10分", "+1天", HarnessTexts.ZeroOffset],
            [
                () => knobs.Shift(TimeSpan.FromDays(-1)), () => knobs.Shift(TimeSpan.FromMinutes(-10)),
                () => knobs.Shift(TimeSpan.FromMinutes(10)), () => knobs.Shift(TimeSpan.FromDays(1)), knobs.ZeroOffset,
            ],
            5, ref y, out _);
        knobs.limitsText = HarnessPageKit.AddLine(card, "Limits", "冷却与上限 · Cool-down and daily limit", 2, ref y);
        knobs.resultText = HarnessPageKit.AddLine(card, "KnobResult", "", 1, ref y);
        knobs.resultText.Text = "";
        return y;
    }

    private static float FillIds(SceneObject card, float y)
    {
        AddId(card, "DeviceId", "设备ID · Device id", DeviceTool.GetDeviceUniqueIdentifier, ref y);
        // Passed as a function, so the id is looked up on each call; without a manager or ads SDK
        // it is an empty string.
        AddId(card, "AdId", "广告ID · Ad id", () => SimpleSdkManager.instance?.adsSdk?.RewardedAdid ?? "", ref y);
        AddId(card, "UserId", "用户ID · User id", DeviceTool.GetUserId, ref y);
        return y;
    }

    /// <summary>An id's caption and value, with a copy button at the right of the value that says when it copied, in one holder.</summary>
    private static void AddId(SceneObject card, string name, string caption, Func<string> id, ref float y)
    {
        // The height of 1 is provisional: the real one is known only after the line has been
        // added, and is set below.
        var holder = UiKit.Place(card, name + "Copy", Top, new Vector2(HarnessPageKit.TextWidth, 1f), Vector2.Zero);
        // A cursor of the holder's own, starting at its top; it ends at 26 + (28 + 17) + 12 = 83.
        var height = 0f;
        var value = HarnessPageKit.AddLine(holder, name, caption, 2, ref height, 17f);
        var valueRect = value.GetComponent<UiRect>()!;
        // Narrows the value to 460 - 110 - 8 = 342 and moves its centre left by half of what was
        // cut, 59, so its left edge stays at -230 and the button fits beside it.
        valueRect.SetAnchored(Top, new Vector2(HarnessPageKit.TextWidth - CopyWidth - PillGap, valueRect.Size.Y),
            valueRect.AnchoredPosition - new Vector2((CopyWidth + PillGap) / 2f, 0f));
        holder.GetComponent<UiRect>()!.SetAnchored(Top, new Vector2(HarnessPageKit.TextWidth, height), new Vector2(0f, -y - height / 2f));
        y += height;
        var copy = holder.AddComponent<IdCopy>();
        copy.id = id;
        copy.valueText = value;
        // Anchored to the bottom right corner: half its height plus the gap `AddLine` leaves below
        // puts its lower edge level with the value's.
        UiKit.PillButton(holder, "CopyButton", UiKit.ButtonColors[1], new Vector2(1f, 0f), new Vector2(CopyWidth, 38f),
            new Vector2(-CopyWidth / 2f, 19f + HarnessPageKit.Gap), copy.Copy, out var label);
        label.FontSize = 15f;
        copy.captionText = label;
    }

    private static void Caption(SceneObject card, string name, string text, ref float y)
    {
        UiKit.Label(card, name, text, 18f, UiKit.DimTextColor, Top, new Vector2(HarnessPageKit.TextWidth, 26f), new Vector2(0f, -y - 13f), TextAlign.Left);
        y += 26f + 4f;
    }

    /// <summary>Rows of pill buttons across the card's text width; returns the buttons and hands out their caption labels.</summary>
    private static Button[] Pills(SceneObject card, string name, string[] captions, Action[] actions, int columns, ref float y, out Label[] labels)
    {
        // Two columns give (460 - 8) / 2 = 226 each, centred at x = -117 and 117.
        var width = (HarnessPageKit.TextWidth - (columns - 1) * PillGap) / columns;
        var buttons = new Button[captions.Length];
        labels = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Fills row by row: with two columns, index 3 lands in row 1, column 1.
            var (row, column) = (i / columns, i % columns);
            var x = -HarnessPageKit.TextWidth / 2f + width / 2f + column * (width + PillGap);
            var centreY = -y - row * (PillHeight + PillGap) - PillHeight / 2f;
            // `actions` needs an entry for every caption, as both are read with the same index.
            buttons[i] = UiKit.PillButton(card, name + i, UiKit.ButtonColors[3], Top, new Vector2(width, PillHeight), new Vector2(x, centreY),
                actions[i], out var label);
            label.Text = captions[i];
            label.FontSize = 17f;
            labels[i] = label;
        }
        // Rounds up so a part-filled last row counts: 5 pills in 2 columns take 3 rows.
        var rows = (captions.Length + columns - 1) / columns;
        // Swaps the pill gap under the last row for the wider page gap.
        y += rows * (PillHeight + PillGap) + HarnessPageKit.Gap - PillGap;
        return buttons;
    }
}
