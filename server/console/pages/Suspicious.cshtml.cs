/*
 * Lists the suspect rows of the chosen range; ReadRange must run before the query, since it sets
 * the Days and Zone passed to it.
 */
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Settings;

namespace PuzzleDuo.ReportServer.Console.Pages;

public sealed class SuspiciousModel(AbuseQueries abuse, ConsoleSettings settings, TimeProvider clock) : RangePageModel(clock)
{
    public IReadOnlyList<SuspectRow> Rows { get; private set; } = [];

    public ConsoleSettings Settings => settings;

    public async Task OnGetAsync(CancellationToken cancel)
    {
        ReadRange();
        Rows = await abuse.SuspectsAsync(Days, Zone, null, cancel);
    }
}
