/// <summary>One mark of an ad's life: when, what, the detail that goes with it (a latency, a reason, an answer) and a word of it for the page.</summary>
public readonly record struct AdLifeEvent(DateTime At, AdStep Step, string Detail, string Note = "");
