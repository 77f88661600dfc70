/// <summary>One mark of an ad's life: when, what, and the detail that goes with it (a latency, a reason, an answer).</summary>
public readonly record struct AdLifeEvent(DateTime At, AdStep Step, string Detail);
